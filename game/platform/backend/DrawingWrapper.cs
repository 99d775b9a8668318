using System.Numerics;

namespace Platform;

/// <summary>
/// Drawing, and textures and text, handed on to another's. The frame cache and the benchmark's recorder sit
/// between the engine and the window's drawing this way, each overriding only the calls it keeps or writes down,
/// so a new drawing member is passed through in one place. The window and its input stay the backend's own.
/// </summary>
public abstract class DrawingWrapper : IDrawing, ITexturesAndText, IDisposable
{
    protected DrawingWrapper(IDrawing drawing, ITexturesAndText textures) => (InnerDrawing, InnerTextures) = (drawing, textures);

    /// <summary>The drawing every call ends up at.</summary>
    protected IDrawing InnerDrawing { get; }

    /// <summary>The textures and text every call ends up at.</summary>
    protected ITexturesAndText InnerTextures { get; }

    /// <summary>Lets go of what the wrapper itself holds; the backend under it is ended on its own.</summary>
    public virtual void Dispose() { }

    public virtual Vector2 ScreenSize => InnerDrawing.ScreenSize;
    public virtual void BeginFrame(Color clear) => InnerDrawing.BeginFrame(clear);
    public virtual void EndFrame() => InnerDrawing.EndFrame();
    public virtual RenderTarget CreateRenderTarget(int width, int height, int depthBits) => InnerDrawing.CreateRenderTarget(width, height, depthBits);
    public virtual void BeginTarget(RenderTarget target, Color clear) => InnerDrawing.BeginTarget(target, clear);
    public virtual void EndTarget() => InnerDrawing.EndTarget();
    public virtual Texture ReadTargetRgb(RenderTarget target) => InnerDrawing.ReadTargetRgb(target);
    public virtual void ReleaseRenderTarget(RenderTarget target) => InnerDrawing.ReleaseRenderTarget(target);
    public virtual void DrawTexture(Texture texture, Rect source, Vector2 center, Vector2 size, float rotation, Color tint, bool flipX) =>
        InnerDrawing.DrawTexture(texture, source, center, size, rotation, tint, flipX);
    public virtual void DrawNineSlice(Texture texture, Rect source, Rect dest, Vector4 borderPx, Vector4 borderDest, Color tint) =>
        InnerDrawing.DrawNineSlice(texture, source, dest, borderPx, borderDest, tint);
    public virtual void FillRect(Rect rect, Color color) => InnerDrawing.FillRect(rect, color);
    public virtual void FillRoundedRect(Rect rect, float radius, Color color) => InnerDrawing.FillRoundedRect(rect, radius, color);
    public virtual void StrokeRect(Rect rect, float thickness, Color color) => InnerDrawing.StrokeRect(rect, thickness, color);
    public virtual void FillCircle(Vector2 center, float radius, Color color) => InnerDrawing.FillCircle(center, radius, color);
    public virtual void FillPolygon(ReadOnlySpan<Vector2> points, Color color) => InnerDrawing.FillPolygon(points, color);
    public virtual void DrawLine(Vector2 a, Vector2 b, float thickness, Color color) => InnerDrawing.DrawLine(a, b, thickness, color);
    /// <summary>Line by line through this wrapper's own <see cref="DrawLine"/>, so what it keeps or writes down stays the same.</summary>
    public virtual void DrawLines(ReadOnlySpan<Vector2> ends, float thickness, Color color)
    {
        for (int i = 0; i + 1 < ends.Length; i += 2) DrawLine(ends[i], ends[i + 1], thickness, color);
    }
    public virtual void PushClip(Rect rect) => InnerDrawing.PushClip(rect);
    public virtual void PopClip() => InnerDrawing.PopClip();

    public virtual Texture? LoadTexture(string file) => InnerTextures.LoadTexture(file);
    public virtual Texture CreateTextureRgb(int width, int height, byte[] rgb) => InnerTextures.CreateTextureRgb(width, height, rgb);
    public virtual void ReleaseTexture(Texture texture) => InnerTextures.ReleaseTexture(texture);
    public virtual void Evict(Texture texture) => InnerTextures.Evict(texture);
    public virtual void DrawTextLine(string text, Vector2 position, float size, Color color, FontStyle style) =>
        InnerTextures.DrawTextLine(text, position, size, color, style);
    public virtual float GlyphAdvance(int codepoint, float size, FontStyle style) => InnerTextures.GlyphAdvance(codepoint, size, style);
    public virtual bool HasGlyph(int codepoint) => InnerTextures.HasGlyph(codepoint);
    public virtual void UseGlyphs(IEnumerable<int> codepoints) => InnerTextures.UseGlyphs(codepoints);
}
