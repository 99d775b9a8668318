using System.Collections;
using System.Numerics;
using Platform;

namespace InGame;

public sealed partial class Stage
{
    public const float ZOOM_MIN = 240f;
    public const float ZOOM_MAX = 450f;
    public const float ZOOM_STEP = 20f;
    /// <summary>The zoom a stage opens with before the view fits the map, and the closest the fit goes.</summary>
    public const float DEFAULT_ZOOM = 310f;

    /// <summary>A room drawn narrower than this many pixels is too small to read its doors.</summary>
    public const float READABLE_ROOM_PX = 48f;

    /// <summary>Half the hexagon's height (centre to corner) and width, in world units.</summary>
    const float ROOM_HALF_H = Room.X_STEP / 1.7320508f, ROOM_HALF_W = Room.X_STEP / 2f;

    public float x_min, x_max, y_min, y_max;

    /// <summary>The farthest zoom of this map: the default limit, or further when that is what it takes to see it whole.</summary>
    public float ZoomOutLimit { get; private set; } = ZOOM_MAX;

    void ResetBounds()
    {
        x_min = float.MaxValue; y_min = float.MaxValue;
        x_max = -float.MaxValue; y_max = -float.MaxValue;
    }

    public void SetWorldCenter()
    {
        StopSequence("Co_MoveWorld");
        ResetBounds();
        foreach (var r in roomArray)
        {
            var p = r.position;
            x_min = MathF.Min(x_min, p.X); x_max = MathF.Max(x_max, p.X);
            y_min = MathF.Min(y_min, p.Y); y_max = MathF.Max(y_max, p.Y);
        }
        if (m_World == null) return;
        var c = RoomArrayCenter();
        m_World.LocalPosition = new Vector3(-c.X, -c.Y, m_World.LocalPosition.Z);
    }

    Vector2 RoomArrayCenter() => roomArray.Count == 0 ? Vector2.Zero : new Vector2((x_min + x_max) / 2, (y_min + y_max) / 2);

    /// <summary>
    /// Pans by a world-unit delta, keeping the map point at the middle of the play area inside the rooms' box.
    /// A view whose middle already lies outside it (the fitted view of a small map, or after a zoom) may only
    /// come back towards it, so a drag never jumps.
    /// </summary>
    public void TranslateWorld(float x, float y)
    {
        if (m_World == null || roomArray.Count == 0) return;
        var p = m_World.LocalPosition;
        var c = ViewCentre();
        // Moving the world by d moves the map point under the middle by -d.
        float dx = Math.Clamp(x, MathF.Min(0, c.X - x_max), MathF.Max(0, c.X - x_min));
        float dy = Math.Clamp(y, MathF.Min(0, c.Y - y_max), MathF.Max(0, c.Y - y_min));
        m_World.LocalPosition = new Vector3(p.X + dx, p.Y + dy, p.Z);
    }

    /// <summary>The map point shown at the middle of the play area (the view's reference spot without a camera).</summary>
    public Vector2 ViewCentre()
    {
        if (m_World == null) return Vector2.Zero;
        if (m_MainCam == null) return new Vector2(-m_World.LocalPosition.X, -m_World.LocalPosition.Y);
        var w = m_MainCam.ScreenToWorldPoint(PlayArea().Center) - m_World.Position;
        return new Vector2(w.X, w.Y);
    }

    /// <summary>Follows the bear at <paramref name="point"/>: the view stays put while the bear's room is in the free area.</summary>
    public void SetWorld(Vector3 point)
    {
        if (m_World == null || InView(point)) return;
        m_World.LocalPosition = new Vector3(-point.X, -point.Y, 10);
    }

    /// <summary>Whether a room centred at a map point shows whole inside the play area at the current view.</summary>
    bool InView(Vector3 point)
    {
        if (m_MainCam == null || m_World == null) return false;
        var screen = Host.ScreenSize;
        var area = PlayArea();
        var c = m_MainCam.WorldToScreen(m_World.Position + new Vector3(point.X, point.Y, 0), screen);
        float k = m_MainCam.PixelsPerUnit(screen);
        return c.X - ROOM_HALF_W * k >= area.X && c.X + ROOM_HALF_W * k <= area.Right
            && c.Y - ROOM_HALF_H * k >= area.Y && c.Y + ROOM_HALF_H * k <= area.Bottom;
    }

    public void MoveWorld(Vector3 firstPoint, Vector3 lastPoint)
    {
        if (m_World == null) return;
        m_World.LocalPosition = new Vector3(-firstPoint.X, -firstPoint.Y, 10);
        StopSequence("Co_MoveWorld");
        StartSequence("Co_MoveWorld", Co_MoveWorld(new Vector3(-lastPoint.X, -lastPoint.Y, 10)));
    }

