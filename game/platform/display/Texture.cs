namespace Platform;

/// <summary>A picture the backend can draw. Headless textures know their size but hold no GPU data.</summary>
public sealed class Texture
{
    public int Width { get; }
    public int Height { get; }
    public string Source { get; }
    internal object? Handle;
    /// <summary>A picture not on the GPU yet: its file, or its decoding on a worker; the backend uploads it on first use.</summary>
    internal object? Pending;
    /// <summary>How many of the picture's largest mip levels the GPU copy leaves out (each halves the size).</summary>
    internal int Level;
    /// <summary>Every pixel of the uploaded picture is fully opaque (known once it is on the GPU, or decoded early).</summary>
    internal bool Opaque;
    /// <summary>Pixels when the texture was read back from a render (RGB, 3 bytes per pixel, top row first).</summary>
    public byte[]? Rgb { get; internal set; }

    internal Texture(int width, int height, string source, object? handle)
    {
        Width = width; Height = height; Source = source; Handle = handle;
    }

    public bool Released { get; internal set; }

    public override string ToString() => Source + " " + Inv.S(Width) + "x" + Inv.S(Height);
}

/// <summary>An off-screen target a camera can render into.</summary>
public sealed class RenderTarget
{
    public int Width { get; }
    public int Height { get; }
    public int DepthBits { get; }
    internal object? Handle;
    public bool Released { get; internal set; }

    internal RenderTarget(int width, int height, int depthBits, object? handle)
    {
        Width = width; Height = height; DepthBits = depthBits; Handle = handle;
    }
}
