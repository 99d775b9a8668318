using System.Numerics;

namespace Platform;

/// <summary>
/// Drawing, in target pixels (origin top-left, y down); rotations are clockwise degrees on screen. Frames, render
/// targets, shapes, textures and clipping.
/// </summary>
public interface IDrawing
{
    /// <summary>Size of the current drawing target in pixels (the window, or a render target while one is bound).</summary>
    Vector2 ScreenSize { get; }

    void BeginFrame(Color clear);
    void EndFrame();

    RenderTarget CreateRenderTarget(int width, int height, int depthBits);
    void BeginTarget(RenderTarget target, Color clear);
    void EndTarget();
    /// <summary>A new RGB (24-bit, no mipmaps) texture holding the target's pixels, upright.</summary>
    Texture ReadTargetRgb(RenderTarget target);
    void ReleaseRenderTarget(RenderTarget target);

    void DrawTexture(Texture texture, Rect source, Vector2 center, Vector2 size, float rotation, Color tint, bool flipX);
    void DrawNineSlice(Texture texture, Rect source, Rect dest, Vector4 borderPx, Vector4 borderDest, Color tint);
    void FillRect(Rect rect, Color color);
    void FillRoundedRect(Rect rect, float radius, Color color);
    void StrokeRect(Rect rect, float thickness, Color color);
    void FillCircle(Vector2 center, float radius, Color color);
    void FillPolygon(ReadOnlySpan<Vector2> points, Color color);
    void DrawLine(Vector2 a, Vector2 b, float thickness, Color color);

    /// <summary>Lines of one thickness and colour, given as pairs of ends: one call for many, drawn as that many lines.</summary>
    void DrawLines(ReadOnlySpan<Vector2> ends, float thickness, Color color)
    {
        for (int i = 0; i + 1 < ends.Length; i += 2) DrawLine(ends[i], ends[i + 1], thickness, color);
    }
    void PushClip(Rect rect);
    void PopClip();
}
