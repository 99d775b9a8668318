using System.Collections;
using System.Numerics;

namespace InGame;

public sealed partial class Stage
{
    public const float ZOOM_MIN = 240f;
    public const float ZOOM_MAX = 450f;
    public const float ZOOM_STEP = 20f;

    public float x_min, x_max, y_min, y_max;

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

    public void TranslateWorld(float x, float y)
    {
        if (m_World == null || roomArray.Count == 0) return;
        var p = m_World.LocalPosition;
        float nx = MathF.Max(MathF.Min(p.X + x, -x_min), -x_max);
        float ny = MathF.Max(MathF.Min(p.Y + y, -y_min), -y_max);
        m_World.LocalPosition = new Vector3(nx, ny, p.Z);
    }

    public void SetWorld(Vector3 point)
    {
        if (m_World != null) m_World.LocalPosition = new Vector3(-point.X, -point.Y, 10);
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
        float p = 0;
        while (true)
        {
            if (p > 1) { m_World.LocalPosition = end; yield break; }
            p += Platform.Time.DeltaTime;
            m_World.LocalPosition = Vector3.Lerp(start, end, Ease(p));
            yield return null;
        }
    }

    static float Ease(float p) => MathF.Sin(Math.Clamp(p, 0f, 1f) * MathF.PI / 2f);

    // What the running camera move does when it arrives.
    CALLBACK_VOID? _focusEnd;

    /// <summary>
    /// Moves the camera to the bear, then calls <paramref name="endCallback"/>. A move still under way is replaced,
    /// but what it was to do at its end is kept and done first: GO during the opening move still starts the play.
    /// </summary>
    public void FocusBear(CALLBACK_VOID? endCallback)
    {
        var pending = IsSequenceRunning("Co_FocusBear") ? _focusEnd : null;
        StopSequence("Co_FocusBear");
        _focusEnd = pending + endCallback;
        StartSequence("Co_FocusBear", Co_FocusBear());
    }

    /// <summary>Drops the camera move and what it was to do at its end (a new map is coming).</summary>
    void CancelFocus()
    {
        StopSequence("Co_FocusBear");
        _focusEnd = null;
    }

    IEnumerator Co_FocusBear()
    {
        float p = 0;
        var start = m_World?.LocalPosition ?? Vector3.Zero;
        var bearPos = m_Bear?.postion ?? Vector3.Zero;
        var target = new Vector3(-bearPos.X, -bearPos.Y, 10);
        float sizeFrom = m_MainCam?.Size ?? userZoomSize, sizeTo = userZoomSize;
        while (p <= 1)
        {
            if (m_MainCam != null) m_MainCam.Size = sizeFrom + (sizeTo - sizeFrom) * Math.Clamp(p, 0f, 1f);
            p += Platform.Time.DeltaTime * (IsPlaying ? 3f : 1.5f);
            if (m_World != null) m_World.LocalPosition = Vector3.Lerp(start, target, Ease(p));
            yield return null;
        }
        if (m_World != null) m_World.LocalPosition = target;
        if (m_MainCam != null) m_MainCam.Size = userZoomSize;
        var end = _focusEnd;
        _focusEnd = null;
        end?.Invoke();
    }

    public static void ZoomIn()
    {
        userZoomSize = MathF.Max(ZOOM_MIN, userZoomSize - ZOOM_STEP);
        if (singleton?.m_MainCam != null) singleton.m_MainCam.Size = userZoomSize;
    }

    public static void ZoomOut()
    {
        userZoomSize = MathF.Min(ZOOM_MAX, userZoomSize + ZOOM_STEP);
        if (singleton?.m_MainCam != null) singleton.m_MainCam.Size = userZoomSize;
    }

    public static void ZoomScale(float ratio)
    {
        if (singleton?.m_MainCam == null) return;
        singleton.m_MainCam.Size = Math.Clamp((2 - ratio) * userZoomSize, ZOOM_MIN, ZOOM_MAX);
    }

    public static void OnEndZoomScale()
    {
        if (singleton?.m_MainCam != null) userZoomSize = singleton.m_MainCam.Size;
    }
}
