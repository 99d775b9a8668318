using System.Numerics;

namespace Platform;

/// <summary>
/// Owns the backend's capabilities and runs frames: input, UI pointer routing, the frame loop (Start, Update, sequences,
/// LateUpdate), audio streaming, then drawing (world cameras by depth, canvases, immediate panels).
/// </summary>
public static class Host
{
    static PerEngine S => Engine.Current.Part<PerEngine>();
    static IInputSource? _source { get => S._source; set => S._source = value; }
    static InputState _input => S._input;
    public static long FramesRun { get => S.FramesRun; private set => S.FramesRun = value; }
    /// <summary>Raised after each drawn frame (first-frame timing, screenshots).</summary>
    public static event Action? FrameDrawn { add => S.FrameDrawn += value; remove => S.FrameDrawn -= value; }

    public static bool IsBooted => _source != null;
    public static Vector2 ScreenSize => Display.ScreenSize;

    /// <summary>
    /// Boots on each capability a frame uses, given apart: the window, its input, drawing, and textures and text.
    /// The engine's lower parts find the window, drawing and text in <see cref="Display"/>.
    /// </summary>
    public static void Boot(IWindow window, IInputSource input, IDrawing drawing, ITexturesAndText textures, IAudioBackend audio, IClock clock)
    {
        _source = input;
        (Display.Window, Display.Drawing, Display.Textures) = (window, drawing, textures);
        Time.Clock = clock;
        Audio.Use(audio);
        Time.TargetFrameRateChanged -= OnFps;
        Time.TargetFrameRateChanged += OnFps;
        window.SetTargetFrameRate(Time.TargetFrameRate);
    }

    /// <summary>Boots on one backend that has every capability a frame uses.</summary>
    public static void Boot<TBackend>(TBackend backend, IAudioBackend audio, IClock clock)
        where TBackend : IWindow, IInputSource, IDrawing, ITexturesAndText =>
        Boot(backend, backend, backend, backend, audio, clock);

    static void OnFps(int fps)
    {
        if (IsBooted) Display.Window.SetTargetFrameRate(RateFor(fps));
    }

    /// <summary>Frames a second while the window is not focused: the scene still moves, seldom.</summary>
    public const int UnfocusedFrameRate = 4;

    static int RateFor(int fps) => _input.Focused ? fps : Math.Min(fps, UnfocusedFrameRate);

    /// <summary>Whether the window has the keyboard focus (the player may still be watching it).</summary>
    public static bool Focused => _input.Focused;

    /// <summary>Whether the window is minimised or hidden: nothing is drawn and the scene stands still.</summary>
    public static bool Minimised => _input.Minimised;

    /// <summary>One whole frame covering <paramref name="deltaTime"/> seconds.</summary>
    public static void Frame(float deltaTime)
    {
        var source = _source ?? throw new InvalidOperationException("no backend booted");
        var window = Display.Window;
        _input.BeginFrame();
        source.PollInput(_input);
        // Looking at another window is not leaving the game: focus only slows the frames. Minimising is leaving,
        // and the scene hears of it as a loss of focus, which starts its absence rules (pause, pause advert).
        if (_input.FocusChanged)
        {
            Log.Line(_input.Focused ? "window focused" : "window unfocused");
            window.SetTargetFrameRate(RateFor(Time.TargetFrameRate));
        }
        if (_input.MinimisedChanged)
        {
            Log.Line((_input.Minimised ? "window minimised after " : "window restored after ") + Inv.S(FramesRun) + " frames");
            Loop.SetFocus(!_input.Minimised);
        }
        if (_input.Minimised)
        {
            // Nothing moves or is drawn, but time passes: an absence is measured in it.
            Loop.Idle(deltaTime);
            Audio.Update();
            return;
        }
        if (_input.KeysPressed.Count > 0 || _input.MousePressed[0] || _input.MousePressed[1]) _input.PadInUse = false;
        Gamepad.AsKeys(_input);
        Input.Apply(_input, deltaTime);
        UiSystem.ProcessPointer(window);
        Loop.Tick(deltaTime);
        SaveHealth.Tick(deltaTime);
        Audio.Update();
        Draw(Display.Drawing, Display.Textures);
        FramesRun++;
        S.FrameDrawn?.Invoke();
    }

    static void Draw(IDrawing b, ITexturesAndText textures)
    {
        b.BeginFrame(WorldDrawing.ClearColor);
        WorldDrawing.DrawCameras(b, textures, b.ScreenSize);
        UiSystem.Draw(b, textures);
        Gui.DrawAll(b, textures);
        b.EndFrame();
    }

    /// <summary>Ends each capability once (what wraps the window before the window itself), then forgets them.</summary>
    public static void Shutdown()
    {
        if (!IsBooted) return;
        var ended = new HashSet<object>(ReferenceEqualityComparer.Instance);
        foreach (object c in new object[] { Display.Drawing, Display.Textures, _source!, Display.Window })
            if (ended.Add(c) && c is IDisposable d) d.Dispose();
        _source = null;
        Display.Clear();
    }

    /// <summary>What this keeps for one engine.</summary>
    internal sealed class PerEngine
    {
        public IInputSource? _source;
        public readonly InputState _input = new();
        public long FramesRun;
        public Action? FrameDrawn;
    }
}
