using System.Numerics;

namespace Platform;

/// <summary>
/// Orthographic camera looking along the view axis. Its node's world x/y is the view centre; <see cref="Size"/>
/// is half the visible height in world units. It draws the layers in <see cref="CullingMask"/> into its
/// viewport (fractions of the screen) or into <see cref="TargetTexture"/>.
/// </summary>
public sealed class Camera : Behaviour
{
    public float Size = 5f;
    public int CullingMask = ~0;
    public float Depth;
    public Color Background = new(0, 0, 0, 0);
    public bool ClearsBackground;
    /// <summary>Viewport as fractions of the screen (x, y from top-left, width, height).</summary>
    public Rect Viewport = new(0, 0, 1, 1);
    public RenderTarget? TargetTexture;
    /// <summary>Its drawables' order, kept between frames (<see cref="WorldDrawing"/>).</summary>
    internal DrawOrder? Order;

    Vector2 TargetSize(Vector2 screen) => TargetTexture != null ? new Vector2(TargetTexture.Width, TargetTexture.Height) : screen;

    /// <summary>The pixel rectangle this camera draws into, for a target of the given size.</summary>
    public Rect PixelRect(Vector2 screen)
    {
        var s = TargetSize(screen);
        return TargetTexture != null ? new Rect(0, 0, s.X, s.Y) : new Rect(Viewport.X * s.X, Viewport.Y * s.Y, Viewport.W * s.X, Viewport.H * s.Y);
    }

    /// <summary>Pixels per world unit at the current size.</summary>
    public float PixelsPerUnit(Vector2 screen) => PixelRect(screen).H / (2f * Size);

    public Vector2 Center => new(Node.Position.X, Node.Position.Y);

    public Vector2 WorldToScreen(Vector3 world, Vector2 screen)
    {
        var r = PixelRect(screen);
        float ppu = r.H / (2f * Size);
        var c = Center;
        return new Vector2(r.X + r.W / 2 + (world.X - c.X) * ppu, r.Y + r.H / 2 - (world.Y - c.Y) * ppu);
    }

    public Vector3 ScreenToWorld(Vector2 screenPoint, Vector2 screen)
    {
        var r = PixelRect(screen);
        float ppu = r.H / (2f * Size);
        var c = Center;
        return new Vector3(c.X + (screenPoint.X - (r.X + r.W / 2)) / ppu, c.Y - (screenPoint.Y - (r.Y + r.H / 2)) / ppu, 0);
    }

    /// <summary>Screen to world with the current window size.</summary>
    public Vector3 ScreenToWorldPoint(Vector2 screenPoint) => ScreenToWorld(screenPoint, Display.ScreenSize);

    public Vector2 WorldToScreenPoint(Vector3 world) => WorldToScreen(world, Display.ScreenSize);

    /// <summary>Renders once into <see cref="TargetTexture"/> (or the screen when none).</summary>
    public void Render() => WorldDrawing.RenderNow(this);
}
