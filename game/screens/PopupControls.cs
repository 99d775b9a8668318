using Platform;
using ZorvUtil;

namespace MetaGame;

/// <summary>Every control: what it does, the mouse, the keys and the gamepad button.</summary>
public class PopupControls : Popup
{
    /// <summary>
    /// The rows: the action's text key, then the mouse, the keys and the pad: a text key (it has an underscore)
    /// or the name printed on the key or button.
    /// </summary>
    public static readonly (string action, string mouse, string keys, string pad)[] Rows =
    {
        ("CONTROL_TURN", "CONTROL_CLICK", "Space / Enter", "A"),
        ("CONTROL_TURN_BACK", "CONTROL_RIGHT_CLICK", "Shift + Space", "X"),
        ("CONTROL_RING", "", "CONTROL_ARROWS", "CONTROL_DPAD"),
        ("INGAME_GO", "GO", "G", "Y"),
        ("TIP_UNDO", "", "Ctrl + Z", "LB"),
        ("TIP_REDO", "", "Ctrl + Y", "RB"),
        ("INGAME_HINT", "INGAME_HINT", "H", ""),
        ("INGAME_RETRY", "INGAME_RETRY", "R", ""),
        ("CONTROL_ZOOM", "CONTROL_WHEEL", "+ / -", ""),
        ("TIP_FIT", "", "F", ""),
        ("CONTROL_BACK", "", "Esc", "B / Start"),
        ("SETTING_FULLSCREEN", "", "F11", ""),
    };

    public Label?[] m_Cells = new Label?[Rows.Length * 4];
    public Label? m_Head;

    protected override void OnShow()
    {
        if (m_Contents != null) m_Contents.Text = "SETTING_CONTROLS".Locale();
        for (int i = 0; i < Rows.Length; i++)
        {
            var (action, mouse, keys, pad) = Rows[i];
            Put(i * 4, action);
            Put(i * 4 + 1, mouse);
            Put(i * 4 + 2, keys);
            Put(i * 4 + 3, pad);
        }
    }

    void Put(int cell, string text)
    {
        if (m_Cells[cell] is { } l) l.Text = text.Contains('_') ? text.Locale() ?? text : text;
    }
}
