using Platform;
using Puzzle;
using ZorvUtil;

namespace MetaGame;

/// <summary>One row of My stages: a map's name, size and fairness, its best, and Play or Edit.</summary>
public sealed class MyStageRow : Behaviour
{
    public Label? m_Name;
    public Label? m_Info;
    public Image? m_ParMark;
    public Button? m_Action;
    public Label? m_ActionLabel;

    public InGame.PlayerStage? Stage { get; private set; }

    public void Show(InGame.PlayerStage? s)
    {
        Stage = s;
        Node.SetActive(s != null);
        if (s == null) return;
        if (m_Name != null) m_Name.Text = s.Name;
        if (m_Info != null) m_Info.Text = MyStagesPage.Describe(s);
        if (m_ParMark != null) m_ParMark.Enabled = s.Fair && Server.Static.PlayerProgress.HasParMark(s.Id);
        if (m_ActionLabel != null) m_ActionLabel.Text = (s.Fair ? "MY_PLAY" : "MY_EDIT").Locale();
    }

    public void OnAction()
    {
        if (Stage == null) return;
        if (Stage.Fair) MyStagesPage.Play(Stage);
        else MyStagesPage.OpenInEditor(Stage.Name);
    }
}

/// <summary>
/// Stage select's page of the player's own stages: every map the editor saved, fair ones to play and the rest to
/// mend in the editor, and a field and button that take a friend's code, show it, and keep it in the list.
/// </summary>
public sealed class MyStagesPage : Behaviour
{
    public const int ROWS = 4;

    public MyStageRow?[] m_Rows = new MyStageRow?[ROWS];
    public TextField? m_CodeField;
    public Label? m_Message;
    public Label? m_Empty;
    public Label? m_PageLabel;
    public Node? m_Pager;
    public Node? m_List;

    public Node? m_Preview;
    public MapPreview? m_PreviewMap;
    public Label? m_PasteLabel, m_SaveLabel, m_CancelLabel;
    public Label? m_PreviewName;
    public Label? m_PreviewInfo;

    List<InGame.PlayerStage> _stages = new();
    // What the fairness check found for each map text: the page opens often and the maps seldom change.
    readonly Dictionary<string, FairnessReport> _judged = new(StringComparer.Ordinal);
    int _page;

    /// <summary>The stage a pasted code holds, while its preview is shown.</summary>
    public SharedStage? Pasted { get; private set; }
    public IReadOnlyList<InGame.PlayerStage> Stages => _stages;
    public string MessageText => m_Message?.Text ?? "";

    protected internal override void OnEnable() => Refresh();

    /// <summary>Reads the folder again: the editor may have saved or changed maps since.</summary>
    public void Refresh()
    {
        _stages = InGame.PlayerStages.List(Judge);
        Log.Line("my stages: " + Inv.S(_stages.Count) + " listed");
        _page = Math.Clamp(_page, 0, Math.Max(0, PageCount - 1));
        ShowPage();
    }

    FairnessReport Judge(string text, StageMap map)
    {
        if (!_judged.TryGetValue(text, out var r)) _judged[text] = r = Fairness.Check(map, null, text);
        return r;
    }

    int PageCount => (_stages.Count + ROWS - 1) / ROWS;

    void ShowPage()
    {
        if (m_PasteLabel != null) m_PasteLabel.Text = "MY_PASTE".Locale();
        if (m_SaveLabel != null) m_SaveLabel.Text = "MY_SAVE".Locale();
        if (m_CancelLabel != null) m_CancelLabel.Text = "MY_CANCEL".Locale();
        if (m_CodeField != null) m_CodeField.Placeholder = "MY_CODE_HINT".Locale();
        bool previewing = Pasted != null;
        m_Preview?.SetActive(previewing);
        m_List?.SetActive(!previewing);
        for (int i = 0; i < ROWS; i++)
        {
            int k = _page * ROWS + i;
            m_Rows[i]?.Show(k < _stages.Count ? _stages[k] : null);
        }
        if (m_Empty != null)
        {
            m_Empty.Node.SetActive(_stages.Count == 0);
            m_Empty.Text = "MY_EMPTY".Locale();
        }
        m_Pager?.SetActive(PageCount > 1);
        if (m_PageLabel != null) m_PageLabel.Text = Inv.S(_page + 1) + " / " + Inv.S(Math.Max(1, PageCount));
    }

    public void OnNextPage()
    {
        if (PageCount == 0) return;
        _page = (_page + 1) % PageCount;
        ShowPage();
    }

    public void OnPrevPage()
    {
        if (PageCount == 0) return;
        _page = (_page + PageCount - 1) % PageCount;
        ShowPage();
    }

