/*
 * Walks the game through title, HUD, popups and a games service notice in an 800 by 600 window,
 * once per language, and collects each text drawn too small or not fitting its box. Small does the
 * measuring and returns complaints labelled with the screen's name. The test brings up one screen
 * at a time, calls Small while it is showing, and closes it before the next. Nothing is asserted
 * until the end, so one failing run lists the problems of all the screens.
 */
using System.Numerics;
using App;
using MetaGame;
using Platform;
using ZorvUtil;
using PT = MetaGame.UIController.PopupType;

namespace HoneycombBear.Tests.ScreensTests;

/// <summary>In the smallest window the game supports well, every text on every screen is drawn at a readable size.</summary>
[Long(5)]
public sealed class TextSizeTests : ScreensFixture
{
    public const float LEAST_PX = 13f;

    /// <summary>Texts drawn in the last frame below the least size, with where they were seen.</summary>
    List<string> Small(string screen)
    {
        G.Frames(8);
        var runs = G.Backend.TextRuns.ToList();
        // The 0.01 slack absorbs float rounding: 12.995 passes, 12.98 is reported.
        var bad = runs.Where(r => r.size < LEAST_PX - 0.01f && !string.IsNullOrWhiteSpace(r.text))
            .Select(r => screen + ": \"" + r.text + "\" at " + Inv.S(r.size, "0.0") + " px").ToList();
        // Without this entry a screen that failed to draw would pass, having no small text to
        // report.
        if (runs.Count == 0) bad.Add(screen + ": no text drawn");
        // Grown to the readable size, each text must still fit its box.
        foreach (var canvas in new[] { Ui.Node, ServiceHost.AdsCanvas, ServiceHost.DialogCanvas })
            foreach (var l in canvas.GetComponentsInChildren<Label>())
                if (l.IsActiveAndEnabled && !string.IsNullOrEmpty(l.Text) && l.LastLines.Count > 0 && !l.LastFits)
                    bad.Add(screen + ": \"" + l.Text + "\" does not fit " + l.Node.Parent?.Name + "/" + l.Node.Name);
        return bad;
    }

    [Theory]
    [MemberData(nameof(LayoutFitTests.Languages), MemberType = typeof(LayoutFitTests))]
    public void No_text_is_drawn_under_13_px_at_800x600(AppCommon.ELanguage language)
    {
        G.Backend.WindowSize = new Vector2(800, 600);
        StartGame(reached: 14);
        AppCommon.Language = language;
        MetaGame.UIController.RefreshText();
        var bad = new List<string>();
        bad.AddRange(Small("title"));

        PlayToStart(12);
        G.RunSeconds(4); // past the start-up notices, with the banner up
        bad.AddRange(Small("hud"));

        // Casting from 0 up to Max takes in popup types added before Max, provided the values stay
        // contiguous.
        for (var t = (PT)0; t < PT.Max; t++)
        {
            if (t == PT.Common) MetaGame.UIController.ShowMessage("NO_CASH_TITLE".Locale(), "NO_CASH_TITLE_OK".Locale(), null);
            else MetaGame.UIController.ShowPopup(t);
            var p = MetaGame.UIController.GetPopup(t)!;
            switch (p)
            {
                // The 48 bytes are 4 x 4 pixels of three colour bytes each.
                case PopupStageClear clear: clear.SetInfo(12, 1, Display.Textures.CreateTextureRgb(4, 4, new byte[48])); break;
                case PopupTutorial tutorial:
                    tutorial.SetTutorial(1, () => { });
                    // Step 1 is measured here because the shared Small call after the switch sees
                    // only what is showing last, which is step 2.
                    bad.AddRange(Small("tutorial 1"));
                    tutorial.SetTutorial(2, () => { });
                    break;
                case PopupCollection collection:
                    collection.ShowDetailLocked(3);
                    bad.AddRange(Small("collection locked"));
                    collection.HideDetail();
                    collection.ShowDetail(1);
                    break;
            }
            bad.AddRange(Small(t.ToString()));
            if (p is PopupCollection c) c.HideDetail();
            CloseAll();
        }
        // The notices of the games service.
        GamesScreens.Toast("SVC_GAMES_UNLOCKED".Locale(), "Honey mania");
        G.Frames(10);
        bad.AddRange(Small("notice"));
        Assert.True(bad.Count == 0, bad.Count + " texts too small:\n" + string.Join("\n", bad.Distinct()));
    }
}
