/*
 * Forwards the whole IBackend contract, from window and input to drawing, textures and text, to
 * one wrapped backend fixed at construction. The base class keeps no other state, so without
 * overrides a wrapper answers just as the wrapped backend does. A subclass overrides a member to
 * observe or replace the call and uses base to send it on; leaving base out stops the call there.
 * Calls travel inwards only: when the wrapped backend uses its own members, overrides out here do
 * not see it.
 */
using System.Numerics;

namespace Platform;

/// <summary>
/// A backend that hands every call to another. The frame cache and the benchmark's recorder sit between the engine
/// and the window this way, each overriding only the calls it keeps or writes down, so a new backend member is
/// passed through in one place.
/// </summary>
public abstract class BackendWrapper : IBackend
{
    /// <summary>
    /// The wrapped backend may itself be a wrapper, so layers can be stacked; the outermost sees a
    /// call first. The reference is not checked here, so a null shows up only at the first
    /// forwarded call.
    /// </summary>
    protected BackendWrapper(IBackend inner) => Inner = inner;

    /// <summary>The backend every call ends up at.</summary>
    protected IBackend Inner { get; }

    public virtual string Name => Inner.Name;
    public virtual bool IsHeadless => Inner.IsHeadless;
    public virtual bool CloseRequested => Inner.CloseRequested;
    public virtual bool IsFocused => Inner.IsFocused;
    public virtual bool IsFullscreen => Inner.IsFullscreen;
    public virtual void ToggleFullscreen() => Inner.ToggleFullscreen();
    public virtual void SetTargetFrameRate(int fps) => Inner.SetTargetFrameRate(fps);
    public virtual void SetCursor(CursorShape shape) => Inner.SetCursor(shape);
    public virtual void SetClipboard(string text) => Inner.SetClipboard(text);
    public virtual string GetClipboard() => Inner.GetClipboard();
    public virtual bool SaveScreenshot(string path) => Inner.SaveScreenshot(path);
    /// <summary>
    /// Disposing the wrapper disposes the wrapped backend too, so an override has to call base or
    /// the inner one stays open.
    /// </summary>
    public virtual void Dispose() => Inner.Dispose();

    public virtual void PollInput(InputState state) => Inner.PollInput(state);

    public virtual Vector2 ScreenSize => Inner.ScreenSize;
    public virtual void BeginFrame(Color clear) => Inner.BeginFrame(clear);
    public virtual void EndFrame() => Inner.EndFrame();
    public virtual RenderTarget CreateRenderTarget(int width, int height, int depthBits) => Inner.CreateRenderTarget(width, height, depthBits);
    /// <summary>
    /// Begin and end calls are forwarded singly, with no pairing check. An override that holds back
    /// BeginTarget must hold back the matching EndTarget as well, or the inner backend gets an end
    /// without a begin.
    /// </summary>
    public virtual void BeginTarget(RenderTarget target, Color clear) => Inner.BeginTarget(target, clear);
    public virtual void EndTarget() => Inner.EndTarget();
    public virtual Texture ReadTargetRgb(RenderTarget target) => Inner.ReadTargetRgb(target);
    public virtual void ReleaseRenderTarget(RenderTarget target) => Inner.ReleaseRenderTarget(target);
    public virtual void DrawTexture(Texture texture, Rect source, Vector2 center, Vector2 size, float rotation, Color tint, bool flipX) =>
        Inner.DrawTexture(texture, source, center, size, rotation, tint, flipX);
    public virtual void DrawNineSlice(Texture texture, Rect source, Rect dest, Vector4 borderPx, Vector4 borderDest, Color tint) =>
        Inner.DrawNineSlice(texture, source, dest, borderPx, borderDest, tint);
    public virtual void FillRect(Rect rect, Color color) => Inner.FillRect(rect, color);
    public virtual void FillRoundedRect(Rect rect, float radius, Color color) => Inner.FillRoundedRect(rect, radius, color);
    public virtual void StrokeRect(Rect rect, float thickness, Color color) => Inner.StrokeRect(rect, thickness, color);
    public virtual void FillCircle(Vector2 center, float radius, Color color) => Inner.FillCircle(center, radius, color);
    /// <summary>
    /// The span is valid only during the call and cannot be kept in a field; an override that
    /// records the points has to copy them.
    /// </summary>
    public virtual void FillPolygon(ReadOnlySpan<Vector2> points, Color color) => Inner.FillPolygon(points, color);
    public virtual void DrawLine(Vector2 a, Vector2 b, float thickness, Color color) => Inner.DrawLine(a, b, thickness, color);
    public virtual void PushClip(Rect rect) => Inner.PushClip(rect);
    public virtual void PopClip() => Inner.PopClip();

    public virtual Texture? LoadTexture(string file) => Inner.LoadTexture(file);
    public virtual Texture CreateTextureRgb(int width, int height, byte[] rgb) => Inner.CreateTextureRgb(width, height, rgb);
    public virtual void ReleaseTexture(Texture texture) => Inner.ReleaseTexture(texture);
    public virtual void DrawTextLine(string text, Vector2 position, float size, Color color, FontStyle style) =>
        Inner.DrawTextLine(text, position, size, color, style);
    public virtual float GlyphAdvance(int codepoint, float size, FontStyle style) => Inner.GlyphAdvance(codepoint, size, style);
    public virtual bool HasGlyph(int codepoint) => Inner.HasGlyph(codepoint);
    /// <summary>
    /// The sequence may be lazy, so an override that reads it before forwarding should copy it to a
    /// list first, or it is enumerated twice.
    /// </summary>
    public virtual void UseGlyphs(IEnumerable<int> codepoints) => Inner.UseGlyphs(codepoints);
}
