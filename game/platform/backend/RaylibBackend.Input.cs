using System.Collections.Frozen;
using Raylib_cs;

namespace Platform;

/// <summary>Keyboard, mouse and focus, read once a frame.</summary>
public sealed unsafe partial class RaylibBackend
{
    bool _focused = true, _minimised;

    static readonly (Key key, KeyboardKey rl)[] KeyMap = BuildKeyMap();
    static readonly FrozenDictionary<KeyboardKey, Key> KeyOf = KeyMap.ToFrozenDictionary(m => m.rl, m => m.key);

    static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var list = new List<(Key, KeyboardKey)>();
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.D0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        list.AddRange(new[]
        {
            (Key.Escape, KeyboardKey.Escape), (Key.Backspace, KeyboardKey.Backspace), (Key.Enter, KeyboardKey.Enter),
            (Key.Tab, KeyboardKey.Tab), (Key.Space, KeyboardKey.Space), (Key.Delete, KeyboardKey.Delete),
            (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End), (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.Minus, KeyboardKey.Minus), (Key.Equal, KeyboardKey.Equal), (Key.KeypadAdd, KeyboardKey.KpAdd),
            (Key.KeypadSubtract, KeyboardKey.KpSubtract), (Key.KeypadEnter, KeyboardKey.KpEnter),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
        });
        return list.ToArray();
    }

    static readonly (PadButton pad, GamepadButton rl)[] PadMap =
    {
        (PadButton.Up, GamepadButton.LeftFaceUp), (PadButton.Down, GamepadButton.LeftFaceDown),
        (PadButton.Left, GamepadButton.LeftFaceLeft), (PadButton.Right, GamepadButton.LeftFaceRight),
        (PadButton.A, GamepadButton.RightFaceDown), (PadButton.B, GamepadButton.RightFaceRight),
        (PadButton.X, GamepadButton.RightFaceLeft), (PadButton.Y, GamepadButton.RightFaceUp),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1), (PadButton.RightShoulder, GamepadButton.RightTrigger1),
        (PadButton.Start, GamepadButton.MiddleRight),
    };

    PadButton? _stick;

    /// <summary>The first gamepad's presses; the left stick pushed past half way is a d-pad press.</summary>
    void PollPad(InputState s)
    {
        if (!Raylib.IsGamepadAvailable(0)) return;
        foreach (var (pad, rl) in PadMap)
            if (Raylib.IsGamepadButtonPressed(0, rl)) s.PadPressed.Add(pad);
        float x = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), y = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY);
        PadButton? stick = MathF.Max(MathF.Abs(x), MathF.Abs(y)) < 0.5f ? null
            : MathF.Abs(x) > MathF.Abs(y) ? (x < 0 ? PadButton.Left : PadButton.Right) : (y < 0 ? PadButton.Up : PadButton.Down);
        if (stick != null && stick != _stick) s.PadPressed.Add(stick.Value);
        _stick = stick;
    }

    public void PollInput(InputState s)
    {
        // EndDrawing polled the window's events, but a minimised window draws nothing: it rests a frame's time
        // (keeping the music streaming) and polls them here.
        if (_minimised)
        {
            Rest();
            Raylib.PollInputEvents();
        }
        s.MousePosition = Raylib.GetMousePosition();
        for (int i = 0; i < 3; i++)
        {
            var b = (MouseButton)i;
            s.MouseHeld[i] = Raylib.IsMouseButtonDown(b);
            s.MousePressed[i] = Raylib.IsMouseButtonPressed(b);
            s.MouseReleased[i] = Raylib.IsMouseButtonReleased(b);
            // A press and release between two frames is lost to the window's button state; these lines let a
            // driver of the window know when a frame has seen each.
            if (s.MousePressed[i]) Log.Line("mouse button " + Inv.S(i) + " down");
            if (s.MouseReleased[i]) Log.Line("mouse button " + Inv.S(i) + " up");
        }
        s.Wheel = Raylib.GetMouseWheelMove();
        s.KeysHeld.Clear();
        foreach (var (key, rl) in KeyMap)
        {
            if (Raylib.IsKeyDown(rl)) s.KeysHeld.Add(key);
            if (Raylib.IsKeyPressed(rl)) s.KeysPressed.Add(key);
            if (Raylib.IsKeyReleased(rl)) s.KeysReleased.Add(key);
        }
        // A press and release between two frames leaves the key up in both, so the states above miss it; the
        // window's queue of key-down events still holds it. Auto-repeat never enters that queue.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (KeyOf.TryGetValue((KeyboardKey)k, out var key)) s.KeysPressed.Add(key);
        if (s.ShiftHeldRaw())
        {
            if (s.KeysPressed.Contains(Key.Equal)) s.KeysPressed.Add(Key.Plus);
            if (s.KeysHeld.Contains(Key.Equal)) s.KeysHeld.Add(Key.Plus);
        }
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed()) s.Typed.Append(char.ConvertFromUtf32(c));
        PollPad(s);
        bool focused = Raylib.IsWindowFocused();
        if (focused != _focused) { _focused = focused; s.FocusChanged = true; }
        s.Focused = focused;
        bool minimised = Raylib.IsWindowMinimized() || Raylib.IsWindowHidden();
        if (minimised != _minimised) { _minimised = minimised; s.MinimisedChanged = true; }
        s.Minimised = minimised;
        if (s.KeysPressed.Contains(Key.F11)) ToggleFullscreen();
        if (Raylib.IsWindowResized() && !IsFullscreen) SaveWindow();
    }
}

static class InputStateExt
{
    public static bool ShiftHeldRaw(this InputState s) => s.KeysHeld.Contains(Key.LeftShift) || s.KeysHeld.Contains(Key.RightShift);
}
