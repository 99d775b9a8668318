using System.Numerics;

namespace Platform;

/// <summary>A widget the keyboard can focus and press (buttons).</summary>
public interface IFocusTarget
{
    Node Node { get; }
    bool IsActiveAndEnabled { get; }
    bool CanFocus { get; }
    void Press();
}

/// <summary>
/// Keyboard focus over the buttons: Tab and Shift+Tab step through them in reading order, then the arrow keys
/// move to the nearest one in that direction, Enter or Space presses the focused one. Only buttons the pointer could
/// reach are offered, so a popup's buttons are the only ones while it covers the screen. The focused button
/// wears a ring; a mouse press hides it.
/// </summary>
public static class UiFocus
{
    static PerEngine S => Engine.Current.Part<PerEngine>();
    public static IFocusTarget? Current { get => S.Current; private set => S.Current = value; }
    /// <summary>The focus took this frame's Tab, arrow, Enter or Space: the game leaves them alone.</summary>
    public static bool KeyHandledThisFrame { get => S.KeyHandledThisFrame; private set => S.KeyHandledThisFrame = value; }
    /// <summary>While this says so, the arrow keys are the game's (the map's room cursor), not the focus's.</summary>
    public static Func<bool>? ArrowsBelongToGame { get => S.ArrowsBelongToGame; set => S.ArrowsBelongToGame = value; }

    public static void Clear() => Current = null;

    public static void Focus(IFocusTarget? t) => Current = t;

    /// <summary>Focusable widgets in reading order: top to bottom by rows, then left to right.</summary>
    public static List<IFocusTarget> Targets()
    {
        var list = new List<(IFocusTarget t, Rect r)>();
        foreach (var t in Loop.FindAll<IFocusTarget>())
        {
            if (!Reachable(t, out var r)) continue;
            list.Add((t, r));
        }
        return list.OrderBy(e => MathF.Round(e.r.Center.Y / 24f)).ThenBy(e => e.r.Center.X).Select(e => e.t).ToList();
    }

    static bool Reachable(IFocusTarget t, out Rect screen)
    {
        screen = default;
        if (!t.IsActiveAndEnabled || !t.CanFocus || !t.Node.ActiveInHierarchy || Canvas.Of(t.Node) == null) return false;
        screen = UiSystem.ScreenRectOf(t.Node);
        if (screen.W < 2 || screen.H < 2) return false;
        return ReferenceEquals(UiSystem.HandlerAt(screen.Center), t);
    }

    internal static void ProcessKeys()
    {
        KeyHandledThisFrame = false;
        if (Current != null && !Reachable(Current, out _)) Current = null;
        if (TextField.Focused != null) return;
        if (Input.GetMouseButtonDown(0))
        {
            Current = null;
            return;
        }
        // A pad has no Tab: its first d-pad press on a screen starts the ring.
        bool padStarts = Current == null && Input.PadPressedThisFrame && !(ArrowsBelongToGame?.Invoke() ?? false)
            && (Input.GetKeyDown(Key.Left) || Input.GetKeyDown(Key.Right) || Input.GetKeyDown(Key.Up) || Input.GetKeyDown(Key.Down));
        if (Input.GetKeyDown(Key.Tab) || padStarts)
        {
            var all = Targets();
            KeyHandledThisFrame = true;
            if (all.Count == 0) return;
            int i = Current == null ? -1 : all.IndexOf(Current);
            int step = Input.ShiftHeld ? -1 : 1;
            i = i < 0 ? (step > 0 ? 0 : all.Count - 1) : (i + step + all.Count) % all.Count;
            Current = all[i];
            return;
        }
        Vector2? dir = Input.GetKeyDown(Key.Left) ? new(-1, 0) : Input.GetKeyDown(Key.Right) ? new(1, 0)
            : Input.GetKeyDown(Key.Up) ? new(0, -1) : Input.GetKeyDown(Key.Down) ? new(0, 1) : null;
        // Arrows move a focus that Tab has started; before that they stay the screen's own (chapter pages).
        if (dir != null && Current != null && !(ArrowsBelongToGame?.Invoke() ?? false))
        {
            KeyHandledThisFrame = true;
            Current = Nearest(Targets(), Current, dir.Value) ?? Current;
            return;
        }
        bool press = Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.KeypadEnter) || Input.GetKeyDown(Key.Space);
        if (press && Current != null && !Input.CtrlHeld)
        {
            KeyHandledThisFrame = true;
            Current.Press();
        }
    }

    /// <summary>The target nearest <paramref name="from"/> within 60 degrees of a screen direction (y down).</summary>
    public static IFocusTarget? Nearest(IReadOnlyList<IFocusTarget> all, IFocusTarget from, Vector2 dir)
    {
        var c = UiSystem.ScreenRectOf(from.Node).Center;
        IFocusTarget? best = null;
        float bestScore = float.MaxValue;
        foreach (var t in all)
        {
            if (t == from) continue;
            var d = UiSystem.ScreenRectOf(t.Node).Center - c;
            float len = d.Length();
            if (len < 1) continue;
            float along = Vector2.Dot(d, dir);
            if (along / len < 0.5f) continue;
            // Straight ahead wins over a nearer target off to the side.
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = t; }
        }
        return best;
    }

    static readonly Color RingInner = new(255, 255, 255, 255), RingOuter = new(40, 90, 200, 255);

    internal static void DrawRing(IDrawing b)
    {
        if (Current == null || !Reachable(Current, out var r)) return;
        float k = MathF.Max(1f, (Canvas.Of(Current.Node)?.Scale ?? 1f));
        float t = 3f * k;
        var outer = new Rect(r.X - 3 * t, r.Y - 3 * t, r.W + 6 * t, r.H + 6 * t);
        var inner = new Rect(r.X - 2 * t, r.Y - 2 * t, r.W + 4 * t, r.H + 4 * t);
        b.StrokeRect(outer, t, RingOuter);
        b.StrokeRect(inner, t, RingInner);
    }

    /// <summary>What this keeps for one engine.</summary>
    internal sealed class PerEngine
    {
        public IFocusTarget? Current;
        public bool KeyHandledThisFrame;
        public Func<bool>? ArrowsBelongToGame;
    }
}
