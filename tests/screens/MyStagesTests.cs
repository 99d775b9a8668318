/*
 * Follows a player's own maps, kept as text files in PlayerStages.Folder, from the list through
 * play, clear and replay, and in from a pasted share code. Tests that need a stored map write it
 * with SaveMap before StartGame, then usually open the list with OpenPage, find the line by name
 * with Row and press its button. A stage's id comes from its map's rooms, so records belong to the
 * layout and not to the file name. Most expectations rest on the small Meadow map and its fewest
 * turns.
 */
using HoneycombBear.Tests.PuzzleTests;
using InGame;
using MetaGame;
using Platform;
using Puzzle;
using ZorvUtil;
using PT = MetaGame.UIController.PopupType;

namespace HoneycombBear.Tests.ScreensTests;

/// <summary>
/// My stages: the editor's maps played as stages under ids of their own, records kept per map and off the
/// leaderboards, and a friend's code pasted, previewed and kept.
/// </summary>
public sealed class MyStagesTests : ScreensFixture
{
    /// <summary>A small fair map whose honey needs a second GO.</summary>
    static StageMap Meadow() => PuzzleMaps.StopAndGo();

    /// <summary>
    /// Worked out once by the fairness check instead of written as a number, so the rows, the
    /// record and the preview are all held to the same solver result.
    /// </summary>
    static readonly int Fewest = Fairness.Check(Meadow()).FewestTurns;

    /// <summary>
    /// Makes the folder first, since WriteAllText does not create one. A map of the same name is
    /// overwritten.
    /// </summary>
    static void SaveMap(string name, StageMap map)
    {
        Files.CreateDirectory(PlayerStages.Folder);
        File.WriteAllText(PlayerStages.Folder + name + ".txt", MapFile.Write(map));
    }

