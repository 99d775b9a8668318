/*
 * Boots the host on recording doubles and checks the order in which a frame and a shutdown call
 * them. The doubles of a test share one list, so entries from separate capabilities form a single
 * sequence that can be compared whole. Each test enters its own engine first, because Host and
 * Display then work on that engine's state until the scope is disposed.
 */
using System.Numerics;
using Platform;

namespace HoneycombBear.Tests.PlatformTests;

/// <summary>
/// The host boots on the backend's capabilities given apart: a frame reads the input from one, sets the cursor on
/// another, draws through a third and writes text through a fourth, so each double here is only what it stands for.
/// </summary>
public sealed class CapabilityTests
{
    /// <summary>
    /// Only the frame rate, the cursor and the disposal are logged. Adding a log entry to another
    /// member would change the exact sequences compared below.
    /// </summary>
    sealed class Window(List<string> log) : IWindow
    {
        public string Name => "window double";
        public bool IsHeadless => true;
        public bool CloseRequested => false;
        public bool IsFocused => true;
        public bool IsFullscreen => false;
        public void ToggleFullscreen() { }
        public void SetTargetFrameRate(int fps) => log.Add("rate " + Inv.S(fps));
        public void SetCursor(CursorShape shape) => log.Add("cursor " + shape);
        public void SetClipboard(string text) { }
        public string GetClipboard() => "";
        public bool SaveScreenshot(string path) => false;
        public void Dispose() => log.Add("window ended");
    }

    sealed class Source(List<string> log) : IInputSource
    {
        public void PollInput(InputState state) => log.Add("input read");
    }

    /// <summary>Drawing only; it ends on its own, as a wrapper of the window's drawing does.</summary>
    sealed class Drawing(List<string> log) : IDrawing, IDisposable
    {
        public Vector2 ScreenSize => new(640, 360);
        public void BeginFrame(Color clear) => log.Add("frame begun");
        public void EndFrame() => log.Add("frame ended");
        /// <summary>
        /// The render target members throw, so a plain frame that began to use them would fail the
        /// test instead of passing unnoticed.
        /// </summary>
        public RenderTarget CreateRenderTarget(int width, int height, int depthBits) => throw new NotSupportedException();
        public void BeginTarget(RenderTarget target, Color clear) => throw new NotSupportedException();
        public void EndTarget() => throw new NotSupportedException();
        public Texture ReadTargetRgb(RenderTarget target) => throw new NotSupportedException();
        public void ReleaseRenderTarget(RenderTarget target) => throw new NotSupportedException();
        public void DrawTexture(Texture texture, Rect source, Vector2 center, Vector2 size, float rotation, Color tint, bool flipX) { }
        public void DrawNineSlice(Texture texture, Rect source, Rect dest, Vector4 borderPx, Vector4 borderDest, Color tint) { }
        public void FillRect(Rect rect, Color color) { }
        public void FillRoundedRect(Rect rect, float radius, Color color) { }
        public void StrokeRect(Rect rect, float thickness, Color color) { }
        public void FillCircle(Vector2 center, float radius, Color color) { }
        public void FillPolygon(ReadOnlySpan<Vector2> points, Color color) { }
        public void DrawLine(Vector2 a, Vector2 b, float thickness, Color color) { }
        public void PushClip(Rect rect) { }
        public void PopClip() { }
        /// <summary>
        /// The drawing is disposable separately from the window, which lets the shutdown test see
        /// both endings and their order.
        /// </summary>
        public void Dispose() => log.Add("drawing ended");
    }

    sealed class Text(List<string> log) : ITexturesAndText
    {
        public Texture? LoadTexture(string file) => null;
        public Texture CreateTextureRgb(int width, int height, byte[] rgb) => throw new NotSupportedException();
        public void ReleaseTexture(Texture texture) { }
        public void DrawTextLine(string text, Vector2 position, float size, Color color, FontStyle style) => log.Add("text " + text);
        /// <summary>
        /// Half the size per glyph gives a width that differs from the estimate used without a text
        /// capability, so the two sources can be told apart.
        /// </summary>
        public float GlyphAdvance(int codepoint, float size, FontStyle style) => size / 2;
        public bool HasGlyph(int codepoint) => true;
        public void UseGlyphs(IEnumerable<int> codepoints) { }
    }

    [Fact]
    public void A_frame_uses_each_capability_for_its_own_part_and_shutting_down_ends_each_once()
    {
        using var scope = new Engine().Enter();
        var log = new List<string>();
        var window = new Window(log);
        var drawing = new Drawing(log);
        var text = new Text(log);
        Host.Boot(window, new Source(log), drawing, text, new SilentAudio(), new ManualClock());
        // Boot must hand on the very objects it was given, not wrappers around them.
        Assert.Same(window, Display.Window);
        Assert.Same(drawing, Display.Drawing);
        Assert.Same(text, Display.Textures);
        // The size comes from the drawing double, since the window double offers none.
        Assert.Equal(new Vector2(640, 360), Host.ScreenSize);

        var canvas = new Node("canvas").AddComponent<Canvas>();
        var label = Node.CreateUi("label", canvas.Node).AddComponent<Label>();
        label.Text = "Hi";
        // Clearing drops whatever booting logged, such as the frame rate, so that the next
        // comparison covers one frame only.
        log.Clear();
        Host.Frame(1f / 30f);
        // Input comes before the cursor and both come before drawing; the label's text must fall
        // between the beginning and the end of the frame.
        Assert.Equal(new[] { "input read", "cursor Default", "frame begun", "text Hi", "frame ended" }, log);

        log.Clear();
        Host.Shutdown();
        Host.Shutdown(); // a second time finds nothing left to end
        Assert.Equal(new[] { "drawing ended", "window ended" }, log); // what wraps the window's drawing goes first
        Assert.False(Host.IsBooted);
        Assert.False(Display.HasWindow);
        // With no drawing left the size falls back to 1280x720, no longer the double's 640x360.
        Assert.Equal(new Vector2(1280, 720), Display.ScreenSize);
    }

    [Fact]
    public void The_services_measure_their_words_with_the_text_capability_alone()
    {
        using var scope = new Engine().Enter();
        // The estimate works out at 0.6 of the size per character: 4 * 20 * 0.6 = 48.
        Assert.Equal(48f, ServiceUi.TextWidth("abcd", 20), 3); // nothing booted: an estimate from the length
        // Setting the text capability directly, without booting, shows that measuring needs no
        // window.
        Display.Textures = new Text(new List<string>());
        Assert.False(Display.HasWindow);
        // Each of the four glyphs advances 20 / 2 = 10, which makes 40.
        Assert.Equal(40f, ServiceUi.TextWidth("abcd", 20), 3); // the glyphs' own advances
    }
}
