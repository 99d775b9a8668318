namespace Platform;

/// <summary>The buttons of a gamepad the game uses, named by where they sit (the A button is the lower one).</summary>
public enum PadButton { Up, Down, Left, Right, A, B, X, Y, LeftShoulder, RightShoulder, Start }

/// <summary>
/// A gamepad plays as the keyboard does: each button press becomes the key press that does the same, so every
/// screen that answers keys answers the pad too. The d-pad (or the left stick) moves the ring, A presses or turns,
/// X turns back, Y is GO, B is Back, the shoulders undo and redo, Start pauses.
/// </summary>
public static class Gamepad
{
    /// <summary>Each button's keys: the key pressed and the modifier held with it.</summary>
    public static (Key key, Key modifier) KeysOf(PadButton b) => b switch
    {
        PadButton.Up => (Key.Up, Key.None),
        PadButton.Down => (Key.Down, Key.None),
        PadButton.Left => (Key.Left, Key.None),
        PadButton.Right => (Key.Right, Key.None),
        PadButton.A => (Key.Enter, Key.None),
        PadButton.X => (Key.Space, Key.LeftShift),
        PadButton.Y => (Key.G, Key.None),
        PadButton.B => (Key.Escape, Key.None),
        PadButton.LeftShoulder => (Key.Z, Key.LeftControl),
        PadButton.RightShoulder => (Key.Y, Key.LeftControl),
        PadButton.Start => (Key.Escape, Key.None),
        _ => (Key.None, Key.None),
    };

    /// <summary>Turns this frame's pad presses into key presses (the modifier held for the frame).</summary>
    internal static void AsKeys(InputState s)
    {
        if (s.PadPressed.Count == 0) return;
        s.PadInUse = true;
        foreach (var b in s.PadPressed)
        {
            var (key, modifier) = KeysOf(b);
            if (key == Key.None) continue;
            s.KeysPressed.Add(key);
            if (modifier != Key.None) s.KeysHeld.Add(modifier);
        }
    }
}