    /// <summary>"4 rooms · 3×2 · Fair · fewest 2 turns · best 3", or why it is not fair.</summary>
    public static string Describe(InGame.PlayerStage s)
    {
        var grid = s.Grid;
        int n = s.Map.Rooms.Count;
        // Rooms off the hex grid have no width and height to give.
        string size = grid is { } g
            ? Text.Format("MY_ROW_SIZE".Locale(n), n, g.W, g.H)
            : Text.Format("MY_ROW_ROOMS".Locale(n), n);
        if (!s.Fair) return Join(size, Text.Format("MY_ROW_UNFAIR".Locale(), InGame.FairnessWords.Say(s.Fairness.Reason ?? "")));
        string fair = Join(size, Text.Format("MY_ROW_FAIR".Locale(), s.Fairness.FewestTurns));
        int best = Server.Static.PlayerProgress.GetBestTurns(s.Id);
        return best >= 0 ? Join(fair, Text.Format("MY_ROW_BEST".Locale(), best)) : fair;

        // Joined with the dot the language's own texts use: Japanese writes "・".
        static string Join(string a, string b) => Text.Format("MY_ROW_JOIN".Locale(), a, b);
    }

    public static void Play(InGame.PlayerStage s)
    {
        UIController.HidePopup();
        UIController.HidePopup();
        UIController.PlayPlayersStage(s);
    }

    /// <summary>The editor opens in place of the game with the map loaded.</summary>
    public static void OpenInEditor(string name)
    {
        if (!MapNames.IsValid(name)) return;
        Device.OpenAgain(["--scene", "editor", EditOption, name], HandOverOptions);
    }

    /// <summary>The options that choose what the program opens: a hand-over replaces them.</summary>
    public static readonly string[] HandOverOptions = ["--scene", "--stage", "--frames", "--screenshot", EditOption, PlayOption];
    public const string EditOption = "--edit";
    public const string PlayOption = "--my-stage";

    // ---- a friend's code ----

    /// <summary>Reads the code in the field, or on the clipboard when the field is empty, and shows what it holds.</summary>
    public void OnPaste()
    {
        string typed = m_CodeField?.Text.Trim() ?? "";
        string code = typed.Length > 0 ? typed : Display.Window.GetClipboard();
        m_CodeField?.Blur();
        var s = ShareCode.Decode(code, out string error, out var fault, out string reason);
        if (s == null)
        {
            Log.Line("my stages: code refused: " + error);
            Say(FaultText(fault, error, reason, code));
            Pasted = null;
            ShowPage();
            return;
        }
        Log.Line("my stages: code of " + s.Name + " read, fewest " + Inv.S(s.FewestTurns) + " turns");
        Pasted = s;
        if (m_PreviewMap != null) m_PreviewMap.Map = s.Map;
        if (m_PreviewName != null) m_PreviewName.Text = s.Name;
        if (m_PreviewInfo != null)
            m_PreviewInfo.Text = Text.Format("MY_PREVIEW_INFO".Locale(s.Map.Rooms.Count), s.Map.Rooms.Count, s.Map.Rooms.Count(r => r.Honey), s.FewestTurns);
        Say("");
        ShowPage();
    }

    /// <summary>Keeps the pasted stage in the map folder, under its name or the next free one.</summary>
    public void OnSavePasted()
    {
        var s = Pasted;
        if (s == null) return;
        string name;
        try { name = InGame.PlayerStages.Save(s); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error("my stages: could not save " + s.Name + ": " + e.Message);
            Say(Text.Format("MY_SAVE_FAILED".Locale(), e.Message));
            return;
        }
        Pasted = null;
        if (m_CodeField != null) m_CodeField.Text = "";
        Refresh();
        // The new stage's page, so it is in view.
        int at = _stages.FindIndex(x => x.Name == name);
        if (at >= 0) _page = at / ROWS;
        ShowPage();
        Say(Text.Format("MY_SAVED".Locale(), name));
    }

    public void OnCancelPasted()
    {
        Pasted = null;
        Say("");
        ShowPage();
    }

    void Say(string text)
    {
        if (m_Message != null) m_Message.Text = text;
    }

    /// <summary>What is wrong with a code, in the player's language.</summary>
    static string FaultText(CodeFault fault, string error, string reason, string code) => fault switch
    {
        CodeFault.Empty => "MY_CODE_EMPTY".Locale(),
        CodeFault.NotACode => "MY_CODE_NOT_A_CODE".Locale(),
        CodeFault.TooLong => "MY_CODE_TOO_LONG".Locale(),
        CodeFault.Newer => "MY_CODE_NEWER".Locale(),
        CodeFault.CutShort => "MY_CODE_CUT".Locale(),
        CodeFault.Checksum => "MY_CODE_CHECKSUM".Locale(),
        CodeFault.BadName => Text.Format("MY_CODE_BAD_NAME".Locale(), NameIn(code)),
        CodeFault.TooBig => "MY_CODE_TOO_BIG".Locale(),
        CodeFault.NotFair => Text.Format("MY_CODE_UNFAIR".Locale(), InGame.FairnessWords.Say(reason)),
        CodeFault.Damaged => "MY_CODE_DAMAGED".Locale(),
        _ => error,
    };

    /// <summary>The name part of a code, cut to what a line shows.</summary>
    static string NameIn(string code)
    {
        code = code.Trim();
        int a = code.IndexOf('.'), b = code.LastIndexOf('.');
        string name = a >= 0 && b > a ? code[(a + 1)..b] : "";
        return name.Length > 40 ? name[..39] + "…" : name;
    }
}