    IEnumerator Co_MoveWorld(Vector3 end)
    {
        var start = m_World!.LocalPosition;
        float p = 0, rate = MotionRate;
        while (true)
        {
            if (p > 1) { m_World.LocalPosition = end; yield break; }
            p += Platform.Time.DeltaTime * rate;
            m_World.LocalPosition = Vector3.Lerp(start, end, Ease(p));
            yield return null;
        }
    }

    /// <summary>View moves take half the time for a player who asked for less motion.</summary>
    static float MotionRate => Server.Static.GameSettings.ReducedMotion ? 2f : 1f;

    static float Ease(float p) => MathF.Sin(Math.Clamp(p, 0f, 1f) * MathF.PI / 2f);

    // What the running view move does when it arrives.
    CALLBACK_VOID? _focusEnd;

    public void FocusBear(CALLBACK_VOID? endCallback) =>
        StartViewMove(() =>
        {
            var bearPos = m_Bear?.postion ?? Vector3.Zero;
            // A bear already in view at the player's zoom keeps the view (the whole map, after the opening move).
            if (m_World != null && m_MainCam != null && MathF.Abs(m_MainCam.Size - userZoomSize) < 0.01f && InView(bearPos))
                return (m_World.LocalPosition, userZoomSize);
            return (new Vector3(-bearPos.X, -bearPos.Y, 10), userZoomSize);
        }, endCallback);

    /// <summary>
    /// Glides to the view that shows the whole map inside the play area (the window less the HUD). Where the map
    /// is too big for that at a readable room size, it shows the start and the goal at the readable size instead.
    /// The zoom reached becomes the player's zoom.
    /// </summary>
    public void FitMap(CALLBACK_VOID? endCallback) =>
        StartViewMove(() =>
        {
            var (world, size) = FitView(Host.ScreenSize, PlayArea());
            userZoomSize = size;
            return (world, size);
        }, endCallback);

    /// <summary>
    /// Starts a view move, then calls <paramref name="endCallback"/>. A move still under way is replaced, but what
    /// it was to do at its end is kept and done first: GO during the opening move still starts the play.
    /// </summary>
    void StartViewMove(Func<(Vector3 world, float size)> target, CALLBACK_VOID? endCallback)
    {
        _focusEnd = StopViewMove() + endCallback;
        StartSequence("Co_FocusBear", Co_MoveView(target));
    }

    /// <summary>Stops the view move under way and hands back what it was to do at its end.</summary>
    CALLBACK_VOID? StopViewMove()
    {
        var pending = IsSequenceRunning("Co_FocusBear") ? _focusEnd : null;
        StopSequence("Co_FocusBear");
        _focusEnd = null;
        return pending;
    }

    /// <summary>Drops the view move and what it was to do at its end (a new map is coming).</summary>
    void CancelFocus()
    {
        StopSequence("Co_FocusBear");
        _focusEnd = null;
    }

    /// <summary>Moves and zooms the view to a target read once the move begins (the window may have changed by then).</summary>
    IEnumerator Co_MoveView(Func<(Vector3 world, float size)> target)
    {
        float p = 0, rate = MotionRate;
        var start = m_World?.LocalPosition ?? Vector3.Zero;
        var (end, sizeTo) = target();
        float sizeFrom = m_MainCam?.Size ?? sizeTo;
        while (p <= 1)
        {
            if (m_MainCam != null) m_MainCam.Size = sizeFrom + (sizeTo - sizeFrom) * Math.Clamp(p, 0f, 1f);
            p += Platform.Time.DeltaTime * (IsPlaying ? 3f : 1.5f) * rate;
            if (m_World != null) m_World.LocalPosition = Vector3.Lerp(start, end, Ease(p));
            yield return null;
        }
        if (m_World != null) m_World.LocalPosition = end;
        if (m_MainCam != null) m_MainCam.Size = sizeTo;
        var done = _focusEnd;
        _focusEnd = null;
        done?.Invoke();
    }

    /// <summary>The screen rectangle the map may use: the HUD's free area, or the whole window without a HUD.</summary>
    Rect PlayArea()
    {
        var screen = Host.ScreenSize;
        return m_UiCon?.PlayArea() ?? new Rect(0, 0, screen.X, screen.Y);
    }

    /// <summary>The camera size that draws a room at the readable width on a screen of this height.</summary>
    public static float ReadableSize(float screenHeight) => Room.X_STEP * screenHeight / (2f * READABLE_ROOM_PX);

