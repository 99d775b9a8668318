namespace Platform;

/// <summary>
/// What the game needs from a platform, by capability: the window, its input, drawing, and textures and text
/// (audio is <see cref="IAudioBackend"/>). A backend is all of them; code that needs one asks for that one, so a
/// test double implements only what it is used for.
/// </summary>
public interface IBackend : IWindow, IInputSource, IDrawing, ITexturesAndText
{
}
