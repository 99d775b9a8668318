/*
 * Stands in for a window so that the engine's frames can run without one, for tests and tools.
 * Scripted calls queue small actions; PollInput runs them through Apply, which then copies the
 * lasting state (pointer, buttons, keys, touches, focus) into the engine's InputState. Drawing
 * paints nothing: BeginFrame resets the draw count and the recorded text, the draw calls add to
 * them, and a test can read both until the next BeginFrame. Texture sizes come from PNG headers
 * and text widths from fixed ratios, so layout needs no decoder or font.
 */
using System.Buffers.Binary;
using System.Numerics;

namespace Platform;

/// <summary>
/// Input a test or tool scripts: every call takes effect at the next frame's poll. Mouse held state persists
/// until released; keys likewise.
/// </summary>
public sealed class ScriptedInput
{
    /// <summary>
    /// Actions run in the order they were queued, all in one poll, and test the held state as it is
    /// then, not as it was when they were queued.
    /// </summary>
    readonly Queue<Action<InputState>> _pending = new();
    readonly HashSet<Key> _held = new();
    readonly bool[] _mouse = new bool[3];
    Vector2 _pos;
    readonly List<Vector2> _touches = new();
    bool _focused = true;

    /// <summary>
    /// The position as of the last poll: a MoveTo still in the queue does not show here yet.
    /// </summary>
    public Vector2 MousePosition => _pos;

    public void MoveTo(Vector2 p) => _pending.Enqueue(_ => _pos = p);
    public void MoveTo(float x, float y) => MoveTo(new Vector2(x, y));

    /// <summary>
    /// Only a change from up to down counts as a press, so pressing a held button does nothing.
    /// Press and Release queued for the same frame set both MousePressed and MouseReleased, while
    /// MouseHeld ends false. The button must be 0 to 2; another index throws at the poll, not here.
    /// </summary>
    public void Press(int button = 0) => _pending.Enqueue(s => { if (!_mouse[button]) { _mouse[button] = true; s.MousePressed[button] = true; } });
    public void Release(int button = 0) => _pending.Enqueue(s => { if (_mouse[button]) { _mouse[button] = false; s.MouseReleased[button] = true; } });

    public void KeyDown(Key k) => _pending.Enqueue(s => { if (_held.Add(k)) s.KeysPressed.Add(k); });
    public void KeyUp(Key k) => _pending.Enqueue(s => { if (_held.Remove(k)) s.KeysReleased.Add(k); });
    public void Wheel(float notches) => _pending.Enqueue(s => s.Wheel += notches);
    public void Type(string text) => _pending.Enqueue(s => s.Typed.Append(text));
    /// <summary>
    /// Replaces the whole set of touches, so a call with no points lifts every finger. An array
    /// passed in is read at the poll, so it must stay unchanged until then.
    /// </summary>
    public void SetTouches(params Vector2[] points) => _pending.Enqueue(_ => { _touches.Clear(); _touches.AddRange(points); });
    /// <summary>
    /// Losing and regaining focus within one frame still raises FocusChanged, though Focused ends
    /// as it began.
    /// </summary>
    public void Focus(bool focused) => _pending.Enqueue(s => { if (_focused != focused) { _focused = focused; s.FocusChanged = true; } });
    /// <summary>A press of a gamepad button (it is released by the next frame).</summary>
    public void PadPress(PadButton b) => _pending.Enqueue(s => s.PadPressed.Add(b));
    /// <summary>Minimises (or hides) the window, or brings it back.</summary>
    public void Minimise(bool minimised) => _pending.Enqueue(s => { if (_minimised != minimised) { _minimised = minimised; s.MinimisedChanged = true; } });
    bool _minimised;
    public bool Focused => _focused;

    /// <summary>
    /// The queue is emptied before the state is copied, so this frame's held values already include
    /// its own presses and moves.
    /// </summary>
    internal void Apply(InputState s)
    {
        while (_pending.Count > 0) _pending.Dequeue()(s);
        s.MousePosition = _pos;
        for (int i = 0; i < 3; i++) s.MouseHeld[i] = _mouse[i];
        s.KeysHeld.Clear();
        foreach (var k in _held) s.KeysHeld.Add(k);
        s.Touches.Clear();
        s.Touches.AddRange(_touches);
        s.Focused = _focused;
        s.Minimised = _minimised;
    }
}

/// <summary>No window: a fixed-size screen, scripted input, no drawing (text runs are recorded for tests).</summary>
public sealed class HeadlessBackend : IWindow, IInputSource, IDrawing, ITexturesAndText
{
    public string Name => "headless";
    public bool IsHeadless => true;
    public Vector2 WindowSize { get; set; } = new(1280, 720);
    public ScriptedInput Script { get; } = new();
    public bool CloseRequested { get; set; }
    public bool IsFocused => Script.Focused;
    public bool IsFullscreen { get; private set; }
    public int TargetFrameRate { get; private set; }
    public CursorShape Cursor { get; private set; }
    /// <summary>The clipboard: what the game put there, or what a test puts there for it to read.</summary>
    public string? Clipboard { get; set; }
    public int DrawCalls { get; private set; }
    public int TexturesLoaded { get; private set; }

    /// <summary>Text drawn in the last frame, with its position and pixel size.</summary>
    public List<(string text, Vector2 at, float size)> TextRuns { get; } = new();

