using System.Numerics;

namespace Platform;

/// <summary>
/// The current engine's window, drawing, and textures and text: the capabilities the backend gave as the engine
/// booted (the host answers these slots). The engine's lower parts read them here, each the one it
/// uses, so none of them needs the backend or the host above it.
/// </summary>
public static class Display
{
    static PerEngine S => Engine.Current.Part<PerEngine>();

    public static IWindow Window { get => S.Window ?? throw NotBooted("window"); set => S.Window = value; }
    public static IDrawing Drawing { get => S.Drawing ?? throw NotBooted("drawing"); set => S.Drawing = value; }
    public static ITexturesAndText Textures { get => S.Textures ?? throw NotBooted("textures and text"); set => S.Textures = value; }

    /// <summary>Whether this engine has a window yet (tests of parts without frames have none).</summary>
    public static bool HasWindow => S.Window != null;

    /// <summary>Whether this engine can load and measure yet.</summary>
    public static bool HasTextures => S.Textures != null;

    /// <summary>The drawing target's size in pixels; the reference size before anything draws.</summary>
    public static Vector2 ScreenSize => S.Drawing?.ScreenSize ?? new Vector2(1280, 720);

    /// <summary>Forgets every capability (the host shutting down).</summary>
    internal static void Clear() => (S.Window, S.Drawing, S.Textures) = (null, null, null);

    static InvalidOperationException NotBooted(string what) => new("no " + what + " booted");

    /// <summary>What this keeps for one engine.</summary>
    internal sealed class PerEngine
    {
        public IWindow? Window;
        public IDrawing? Drawing;
        public ITexturesAndText? Textures;
    }
}