    /// <summary>
    /// Gives an empty list when the folder does not exist, where GetFiles would throw. Ordinal
    /// order makes the result independent of the file system: "meadow.txt" comes before
    /// "meadow_2.txt", as '.' sorts before '_'.
    /// </summary>
    static string[] Saved() => Directory.Exists(PlayerStages.Folder) ? Directory.GetFiles(PlayerStages.Folder).Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal).ToArray() : [];

    /// <summary>
    /// Opens the list the way the player does and checks that the page is really visible, so a test
    /// cannot go on with a hidden one.
    /// </summary>
    MyStagesPage OpenPage()
    {
        Ui.OnMyStages();
        G.Frame();
        var page = PopupOf<PopupLevels>(PT.Levels).m_MyPage!;
        Assert.True(page.Node.ActiveInHierarchy);
        return page;
    }

    /// <summary>
    /// Rows that hold no stage are passed over by the null check. A name that is not listed makes
    /// First throw, which fails the test there.
    /// </summary>
    static MyStageRow Row(MyStagesPage page, string name) => page.m_Rows.First(r => r!.Stage?.Name == name)!;

    [Fact]
    public void A_fair_map_plays_under_its_own_id_and_its_clear_is_kept_for_that_map_alone()
    {
        SaveMap("meadow", Meadow());
        StartGame();
        int cash = QuillFen.User.Cash;
        var page = OpenPage();
        var row = Row(page, "meadow");
        Assert.Equal("MY_PLAY".Locale(), row.m_ActionLabel!.Text);
        Assert.Contains(Text.Format("MY_ROW_FAIR".Locale(), Fewest), row.m_Info!.Text);

        row.OnAction();
        G.RunUntil(() => Stage.IsPlaying, 300);
        int id = PlayerStages.IdOf(Meadow());
        Assert.Equal(id, Stage.currentStage);
        // The three kinds of id must not overlap, or a player's map would be treated as a bonus or
        // daily stage.
        Assert.True(PlayerStages.IsPlayers(id) && !BonusStages.IsBonus(id) && !Daily.IsDaily(id));
        Assert.Equal("meadow", Hud.m_Title!.Text);
        Assert.Equal("HINT_FREE".Locale(), Hud.m_HintCost!.Text);

        // The hint costs nothing here.
        Hud.OnHint();
        Assert.Equal(cash, QuillFen.User.Cash);
        Assert.True(Stage.singleton!.IsSequenceRunning("Co_Hint"));
        G.RunUntil(() => !Stage.singleton!.IsSequenceRunning("Co_Hint"), 600);

        App.ScreenDirector.TurnAsSolved(Stage.singleton!);
        Stage.GoBear();
        // Waits for any popup at all, then asks for the clear one, so a different ending fails at
        // the next line and not by running out of time.
        G.RunUntil(() => MetaGame.UIController.GetPopupCount() > 0, 3000);
        var clear = PopupOf<PopupStageClear>(PT.StageClear);
        Assert.True(clear.m_ParMark!.Enabled);
        Assert.Equal("MY_BACK_TO_LIST".Locale(), clear.m_NextLabel!.Text);
        // The map was solved in the fewest turns, so that number becomes the record and also earns
        // the par mark.
        Assert.Equal(Fewest, QuillFen.User.GetBestTurns(id));
        Assert.True(QuillFen.User.HasParMark(id));
        // Nothing along the 55, no coins, no leaderboard, and the analytics say whose stage it was.
        Assert.Equal(1, QuillFen.User.Stage);
        Assert.Equal(cash, QuillFen.User.Cash);
        Assert.DoesNotContain(Shell.Calls, c => c.StartsWith("score ", StringComparison.Ordinal));
        Assert.True(Sent("clearstage", "players_stage"));

        clear.OnNext();
        G.Frame();
        // Next leads back to the list here, as its label said, and shows the same page object that
        // was opened at the start.
        Assert.True(Shown(PT.Levels));
        Assert.True(page.Node.ActiveInHierarchy);
        // The row is looked up again after the return, and must now carry the new best and the par
        // mark.
        Assert.Contains(Text.Format("MY_ROW_BEST".Locale(), Fewest), Row(page, "meadow").m_Info!.Text);
        Assert.True(Row(page, "meadow").m_ParMark!.Enabled);

        // An edited map is a new stage: its record starts afresh. A recorded hint alone is not an edit.
        var edited = Meadow().With(3, r => r with { Angle = 60 });
        // Changing one room's angle gives another id, for which -1 says that no turns are
        // recorded.
        Assert.NotEqual(id, PlayerStages.IdOf(edited));
        Assert.Equal(-1, QuillFen.User.GetBestTurns(PlayerStages.IdOf(edited)));
        // A map built from the same rooms alone keeps the id, so gaining or losing a hint does not
        // cost the player the record.
        Assert.Equal(id, PlayerStages.IdOf(new StageMap { Rooms = Meadow().Rooms }));
    }

    [Fact]
    public void A_free_hint_says_so_without_a_coin_and_a_priced_one_gets_its_coin_and_price_back()
    {
        SaveMap("meadow", Meadow());
        StartGame(reached: 14);
        // Compares the hint tag's word, coin and placement with the wanted state. Texts are looked
        // up at the time of the call, so the check follows a change of language.
        void Check(string when, bool free)
        {
            G.Frame();
            var cost = Hud.m_HintCost!;
            var tag = cost.Node.Parent!;
            var coin = tag.Find("coin")!;
            Assert.True(cost.Text == (free ? "HINT_FREE".Locale() : Inv.S(QuillFen.HINT_COST)), when + ": \"" + cost.Text + "\"");
            // With two booleans, != means the coin is visible exactly when the hint is not free.
            Assert.True(coin.ActiveInHierarchy != free, when + ": the coin is " + (coin.ActiveInHierarchy ? "shown" : "hidden"));
            // The word alone sits in the middle of the tag; a price sits right of its coin.
            var t = UiSystem.ScreenRectOf(tag);
            var c = UiSystem.ScreenRectOf(cost.Node);
            // A free hint's word must be centred to within one unit of the tag's middle. A price
            // must have its left edge beyond the centre of the coin.
            Assert.True(free ? MathF.Abs(c.Center.X - t.Center.X) < 1 : c.X > UiSystem.ScreenRectOf(coin).Center.X, when);
        }

        MetaGame.UIController.PlayPlayersStage("meadow");
        G.RunUntil(() => Stage.IsPlaying, 300);
        Check("my stage", free: true);
        // The HUD's texts are set again on a change of language.
        MetaGame.UIController.ShowPopup(PT.Language);
        var language = PopupOf<PopupLanguage>(PT.Language);
        // Changing the language sets the label again, which must not bring a price back while a
        // player's stage is in play.
        language.OnDe();
        language.OnClose();
        Check("my stage in German", free: true);

        PlayToStart(13);
        // The same HUD now serves a shipped stage, so the coin and the price hidden for the
        // player's map have to return.
        Check("a shipped stage after it", free: false);
        // Exactly one price, so the hint can be bought and the tag must then turn free on a
        // shipped stage as well.
        QuillFen.User.Cash = QuillFen.HINT_COST;
        Hud.OnHint();
        Check("a shipped stage's hint once bought", free: true);
        G.RunUntil(() => !Stage.singleton!.IsSequenceRunning("Co_Hint"), 900);
        MetaGame.UIController.PlayPlayersStage("meadow");
        G.RunUntil(() => Stage.IsPlaying, 300);
        Check("my stage again", free: true);
    }

    [Fact]
    public void A_row_keeps_to_the_separator_its_language_writes_and_gives_a_size_only_on_the_grid()
    {
        SaveMap("meadow", Meadow());
        SaveMap("trap", Meadow().With(1, r => r with { Type = "D", Angle = 180 }));
        // Off the hex grid a map has no width and height: the row gives its rooms alone.
        SaveMap("drift", Meadow().With(1, r => r with { X = r.X + 10 }));
        StartGame();
        // A record one turn over the fewest gives the meadow row a best to show, and so one more
        // join to check.
        Server.Static.PlayerProgress.RecordTurns(PlayerStages.IdOf(Meadow()), Fewest + 1, Fewest);
        var bad = new List<string>();
        foreach (var language in PopupLanguage.Order)
        {
            App.AppCommon.Language = language;
            // The language's own texts say which dot it joins with; the row's joins are the same.
            bool katakanaDot = "MY_ROW_SIZE".Locale()!.Contains('・');
            foreach (var name in new[] { "meadow", "trap", "drift" })
            {
                string row = MyStagesPage.Describe(PlayerStages.Load(name)!);
                // Looks for the dot the language does not use: a row with even one of them was
                // joined by the wrong rule.
                if (row.Contains(katakanaDot ? '·' : '・')) bad.Add(language + ": " + row);
                // The row must hold a × exactly when the map has a size. For "drift" the right
                // side is false, so a × there is reported; for the other two a missing × is.
                if (row.Contains('×') != (name != "drift")) bad.Add(language + ", a size where there is none or none where there is one: " + row);
            }
        }
        // Failures are gathered over all languages and maps, so one run shows every wrong row.
        Assert.True(bad.Count == 0, string.Join("\n", bad));
    }

    [Fact]
    public void Replay_on_the_clear_popup_plays_the_same_stage_again()
    {
        SaveMap("meadow", Meadow());
        StartGame();
        Row(OpenPage(), "meadow").OnAction();
        G.RunUntil(() => Stage.IsPlaying, 300);
        int id = Stage.currentStage;
        App.ScreenDirector.TurnAsSolved(Stage.singleton!);
        Stage.GoBear();
        G.RunUntil(() => MetaGame.UIController.GetPopupCount() > 0, 3000);
        PopupOf<PopupStageClear>(PT.StageClear).OnReplay();
        G.RunUntil(() => Stage.IsPlaying, 300);
        // Replay must keep the player's id and title and close the popup, not return to the list
        // as Next does.
        Assert.Equal(id, Stage.currentStage);
        Assert.Equal(0, MetaGame.UIController.GetPopupCount());
        Assert.Equal("meadow", Hud.m_Title!.Text);
    }

    [Fact]
    public void A_map_without_a_hint_is_hinted_with_the_solvers_way()
    {
        // Copying only the rooms leaves out any recorded hint, so the path found below has to be
        // supplied on loading.
        var bare = new StageMap { Rooms = Meadow().Rooms };
        SaveMap("bare", bare);
        StartGame();
        var s = PlayerStages.Load("bare")!;
        Assert.True(s.Fair);
        // The text used for play is read here, not the saved file: it must hold a hint path and
        // still pass the stage check.
        var played = MapFile.Read(s.PlayText)!;
        Assert.NotEmpty(played.HintPath);
        Assert.Empty(StageCheck.Reasons(s.PlayText));
    }

    [Fact]
    public void An_unfair_map_says_why_and_offers_the_editor()
    {
        // Replacing one room makes the otherwise fair map unfair, for the single reason the row is
        // expected to name.
        SaveMap("trap", Meadow().With(1, r => r with { Type = "D", Angle = 180 }));
        StartGame();
        var row = Row(OpenPage(), "trap");
        Assert.Contains("EDITOR_WHY_TRAP_AT_START".Locale(), row.m_Info!.Text);
        Assert.Equal("MY_EDIT".Locale(), row.m_ActionLabel!.Text);
        Assert.False(row.m_ParMark!.Enabled);
        // On an unfair map the row's button does not start play; it logs the command that opens
        // this map in the editor.
        row.OnAction();
        Assert.Contains(G.LogLines, l => l.EndsWith("open again: --scene editor --edit trap", StringComparison.Ordinal));
    }

    [Fact]
    public void A_pasted_code_is_previewed_and_saved_under_a_name_of_its_own()
    {
        // A different map already has the name: the pasted one goes beside it.
        SaveMap("meadow", Meadow().With(3, r => r with { Angle = 60 }));
        StartGame();
        var page = OpenPage();
        // The code carries the name with a capital letter, while the file saved below is
        // "meadow_2": the name is lowered, and numbered because "meadow" is taken.
        G.Backend.Clipboard = ShareCode.Encode("Meadow", Meadow(), out _);
        page.OnPaste();
        Assert.NotNull(page.Pasted);
        Assert.True(page.m_Preview!.ActiveSelf);
        Assert.False(page.m_List!.ActiveSelf);
        Assert.Equal(Text.Format("MY_PREVIEW_INFO".Locale(), 5, 1, Fewest), page.m_PreviewInfo!.Text);
        // A preview alone writes nothing; the folder changes only on saving.
        Assert.Equal(["meadow.txt"], Saved());

        page.OnSavePasted();
        Assert.Equal(["meadow.txt", "meadow_2.txt"], Saved());
        // The pasted map goes whole into the new file.
        Assert.Equal(MapFile.Write(Meadow()), File.ReadAllText(PlayerStages.Folder + "meadow_2.txt"));
        Assert.Equal(Text.Format("MY_SAVED".Locale(), "meadow_2"), page.MessageText);
        Assert.Contains(page.Stages, s => s.Name == "meadow_2" && s.Fair);

        // The same stage pasted again keeps its one file.
        page.OnPaste();
        page.OnSavePasted();
        Assert.Equal(["meadow.txt", "meadow_2.txt"], Saved());
    }

    /// <summary>
    /// Shares the list of bad codes with the tests of the decoder, so a code added there is tried
    /// on this page too.
    /// </summary>
    public static TheoryData<string, string, string> BadCodes() => PuzzleTests.ShareCodeTests.BadCodes();

    [Theory]
    [MemberData(nameof(BadCodes))]
    public void A_bad_code_is_refused_in_one_line_of_the_players_language_and_nothing_is_written(string kind, string code, string _)
    {
        StartGame();
        var page = OpenPage();
        G.Backend.Clipboard = code;
        page.OnPaste();
        Assert.Null(page.Pasted);
        Assert.False(page.m_Preview!.ActiveSelf);
        string said = page.MessageText;
        // The refusal has to be present and on one line; the kind of code is used only to name the
        // failing case.
        Assert.False(string.IsNullOrEmpty(said) || said.Contains('\n'), kind + ": \"" + said + "\"");
        // Said in the table's words, not the check's English.
        ShareCode.Decode(code, out string english);
        Assert.NotEqual(english, said);
        // Saving after a refusal must do nothing, as no pasted stage is held.
        page.OnSavePasted();
        Assert.Empty(Saved());
        // Saved looks only in the stage folder, so a file written outside it has to be looked for
        // separately.
        Assert.False(File.Exists(Path.Combine(Path.GetTempPath(), "escape.txt")));
    }

    [Fact]
    public void Ctrl_V_pastes_into_the_code_field_and_Enter_reads_it()
    {
        StartGame();
        var page = OpenPage();
        string code = ShareCode.Encode("meadow", Meadow(), out _)!;
        G.Backend.Clipboard = code;
        // The field needs the focus first, so that Ctrl+V goes to it and not to the page.
        page.m_CodeField!.Focus();
        G.Script.KeyDown(Key.LeftControl);
        G.PressKey(Key.V);
        G.Script.KeyUp(Key.LeftControl);
        G.Frame();
        Assert.Equal(code, page.m_CodeField.Text);
        // Arrows and letters typed there are the field's, not the chapter tabs'.
        G.PressKey(Key.Right);
        // Right would move to another chapter if the tabs took it, so an unchanged chapter shows
        // that the field kept the key.
        Assert.Equal(PopupLevels.MY_PAGE, PopupOf<PopupLevels>(PT.Levels).ShownChapter);
        page.m_CodeField.Focus();
        G.PressKey(Key.Enter);
        // Enter alone must read the code: OnPaste is never called in this test.
        Assert.Equal("meadow", page.Pasted?.Name);
    }

    [Fact]
    public void The_code_field_is_read_before_the_clipboard()
    {
        StartGame();
        var page = OpenPage();
        // The clipboard text could not be decoded, so a pasted stage named "typed" can only come
        // from the field.
        G.Backend.Clipboard = "not a code";
        page.m_CodeField!.Text = ShareCode.Encode("typed", Meadow(), out _)!;
        page.OnPaste();
        Assert.Equal("typed", page.Pasted?.Name);
    }
}
