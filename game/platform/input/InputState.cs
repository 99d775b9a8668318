using System.Numerics;

namespace Platform;

/// <summary>One frame of raw input as a backend reports it.</summary>
public sealed class InputState
{
    public Vector2 MousePosition;
    public readonly bool[] MouseHeld = new bool[3];
    public readonly bool[] MousePressed = new bool[3];
    public readonly bool[] MouseReleased = new bool[3];
    public float Wheel;
    public readonly HashSet<Key> KeysHeld = new();
    public readonly HashSet<Key> KeysPressed = new();
    public readonly HashSet<Key> KeysReleased = new();
    public readonly System.Text.StringBuilder Typed = new();
    /// <summary>Real touches, when the platform has them (the scripted backend can inject two fingers).</summary>
    public readonly List<Vector2> Touches = new();
    public bool FocusChanged;
    public bool Focused = true;
    /// <summary>The window is minimised or hidden: the player has left the game, not just looked away.</summary>
    public bool Minimised;
    public bool MinimisedChanged;
    /// <summary>Gamepad buttons pressed this frame.</summary>
    public readonly HashSet<PadButton> PadPressed = new();
    /// <summary>The last thing the player used was a gamepad (not the mouse or the keyboard).</summary>
    public bool PadInUse;

    public void BeginFrame()
    {
        Array.Clear(MousePressed);
        Array.Clear(MouseReleased);
        Wheel = 0;
        KeysPressed.Clear();
        KeysReleased.Clear();
        Typed.Clear();
        FocusChanged = false;
        MinimisedChanged = false;
        PadPressed.Clear();
    }
}
