using System.Numerics;

namespace Platform;

/// <summary>A rectangle of a texture with a pivot, drawn at a fixed number of pixels per world (or canvas) unit.</summary>
public sealed class Sprite
{
    /// <summary>Every shipped picture is drawn at 2 pixels per unit.</summary>
    public const float DefaultPixelsPerUnit = 2f;

    public Texture Texture { get; }
    public Rect Source { get; }
    /// <summary>Pivot as a fraction of the picture, (0,0) top-left, (0.5,0.5) centre.</summary>
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    public string Name { get; }

    public Sprite(Texture texture, string name, Rect? source = null, Vector2? pivot = null, float pixelsPerUnit = DefaultPixelsPerUnit)
    {
        Texture = texture;
        Name = name;
        Source = source ?? new Rect(0, 0, texture.Width, texture.Height);
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit;
    }

    /// <summary>Size in world or canvas units.</summary>
    public Vector2 Size => new(Source.W / PixelsPerUnit, Source.H / PixelsPerUnit);

    public override string ToString() => Name;
}
