/*
 * Lets the player choose a display language and applies the choice at once. A row's click goes
 * through HandlerAt to one of the On methods and on to Choose, which sets the shell's language and
 * calls Refresh to redraw the marks, colours and captions. Order, CaptionKeys, Marks, Captions,
 * m_Rows and HandlerAt share one index, so they must stay in the same order. Texts outside this
 * popup are refreshed when it closes.
 */
using Platform;
using ZorvUtil;

namespace MetaGame;

/// <summary>Picks one of the ten display languages; closing it re-labels the screens that stay visible.</summary>
public class PopupLanguage : Popup
{
    public Image? m_En_On, m_Ko_On, m_Ja_On, m_Zh_Simp_On, m_Zh_Trad_On, m_De_On, m_Fr_On, m_Es_On, m_Th_On, m_Id_On;
    public Label? m_EN, m_KO, m_JA, m_ZH_SIMP, m_ZH_TRAD, m_De, m_Fr, m_Es, m_Th, m_Id;

    /// <summary>Row backgrounds, in the table's order: dark behind the chosen language's white caption.</summary>
    public Image?[] m_Rows = new Image?[10];

    /// <summary>
    /// Row order comes from the Languages.All table. Refresh loops over this length and indexes
    /// arrays of ten, so an eleventh entry would run past their end.
    /// </summary>
    public static readonly AppShellTypes.ELanguage[] Order = [.. Languages.All.Select(l => l.Value)];

    public static readonly string[] CaptionKeys = [.. Languages.All.Select(l => l.CaptionKey)];

    /// <summary>
    /// Builds a new array on every read, which is why Refresh takes it into a local before its
    /// loops.
    /// </summary>
    Image?[] Marks => new[] { m_En_On, m_Ko_On, m_Ja_On, m_Zh_Simp_On, m_Zh_Trad_On, m_De_On, m_Fr_On, m_Es_On, m_Th_On, m_Id_On };
    Label?[] Captions => new[] { m_EN, m_KO, m_JA, m_ZH_SIMP, m_ZH_TRAD, m_De, m_Fr, m_Es, m_Th, m_Id };

    protected override void OnShow() => Refresh();

    public void Refresh()
    {
        var marks = Marks;
        var captions = Captions;
        for (int i = 0; i < Order.Length; i++)
        {
            bool on = ScreenServices.Shell.Language == Order[i];
            if (marks[i] != null) marks[i]!.Enabled = on;
            if (captions[i] != null) captions[i]!.Color = on ? Color.White : Color.Black;
            if (m_Rows[i] != null) m_Rows[i]!.Sprite = Sprites.Get(on ? "ui/lang_row_on" : "ui/lang_row_off");
        }
        if (m_Contents != null) m_Contents.Text = "LANGUAGE_TITLE".Locale();
        for (int i = 0; i < Order.Length; i++)
            if (captions[i] != null) captions[i]!.Text = CaptionKeys[i].Locale();
    }

    void Choose(AppShellTypes.ELanguage l)
    {
        // Set before Refresh, which reads the language back from the shell to find the row to
        // light.
        ScreenServices.Shell.Language = l;
        Refresh();
    }

    public void OnEn() => Choose(AppShellTypes.ELanguage.En);
    public void OnKo() => Choose(AppShellTypes.ELanguage.Ko);
    public void OnJa() => Choose(AppShellTypes.ELanguage.Ja);
    public void OnZhSimp() => Choose(AppShellTypes.ELanguage.Zh_Simp);
    public void OnZhTrad() => Choose(AppShellTypes.ELanguage.Zh_Trad);
    public void OnDe() => Choose(AppShellTypes.ELanguage.De);
    public void OnFr() => Choose(AppShellTypes.ELanguage.Fr);
    public void OnEs() => Choose(AppShellTypes.ELanguage.Es);
    public void OnTh() => Choose(AppShellTypes.ELanguage.Th);
    public void OnId() => Choose(AppShellTypes.ELanguage.Id);

    /// <summary>The handler of a row, by its place in <see cref="Order"/>.</summary>
    public Action HandlerAt(int i) => i switch
    {
        0 => OnEn,
        1 => OnKo,
        2 => OnJa,
        3 => OnZhSimp,
        4 => OnZhTrad,
        5 => OnDe,
        6 => OnFr,
        7 => OnEs,
        8 => OnTh,
        _ => OnId,
    };

    public override void OnClose()
    {
        base.OnClose();
        // The menu's controller and the game's are two separate classes, so both are told. The
        // pause popup is refreshed on its own, and skipped if the lookup gives null or another
        // type.
        UIController.RefreshText();
        InGame.UIController.RefreshText();
        (UIController.GetPopup(UIController.PopupType.Pause) as PopupPause)?.RefreshText();
    }
}