    /// <summary>
    /// The world position and camera size that put the map inside <paramref name="area"/> (screen pixels). Never
    /// closer than the player's default zoom, never farther than the readable size; also widens this map's zoom
    /// limit so the player can zoom back out to it.
    /// </summary>
    public (Vector3 world, float size) FitView(Vector2 screen, Rect area)
    {
        if (m_MainCam == null || roomArray.Count == 0 || area.W <= 0 || area.H <= 0) return (m_World?.LocalPosition ?? Vector3.Zero, userZoomSize);
        float mapW = x_max - x_min + 2 * ROOM_HALF_W, mapH = y_max - y_min + 2 * ROOM_HALF_H;
        // Pixels per unit are screen height / (2 size); a small margin keeps the outline off the HUD's edge.
        float ppu = MathF.Min((area.W - 8) / mapW, (area.H - 8) / mapH);
        float size = MathF.Max(screen.Y / (2f * ppu), DEFAULT_ZOOM);
        float readable = ReadableSize(screen.Y);
        var focus = RoomArrayCenter();
        if (size > readable)
        {
            size = MathF.Max(readable, DEFAULT_ZOOM);
            focus = StartGoalFocus(screen, area, size);
        }
        ZoomOutLimit = MathF.Max(ZOOM_MAX, size);
        return (WorldShowing(focus, screen, area, size), size);
    }

    /// <summary>The view with the middle of the map in the middle of <paramref name="area"/>, at camera size <paramref name="size"/>.</summary>
    public (Vector3 world, float size) MapView(Vector2 screen, Rect area, float size)
    {
        if (m_MainCam == null || roomArray.Count == 0) return (m_World?.LocalPosition ?? Vector3.Zero, size);
        return (WorldShowing(RoomArrayCenter(), screen, area, size), size);
    }

    /// <summary>The world container's position that shows map point <paramref name="focus"/> in the middle of the area.</summary>
    Vector3 WorldShowing(Vector2 focus, Vector2 screen, Rect area, float size)
    {
        float k = screen.Y / (2f * size);
        var cam = m_MainCam!.Node.Position;
        float wx = cam.X + (area.X + area.W / 2 - screen.X / 2) / k - focus.X;
        float wy = cam.Y - (area.Y + area.H / 2 - screen.Y / 2) / k - focus.Y;
        return new Vector3(wx, wy, 10);
    }

    /// <summary>The map point to centre so the start and the goal both show, as near the map's centre as that allows.</summary>
    Vector2 StartGoalFocus(Vector2 screen, Rect area, float size)
    {
        var centre = RoomArrayCenter();
        var start = roomArray[0].position;
        var goal = GetEndRoom()?.position ?? start;
        float k = screen.Y / (2f * size);
        // How far the focus may sit from each of the two rooms and keep it whole inside the area.
        float hw = MathF.Max(0, (area.W - 8) / (2 * k) - ROOM_HALF_W), hh = MathF.Max(0, (area.H - 8) / (2 * k) - ROOM_HALF_H);
        float lx = MathF.Max(start.X, goal.X) - hw, rx = MathF.Min(start.X, goal.X) + hw;
        float ly = MathF.Max(start.Y, goal.Y) - hh, ry = MathF.Min(start.Y, goal.Y) + hh;
        float x = lx <= rx ? Math.Clamp(centre.X, lx, rx) : (start.X + goal.X) / 2;
        float y = ly <= ry ? Math.Clamp(centre.Y, ly, ry) : (start.Y + goal.Y) / 2;
        return new Vector2(x, y);
    }

    public static void ZoomIn()
    {
        userZoomSize = MathF.Max(ZOOM_MIN, userZoomSize - ZOOM_STEP);
        if (singleton?.m_MainCam != null) singleton.m_MainCam.Size = userZoomSize;
    }

    public static void ZoomOut()
    {
        userZoomSize = MathF.Min(singleton?.ZoomOutLimit ?? ZOOM_MAX, userZoomSize + ZOOM_STEP);
        if (singleton?.m_MainCam != null) singleton.m_MainCam.Size = userZoomSize;
    }

    public static void ZoomScale(float ratio)
    {
        if (singleton?.m_MainCam == null) return;
        singleton.m_MainCam.Size = Math.Clamp((2 - ratio) * userZoomSize, ZOOM_MIN, singleton.ZoomOutLimit);
    }

    public static void OnEndZoomScale()
    {
        if (singleton?.m_MainCam != null) userZoomSize = singleton.m_MainCam.Size;
    }
}
