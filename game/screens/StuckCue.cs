using InGame;
using Platform;
using ZorvUtil;

namespace MetaGame;

/// <summary>
/// The short word under the top bar when the bear stops short of the goal: turn rooms and press GO again. It goes
/// when a room turns, the bear walks, the play ends, or after a few seconds.
/// </summary>
public sealed class StuckCue : Behaviour
{
    public const float SHOW_SECONDS = 5f;

    public Node? m_Panel;
    public Label? m_Text;
    float _shownAt = -1;
    int[] _angles = Array.Empty<int>();

    public bool Shown => m_Panel != null && m_Panel.ActiveSelf;

    public void Show()
    {
        var s = Stage.singleton;
        if (m_Panel == null || s == null || !Stage.IsPlaying) return;
        if (m_Text != null) m_Text.Text = "INGAME_STUCK".Locale();
        _angles = s.roomArray.Select(r => r.angleCount).ToArray();
        _shownAt = Time.GameTime;
        m_Panel.SetActive(true);
    }

    public void Hide()
    {
        _shownAt = -1;
        m_Panel?.SetActive(false);
    }

    protected internal override void Update()
    {
        if (!Shown) return;
        var s = Stage.singleton;
        if (s == null || !Stage.IsPlaying || Time.GameTime - _shownAt > SHOW_SECONDS || Turned(s)
            || s.m_Bear?.status != Charactor.Status.Wait)
            Hide();
    }

    bool Turned(Stage s)
    {
        if (s.RoomCount != _angles.Length) return true;
        for (int i = 0; i < _angles.Length; i++)
            if (s.roomArray[i].angleCount != _angles[i]) return true;
        return false;
    }
}
