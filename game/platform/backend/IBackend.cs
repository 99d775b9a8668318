using System.Numerics;

namespace Platform;

public enum CursorShape { Default, PointingHand, IBeam }

public enum FontStyle { Regular, Bold }

/// <summary>
/// What the game needs from a platform, by capability: the window, its input, drawing, and textures and text
/// (audio is <see cref="IAudioBackend"/>). A backend is all of them; code that needs one asks for that one, so a
/// test double implements only what it is used for.
/// </summary>
public interface IBackend : IWindow, IInputSource, IDrawing, ITexturesAndText
{
}

/// <summary>The window: its name and kind, focus, fullscreen, frame rate, cursor, clipboard, screenshot and close.</summary>
public interface IWindow : IDisposable
{
    string Name { get; }
    bool IsHeadless { get; }
    bool CloseRequested { get; }
    bool IsFocused { get; }
    bool IsFullscreen { get; }
    void ToggleFullscreen();
    void SetTargetFrameRate(int fps);
    void SetCursor(CursorShape shape);
    void SetClipboard(string text);
    /// <summary>The text on the clipboard; empty when it holds none.</summary>
    string GetClipboard();
    /// <summary>Saves the last finished frame as a PNG.</summary>
    bool SaveScreenshot(string path);
}

/// <summary>The keyboard, pointer, wheel and pads, read once a frame.</summary>
public interface IInputSource
{
    /// <summary>Reads this frame's input into <paramref name="state"/>.</summary>
    void PollInput(InputState state);
}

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
    void PushClip(Rect rect);
    void PopClip();
}

/// <summary>Textures loaded and made, and text: glyphs measured, looked up and drawn.</summary>
public interface ITexturesAndText
{
    Texture? LoadTexture(string file);
    Texture CreateTextureRgb(int width, int height, byte[] rgb);
    void ReleaseTexture(Texture texture);

    /// <summary>Draws one line of text with its top-left at <paramref name="position"/>.</summary>
    void DrawTextLine(string text, Vector2 position, float size, Color color, FontStyle style);
    /// <summary>Horizontal advance of one codepoint at a font size (0 for combining marks).</summary>
    float GlyphAdvance(int codepoint, float size, FontStyle style);
    /// <summary>Whether the loaded fonts have a glyph for a codepoint.</summary>
    bool HasGlyph(int codepoint);
    /// <summary>
    /// The characters the texts now shown use (a language's): a backend may keep glyphs of other scripts out of
    /// memory until a text needs them.
    /// </summary>
    void UseGlyphs(IEnumerable<int> codepoints);
}

/// <summary>Audio device: music streams and overlapping one-shot effects.</summary>
public interface IAudioBackend : IDisposable
{
    bool IsReady { get; }
    object? LoadMusic(string file);
    object? LoadSound(string file);
    double Length(object handle);
    void PlayMusic(object music, bool loop);
    void StopMusic(object music);
    void SetMusicVolume(object music, float volume);
    bool IsMusicPlaying(object music);
    /// <summary>Feeds streams; called once per frame.</summary>
    void Update();
    void PlaySound(object sound, float volume);
    void StopAllSounds();
}
