using App;
using HoneycombBear.Tests.PuzzleTests;
using MetaGame;
using Platform;
using Puzzle;
using ZorvUtil;
using PT = MetaGame.UIController.PopupType;

namespace HoneycombBear.Tests.ScreensTests;

/// <summary>Every screen in every language: each caption and text fits its box, shrunk no further than readable.</summary>
[Long(8)]
public sealed class LayoutFitTests : ScreensFixture
{
    public static TheoryData<AppCommon.ELanguage> Languages()
    {
        var d = new TheoryData<AppCommon.ELanguage>();
        foreach (var l in PopupLanguage.Order) d.Add(l);
        return d;
    }

    /// <summary>The labels drawn now that do not fit, or had to shrink below a readable size.</summary>
    List<string> Misfits(string screen)
    {
        // Past the pop-in, at the size the player reads.
        G.Frames(8);
        var bad = new List<string>();
        int seen = 0;
        foreach (var l in Ui.Node.GetComponentsInChildren<Label>())
        {
            if (!l.IsActiveAndEnabled || string.IsNullOrEmpty(l.Text)) continue;
            seen++;
            if (l.LastLines.Count == 0) bad.Add(screen + ": " + l.Node.Name + " was not drawn");
            if (!l.LastFits || l.LastFontSize < 13f)
                bad.Add(screen + ": " + l.Node.Parent?.Name + "/" + l.Node.Name + " \"" + l.Text + "\" at " + Inv.S(l.LastFontSize, "0.0"));
        }
        if (seen == 0) bad.Add(screen + ": no text on screen");
        return bad;
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_screen_fits_its_texts(AppCommon.ELanguage language) => EveryScreenFits(language);

    /// <summary>With larger text each label grows a fifth where its box has room, and still fits everywhere.</summary>
    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_screen_fits_its_texts_in_larger_text(AppCommon.ELanguage language)
    {
        Server.Static.GameSettings.LargeText = true;
        EveryScreenFits(language);
        Assert.Contains(Ui.Node.GetComponentsInChildren<Label>(), l => l.LastFontSize > l.FontSize * 1.1f); // it does grow
    }

    void EveryScreenFits(AppCommon.ELanguage language)
    {
        QuillFen.User.RecordDailyClear(InGame.Daily.Today, 12); // the streak under the daily button shows
        StartGame(reached: 14);
        AppCommon.Language = language;
        MetaGame.UIController.RefreshText();
        var bad = new List<string>();
        bad.AddRange(Misfits("title"));

        PlayToStart(12);
        bad.AddRange(Misfits("hud"));

        // My stages: a fair row with a best, and unfair rows that give the longest reasons.
        var meadow = PuzzleMaps.StopAndGo();
        var clash = new StageMap { Rooms = [PuzzleMaps.R("S", 0, 0, 0), PuzzleMaps.R("2", 0, 95, 0), PuzzleMaps.R("2", 0, 96, 2), PuzzleMaps.R("E", 180, 190, 0)] };
        Files.CreateDirectory(InGame.PlayerStages.Folder);
        foreach (var (name, map) in new[] { ("meadow", meadow), ("clash", clash), ("honey", meadow.With(2, r => r with { Type = "F3" })), ("noway", meadow.With(3, r => r with { Type = "F3" })) })
            File.WriteAllText(InGame.PlayerStages.Folder + name + InGame.PlayerStages.SUFFIX, MapFile.Write(map));
        Server.Static.PlayerProgress.RecordTurns(InGame.PlayerStages.IdOf(meadow), 12, 2);
        Ui.OnMyStages();
        bad.AddRange(Misfits("my stages"));
        CloseAll();
        MetaGame.UIController.PlayPlayersStage("meadow");
        G.RunUntil(() => InGame.Stage.IsPlaying, 300);
        bad.AddRange(Misfits("hud on my stage"));

        for (var t = (PT)0; t < PT.Max; t++)
        {
            if (t == PT.Common) MetaGame.UIController.ShowMessage("NO_CASH_TITLE".Locale(), "NO_CASH_TITLE_OK".Locale(), null);
            else MetaGame.UIController.ShowPopup(t);
            var p = MetaGame.UIController.GetPopup(t)!;
            switch (p)
            {
                case PopupStageClear clear:
                    // After the daily stage its button says Home.
                    clear.SetInfo(InGame.Daily.STAGE_ID, 1, null);
                    bad.AddRange(Misfits("StageClear daily"));
                    clear.SetInfo(12, 1, Display.Textures.CreateTextureRgb(4, 4, new byte[48]));
                    break;
                case PopupTutorial tutorial:
                    tutorial.SetTutorial(1, () => { });
                    bad.AddRange(Misfits("tutorial 1"));
                    tutorial.SetTutorial(2, () => { });
                    break;
                case PopupCollection collection:
                    bad.AddRange(Misfits("collection"));
                    for (int n = 1; n <= 10; n++)
                    {
                        collection.ShowDetailLocked(n);
                        bad.AddRange(Misfits("collection locked " + n));
                    }
                    collection.HideDetail();
                    collection.ShowDetail(1);
                    break;
            }
            bad.AddRange(Misfits(t.ToString()));
            if (p is PopupCollection c) c.HideDetail();
            CloseAll();
        }
        Assert.True(bad.Count == 0, string.Join("\n", bad));
    }
}
