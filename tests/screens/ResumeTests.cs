/*
 * Checks that turns made in a stage outlive leaving it, both inside one headless game and across
 * two runs of the real program. The headless tests share a helper that turns two rooms of stage 13
 * and exits to the title, then open the stage again and answer the resume popup. The process test
 * does the same with key presses on a virtual display, and the two runs have only the data
 * directory in common.
 */
using System.Diagnostics;
using MetaGame;
using Platform;
using PT = MetaGame.UIController.PopupType;

namespace HoneycombBear.Tests.ScreensTests;

/// <summary>Quitting mid-stage keeps the play's turns: the same stage opened again offers to go on.</summary>
[Long(10)]
public sealed class ResumeTests : ScreensFixture
{
    /// <summary>
    /// Looked up on each use, so after a stage is reopened it gives the current stage object.
    /// </summary>
    static InGame.Stage S => InGame.Stage.singleton!;

    /// <summary>Two turns on stage 13, then back to the title as a player leaving the stage would.</summary>
    int[] TurnTwoAndLeave()
    {
        StartGame(reached: 14);
        PlayToStart(13);
        // Locked rooms and the bear's own room are passed over, and the first two left are turned.
        // The tests then expect a turn count of exactly 2.
        var turnable = S.roomArray.Where(r => !r.locked && r.roomIdx != S.Session.BearRoom).Take(2).ToList();
        foreach (var r in turnable) Assert.True(S.TurnRoomByPlayer(r, back: false));
        // Read before leaving, as the record of the board that a resumed stage must match.
        var angles = S.roomArray.Select(r => r.angleCount).ToArray();
        MetaGame.UIController.ExitIngame();
        return angles;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Opening_the_stage_again_offers_to_go_on_or_start_afresh(bool goOn)
    {
        var angles = TurnTwoAndLeave();
        MetaGame.UIController.PlayStage(13);
        Assert.Equal(new[] { PT.Resume }, MetaGame.UIController.PopupStack);
        var ask = PopupOf<PopupResume>(PT.Resume);
        if (goOn) ask.OnRight(); else ask.OnAfresh();
        G.RunUntil(() => InGame.Stage.IsPlaying, 300);
        Assert.Equal(0, MetaGame.UIController.GetPopupCount());
        Assert.Equal(goOn ? 2 : 0, InGame.Stage.TurnCount);
        if (goOn) Assert.Equal(angles, S.roomArray.Select(r => r.angleCount).ToArray());
        // Going on leaves the kept file in place, while starting afresh must remove it.
        Assert.Equal(goOn, File.Exists(InGame.PlayResume.FilePath));
    }

    [Fact]
    public void Retry_another_stage_and_the_Back_key_keep_to_what_the_player_chose()
    {
        TurnTwoAndLeave();
        MetaGame.UIController.PlayStage(12); // another stage: nothing to offer, the kept turns wait
        Assert.Equal(0, MetaGame.UIController.GetPopupCount());
        MetaGame.UIController.PlayStage(13);
        G.PressKey(Key.Escape); // Back goes on: no key loses the work
        G.RunUntil(() => InGame.Stage.IsPlaying, 300);
        Assert.Equal(2, InGame.Stage.TurnCount);
        Hud.OnRetry(); // afresh
        // The retry above counts towards the retry advert, so the count is put back to zero.
        MetaGame.UIController.retryAdCount = 0;
        G.RunUntil(() => InGame.Stage.IsPlaying, 300);
        Assert.Equal(0, InGame.Stage.TurnCount);
        Assert.False(File.Exists(InGame.PlayResume.FilePath));
    }

    /// <summary>The real game, quit by the window manager's kill mid-stage and started again.</summary>
    [Fact]
    public void A_game_killed_mid_stage_offers_to_go_on_when_started_again()
    {
        string dir = Path.Combine(Path.GetTempPath(), "hb-resume-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        using var display = XDisplay.Start();
        try
        {
            // Run 0 makes the turns and is killed; run 1 starts on the same directory and must
            // find them.
            for (int run = 0; run < 2; run++)
            {
                var psi = GameProcess.Start(new[] { "--size", "1280x720", "--data-dir", dir, "--stage", "13", "--frames", "20000" },
                    new Dictionary<string, string?> { ["DISPLAY"] = display.Name });
                using var game = Process.Start(psi)!;
                var log = new ProcessLog(game);
                try
                {
                    string window = display.WaitForWindow("Honeycomb Bear", game, log);
                    if (run == 0)
                    {
                        Assert.True(log.WaitFor("stage 13 in play"), log.Text);
                        display.Key(window, "Right");
                        // Space acts on the ringed room, so the ring has to be there before the
                        // first press.
                        Assert.True(log.WaitFor("ring on room"), log.Text);
                        for (int i = 1; i <= 2; i++)
                        {
                            display.Key(window, "space");
                            // Waits for the i-th turn in the log, so the second press is sent only
                            // after the first has taken effect.
                            Assert.True(log.WaitFor(" turned", i), log.Text);
                        }
                        // The finally block still runs on continue, and that is where the game is
                        // killed.
                        continue; // killed below, with no chance to save anything more
                    }
                    Assert.True(log.WaitFor("popup Resume shown"), log.Text);
                    display.Key(window, "Return");
                    Assert.True(log.WaitFor("stage 13 goes on: 2 turns"), log.Text);
                }
                finally
                {
                    if (!game.HasExited) { game.Kill(); game.WaitForExit(); }
                }
            }
        }
        finally
        {
            // A directory that cannot be removed must not hide the test's own result.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
