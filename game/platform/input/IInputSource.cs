namespace Platform;

/// <summary>The keyboard, pointer, wheel and pads, read once a frame.</summary>
public interface IInputSource
{
    /// <summary>Reads this frame's input into <paramref name="state"/>.</summary>
    void PollInput(InputState state);
}
