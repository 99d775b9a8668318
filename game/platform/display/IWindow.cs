namespace Platform;

/// <summary>How the pointer looks over what it points at.</summary>
public enum CursorShape { Default, PointingHand, IBeam }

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
