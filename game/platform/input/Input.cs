using System.Numerics;

namespace Platform;

public enum TouchPhase { Began, Moved, Stationary, Ended }

public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase);

/// <summary>
/// The game's view of input this frame. Screen positions are window pixels, origin top-left. The mouse is the
/// first touch while its button is held. Desktop stand-ins for a two-finger pinch (the wheel, and Ctrl+drag)
/// report two touches whose distance changes, so the game's pinch code runs unchanged.
/// </summary>
public static class Input
{
    static PerEngine S => Engine.Current.Part<PerEngine>();
    static InputState _s { get => S._s; set => S._s = value; }
    static List<Touch> _touches => S._touches;
    static PinchEmulator _pinch => S._pinch;
    /// <summary>Set by the UI when the pointer is over a widget that takes the pointer.</summary>
    public static bool PointerOverUi { get => S.PointerOverUi; internal set => S.PointerOverUi = value; }
    /// <summary>The current press began over such a widget (the play view ignores it).</summary>
    public static bool PressStartedOverUi { get => S.PressStartedOverUi; internal set => S.PressStartedOverUi = value; }

    public static Vector2 MousePosition => _s.MousePosition;
    public static float MouseWheel => _s.Wheel;

    /// <summary>Button went down this frame (0 = primary).</summary>
    public static bool GetMouseButtonDown(int button) => !_pinch.OwnsPointer && _s.MousePressed[button];
    public static bool GetMouseButtonUp(int button) => !_pinch.SwallowRelease && _s.MouseReleased[button];

    /// <summary>
    /// Whether something above the game has the whole keyboard now: while a service screen is open (and in the
    /// frame it closes) the game sees no key at all, so Enter or a HUD key cannot act on the game behind an advert
    /// or a sign-in dialog. The services answer, through the engine's root.
    /// </summary>
    public static Func<bool>? KeyboardTaken { get => S.KeyboardTaken; set => S.KeyboardTaken = value; }

    static bool Taken => S.KeyboardTaken?.Invoke() == true;

    // The key first: most asks are for a key that is not down, and then the services need not be asked.
    public static bool GetKeyDown(Key key) => _s.KeysPressed.Contains(key) && !Taken;
    public static bool GetKey(Key key) => _s.KeysHeld.Contains(key) && !Taken;

    /// <summary>The player is playing with a gamepad: its button pressed last, after any key or click.</summary>
    public static bool PadInUse => _s.PadInUse;

    /// <summary>A gamepad button went down this frame.</summary>
    public static bool PadPressedThisFrame => _s.PadPressed.Count > 0;

    public static bool CtrlHeld => GetKey(Key.LeftControl) || GetKey(Key.RightControl);
    public static bool ShiftHeld => GetKey(Key.LeftShift) || GetKey(Key.RightShift);

    /// <summary>Characters typed this frame, for text fields.</summary>
    public static string InputString => Taken ? "" : _s.Typed.ToString();

    /// <summary>A key press for the open service screen, which owns the keyboard.</summary>
    internal static bool ServiceKeyDown(Key key) => _s.KeysPressed.Contains(key);

    public static int TouchCount => _touches.Count;
    public static Touch GetTouch(int index) => _touches[index];

    /// <summary>Frame time of the wheel pinch's settle delay; the wheel gesture ends this long after the last notch.</summary>
    public const float WheelPinchSettle = 0.25f;

    internal static InputState State => _s;

    internal static void Apply(InputState state, float deltaTime)
    {
        _s = state;
        _touches.Clear();
        _pinch.Update(state, deltaTime, _touches);
        if (_touches.Count > 0) return;
        if (state.Touches.Count > 0)
        {
            for (int i = 0; i < state.Touches.Count; i++) _touches.Add(new Touch(i, state.Touches[i], TouchPhase.Moved));
            return;
        }
        if (state.MouseHeld[0] || state.MouseReleased[0])
        {
            var phase = state.MousePressed[0] ? TouchPhase.Began : state.MouseReleased[0] ? TouchPhase.Ended : TouchPhase.Moved;
            if (!state.MouseReleased[0] || state.MouseHeld[0]) _touches.Add(new Touch(0, state.MousePosition, phase));
        }
    }

    /// <summary>Two virtual fingers driven by the wheel or by Ctrl+drag.</summary>
    internal sealed class PinchEmulator
    {
        const float BaseDistance = 200f;
        const float WheelStep = 1.12f;
        bool _wheelActive, _dragActive, _swallow;
        float _wheelDistance, _idle;
        Vector2 _center, _dragAnchor;

        public bool OwnsPointer => _dragActive;
        public bool SwallowRelease => _swallow;

        public void Reset() { _wheelActive = _dragActive = _swallow = false; }

        public void Update(InputState s, float dt, List<Touch> touches)
        {
            _swallow = false;
            bool ctrl = s.KeysHeld.Contains(Key.LeftControl) || s.KeysHeld.Contains(Key.RightControl);

            if (!_dragActive && ctrl && s.MousePressed[0] && !PointerOverUi)
            {
                _dragActive = true;
                _wheelActive = false;
                _dragAnchor = s.MousePosition;
            }
            if (_dragActive)
            {
                if (!s.MouseHeld[0])
                {
                    _dragActive = false;
                    _swallow = true; // the release ends the pinch, it is not a tap
                    return;
                }
                // Dragging right or up spreads the fingers (zoom in).
                float d = MathF.Max(20f, BaseDistance + (s.MousePosition.X - _dragAnchor.X) - (s.MousePosition.Y - _dragAnchor.Y));
                AddPair(touches, _dragAnchor, d);
                return;
            }

            if (s.Wheel != 0 && !s.MouseHeld[0])
            {
                if (!_wheelActive)
                {
                    // The first frame only sets the starting distance; the notch applies from the next frame.
                    _wheelActive = true;
                    _wheelDistance = BaseDistance;
                    _center = s.MousePosition;
                    _idle = 0;
                    AddPair(touches, _center, _wheelDistance);
                    _pendingWheel = s.Wheel;
                    return;
                }
                _wheelDistance *= MathF.Pow(WheelStep, s.Wheel);
                _idle = 0;
            }
            if (_wheelActive)
            {
                if (_pendingWheel != 0) { _wheelDistance *= MathF.Pow(WheelStep, _pendingWheel); _pendingWheel = 0; }
                _idle += dt;
                if (_idle > WheelPinchSettle || s.MouseHeld[0]) { _wheelActive = false; return; }
                AddPair(touches, _center, _wheelDistance);
            }
        }

        float _pendingWheel;

        static void AddPair(List<Touch> touches, Vector2 c, float d)
        {
            touches.Add(new Touch(0, c - new Vector2(d / 2, 0), TouchPhase.Moved));
            touches.Add(new Touch(1, c + new Vector2(d / 2, 0), TouchPhase.Moved));
        }
    }

    /// <summary>What this keeps for one engine.</summary>
    internal sealed class PerEngine
    {
        public InputState _s = new();
        public readonly List<Touch> _touches = new();
        public readonly PinchEmulator _pinch = new();
        public bool PointerOverUi;
        public bool PressStartedOverUi;
        public Func<bool>? KeyboardTaken;
    }
}