    /// <summary>
    /// The target being drawn into, or null for the window. There is one slot and no stack:
    /// EndTarget goes back to the window.
    /// </summary>
    RenderTarget? _bound;

    public Vector2 ScreenSize => _bound != null ? new Vector2(_bound.Width, _bound.Height) : WindowSize;

    public void ToggleFullscreen() => IsFullscreen = !IsFullscreen;
    public void SetTargetFrameRate(int fps) => TargetFrameRate = fps;
    public void SetCursor(CursorShape shape) => Cursor = shape;
    public void SetClipboard(string text) => Clipboard = text;
    public string GetClipboard() => Clipboard ?? "";
    public void PollInput(InputState state) => Script.Apply(state);

    public Texture? LoadTexture(string file)
    {
        // A file that is missing or not a PNG gives null and is not counted; each successful load
        // counts, even of the same file.
        var size = PngSize(file);
        if (size == null) return null;
        TexturesLoaded++;
        return new Texture(size.Value.w, size.Value.h, file, null);
    }

    /// <summary>Width and height from a PNG header, or null for anything that is not a PNG.</summary>
    public static (int w, int h)? PngSize(string file)
    {
        try
        {
            Span<byte> head = stackalloc byte[24];
            using var f = File.OpenRead(file);
            // The 24 bytes are the 8-byte signature, the first chunk's length and type (4 each),
            // then width at 16 and height at 20, high byte first: 00 00 05 00 reads as 1280.
            if (f.Read(head) < 24) return null;
            if (head[0] != 0x89 || head[1] != (byte)'P' || head[2] != (byte)'N' || head[3] != (byte)'G') return null;
            return (BinaryPrimitives.ReadInt32BigEndian(head[16..]), BinaryPrimitives.ReadInt32BigEndian(head[20..]));
        }
        catch (IOException) { return null; }
    }

    public Texture CreateTextureRgb(int width, int height, byte[] rgb) => new(width, height, "rgb", null) { Rgb = rgb };
    public void ReleaseTexture(Texture t) => t.Released = true;

    public void BeginFrame(Color clear) { TextRuns.Clear(); DrawCalls = 0; }
    public void EndFrame() { }

    public RenderTarget CreateRenderTarget(int w, int h, int depthBits) => new(w, h, depthBits, null);
    public void BeginTarget(RenderTarget t, Color clear) => _bound = t;
    public void EndTarget() => _bound = null;
    public RenderTarget? BoundTarget => _bound;
    /// <summary>
    /// Three zero bytes a pixel, so a 4 by 2 target gives 24 bytes: the length is right, but
    /// nothing drawn appears in it.
    /// </summary>
    public Texture ReadTargetRgb(RenderTarget t) => new(t.Width, t.Height, "render", null) { Rgb = new byte[t.Width * t.Height * 3] };
    public void ReleaseRenderTarget(RenderTarget t) => t.Released = true;
    public bool SaveScreenshot(string path) => false;

    public void DrawTexture(Texture t, Rect src, Vector2 c, Vector2 size, float rot, Color tint, bool flipX) => DrawCalls++;
    public void DrawNineSlice(Texture t, Rect src, Rect dest, Vector4 bpx, Vector4 bdest, Color tint) => DrawCalls++;
    public void FillRect(Rect r, Color c) => DrawCalls++;
    public void FillRoundedRect(Rect r, float radius, Color c) => DrawCalls++;
    public void StrokeRect(Rect r, float t, Color c) => DrawCalls++;
    public void FillCircle(Vector2 c, float r, Color col) => DrawCalls++;
    public void FillPolygon(ReadOnlySpan<Vector2> pts, Color c) => DrawCalls++;
    public void DrawLine(Vector2 a, Vector2 b, float t, Color c) => DrawCalls++;
    /// <summary>
    /// Two ends make one line and an odd last point is dropped, as in DrawingWrapper's loop: 5
    /// points count as 2.
    /// </summary>
    public void DrawLines(ReadOnlySpan<Vector2> ends, float t, Color c) => DrawCalls += ends.Length / 2;
    public void PushClip(Rect r) { }
    public void PopClip() { }

    public void DrawTextLine(string text, Vector2 at, float size, Color c, FontStyle style)
    {
        DrawCalls++;
        TextRuns.Add((text, at, size));
    }

    /// <summary>A fixed, script-aware metric so layout is deterministic without fonts.</summary>
    public float GlyphAdvance(int cp, float size, FontStyle style)
    {
        if (Text.IsCombining(cp)) return 0;
        if (Text.AsSpace(cp) == ' ') return size * 0.28f;
        // Wide East Asian ranges take a full square. At size 20, U+4E00 advances 20, a space 5.6,
        // a Latin letter 11, or 12 in bold.
        if (cp >= 0x1100 && (cp <= 0x11FF || (cp >= 0x2E80 && cp <= 0xA4CF) || (cp >= 0xAC00 && cp <= 0xD7A3) || (cp >= 0xF900 && cp <= 0xFAFF) || (cp >= 0xFF00 && cp <= 0xFF60))) return size;
        return size * (style == FontStyle.Bold ? 0.6f : 0.55f);
    }

    public bool HasGlyph(int cp) => true;
    public void UseGlyphs(IEnumerable<int> codepoints) { }

    public void Dispose() { }
}
