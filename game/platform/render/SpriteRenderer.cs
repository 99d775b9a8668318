using System.Numerics;

namespace Platform;

/// <summary>Anything a camera draws in world space.</summary>
public interface IWorldDrawable
{
    Node Node { get; }
    bool IsActiveAndEnabled { get; }
    /// <summary>Ties in depth are broken by this, then by scene order.</summary>
    int SortingOrder { get; }
    void Draw(WorldPainter painter);
}

/// <summary>A picture in the world, drawn at its node's position, rotation and scale (negative x mirrors).</summary>
public sealed class SpriteRenderer : Behaviour, IWorldDrawable
{
    public Sprite? Sprite;
    public Color Color = Color.White;
    public bool FlipX;
    public int SortingOrder { get; set; }

    public void Draw(WorldPainter p)
    {
        if (Sprite == null) return;
        p.DrawSprite(Sprite, Node.Position, Node.Rotation, Node.LossyScale, Color, FlipX);
    }
}

/// <summary>Draws world-space pictures through one camera onto the current target.</summary>
public sealed class WorldPainter
{
    readonly IDrawing _d;
    readonly float _ppu;
    // The camera's view, taken once for the whole drawing (a drawable does not move the camera that draws it):
    // the same sums as Camera.WorldToScreen, without working out the viewport again for every point.
    readonly Vector2 _mid, _center;

    internal WorldPainter(IDrawing drawing, ITexturesAndText textures, Camera cam, Vector2 screen)
    {
        _d = drawing; Textures = textures; _ppu = cam.PixelsPerUnit(screen);
        var r = cam.PixelRect(screen);
        (_mid, _center) = (new Vector2(r.X + r.W / 2, r.Y + r.H / 2), cam.Center);
    }

    public float PixelsPerUnit => _ppu;
    public IDrawing Drawing => _d;
    public ITexturesAndText Textures { get; }
    public Vector2 ToScreen(Vector3 world) => new(_mid.X + (world.X - _center.X) * _ppu, _mid.Y - (world.Y - _center.Y) * _ppu);

    public void DrawSprite(Sprite s, Vector3 position, float rotation, Vector3 scale, Color tint, bool flipX)
    {
        bool mirror = flipX ^ (scale.X < 0);
        var sizeWorld = s.Size * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        var size = sizeWorld * _ppu;
        // Offset from pivot to picture centre, in world units, turned with the sprite.
        var pivotOffset = new Vector2((0.5f - s.Pivot.X) * sizeWorld.X * (mirror ? -1 : 1), (s.Pivot.Y - 0.5f) * sizeWorld.Y);
        var turned = pivotOffset; // most pictures are not turned: no sine and cosine of nought
        if (rotation != 0)
        {
            float rad = rotation * MathF.PI / 180f;
            turned = new Vector2(pivotOffset.X * MathF.Cos(rad) - pivotOffset.Y * MathF.Sin(rad), pivotOffset.X * MathF.Sin(rad) + pivotOffset.Y * MathF.Cos(rad));
        }
        var center = ToScreen(position + new Vector3(turned, 0));
        _d.DrawTexture(s.Texture, s.Source, center, size, -rotation, tint, mirror);
    }

    public void FillPolygon(ReadOnlySpan<Vector3> world, Color c)
    {
        Span<Vector2> pts = stackalloc Vector2[world.Length];
        for (int i = 0; i < world.Length; i++) pts[i] = ToScreen(world[i]);
        _d.FillPolygon(pts, c);
    }
}
