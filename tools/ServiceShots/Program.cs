/*
 * Runs the game with a scripted tour that photographs its service screens. Main parses the tool's
 * own options and passes the rest to Shoot, which completes the game's arguments and adds a
 * Director once the scenes are built. The Director's coroutine opens each screen, waits for it to
 * settle and asks for a shot. The saving itself happens in a FrameDrawn handler, and the two sides
 * meet only in the _pending field. The order of the tour matters, since later screens depend on
 * earlier ones being closed.
 */
using System.Collections;
using System.CommandLine;
using App;
using HoneycombBear;
using Platform;

namespace ServiceShots;

/// <summary>
/// Starts the real game in a window and walks through the stand-in services' screens — banner, achievements,
/// leaderboard, notice, interstitial, reward video, login and share — saving a screenshot of each.
/// Usage: ServiceShots OUTPUT_DIR [--lang LANGUAGE] [game options]; run it under a display (Xvfb works).
/// In a language other than English the files are named services_*_LANGUAGE.png (de, th, zh_simp...).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var languages = Enum.GetValues<AppCommon.ELanguage>().Where(l => l != AppCommon.ELanguage.None).ToArray();
        var outArgument = new Argument<string>("OUTPUT_DIR") { Description = "where the screenshots go" };
        var langOption = new Option<AppCommon.ELanguage>("--lang")
        {
            Description = "the language of the run: " + string.Join(", ", languages.Select(l => l.ToString().ToLowerInvariant())),
            HelpName = "LANGUAGE",
            DefaultValueFactory = _ => AppCommon.ELanguage.En,
            CustomParser = r =>
            {
                // TryParse also accepts None and bare numbers such as 99, so the result must be in
                // the offered list as well.
                if (Enum.TryParse(r.Tokens[0].Value, true, out AppCommon.ELanguage l) && languages.Contains(l)) return l;
                r.AddError("LANGUAGE is one of: " + string.Join(", ", languages.Select(n => n.ToString().ToLowerInvariant())));
                return AppCommon.ELanguage.En;
            },
        };
        var command = new RootCommand("Walks through the stand-in services' screens in the real game, saving a screenshot of each; any other options go to the game.")
        {
            outArgument, langOption,
        };
        // Everything this tool does not know is the game's.
        command.TreatUnmatchedTokensAsErrors = false;
        command.SetAction(parsed => Shoot(Path.GetFullPath(parsed.GetValue(outArgument)!), parsed.GetValue(langOption), parsed.UnmatchedTokens.ToList()));
        var parsed = command.Parse(args);
        // On a parse error Invoke reports the problem instead of running Shoot, so the game is not
        // started.
        int rc = parsed.Invoke();
        // A command line it cannot read is a usage error, as with every tool here.
        return parsed.Errors.Count > 0 ? 2 : rc;
    }

    static int Shoot(string outDir, AppCommon.ELanguage language, List<string> gameArgs)
    {
        Directory.CreateDirectory(outDir);
        // Unless the caller names a data folder, each run gets a new one with a unique name, so
        // progress saved by an earlier run cannot change what the screens show.
        if (!gameArgs.Contains("--data-dir"))
        {
            gameArgs.Add("--data-dir");
            gameArgs.Add(Path.Combine(Path.GetTempPath(), "service-shots-" + Guid.NewGuid().ToString("N")));
        }
        // The eight-second video length is tied to the waits around the reward shots in Co_Walk;
        // change them together.
        gameArgs.AddRange(new[] { "--set", "games.player=Mia", "--set", "ads.reward.video_seconds=8" });
        return Runner.Run(gameArgs.ToArray(), HoneycombBear.Program.Info, o =>
        {
            GameScenes.Build(o);
            // Start reads Language, so both assignments have to be made before it runs.
            var director = new Node("ShotDirector").AddComponent<Director>();
            director.OutDir = outDir;
            director.Language = language;
        });
    }
}

sealed class Director : Behaviour
{
    public string OutDir = "";
    public AppCommon.ELanguage Language = AppCommon.ELanguage.En;
    /// <summary>
    /// Name of the shot wanted, or null when there is none. Shot sets it and the FrameDrawn handler
    /// clears it, so one request gives at most one file.
    /// </summary>
    string? _pending;
    readonly List<string> _saved = new();

    protected override void Start()
    {
        // Stored before the shell reads it, so the whole run is in this language.
        AppCommon.Language = Language;
        Host.FrameDrawn += () =>
        {
            if (_pending == null) return;
            string suffix = Language == AppCommon.ELanguage.En ? "" : "_" + Language.ToString().ToLowerInvariant();
            string path = Path.Combine(OutDir, _pending + suffix + ".png");
            // Cleared before the save is tried, so a failed save is not repeated on the next
            // frame; it is just missing from _saved.
            _pending = null;
            if (Display.Window.SaveScreenshot(path)) _saved.Add(path);
        };
        StartSequence("Co_Walk", Co_Walk());
    }

    IEnumerator Shot(string name)
    {
        _pending = name;
        // Yielding holds the walk back while a frame is drawn and saved. Without it the next step
        // could change the screen, or the next request overwrite this name, before the handler has
        // run.
        yield return null;
        yield return null;
    }

    IEnumerator Co_Walk()
    {
        // Applies the language stored in Start to text that is already showing, ahead of the first
        // shot.
        MetaGame.UIController.RefreshText();
        yield return Wait.Seconds(3.5f);
        yield return Shot("services_banner");

        // Some progress, so the achievements screen shows every state.
        GamesService.IncrementAchievement(GPGSIds.achievement_honey_mania, 137, null);
        GamesService.IncrementAchievement(GPGSIds.achievement_login, 3, null);
        GamesService.IncrementAchievement(GPGSIds.achievement_challenger, 30, null);
        foreach (var id in new[] { GPGSIds.achievement_save_your_baby_i, GPGSIds.achievement_no_honey, GPGSIds.achievement_hint })
            GamesService.UnlockAchievement(id, null);
        // The sign-in notice goes first; the shot is of the first unlock notice.
        yield return Wait.UntilOrTimeout(() => ServiceHost.DialogCanvas.Find("GamesToast/detail") != null, 6f);
        yield return Wait.Seconds(0.3f);
        yield return Shot("services_toast");
        yield return Wait.Seconds(12f); // let the notices pass
        QuillFen.Social_ShowAchivementsUI();
        yield return Wait.Seconds(0.3f);
        yield return Shot("services_achievements");
        // Closed so that it does not cover the screens that follow; the null check lets the walk
        // continue if it never opened.
        GamesScreens.AchievementsScreen?.Destroy();

        GamesService.ReportScore(12, GPGSIds.leaderboard_honey_rank, null);
        GamesService.ReportScore(9, GPGSIds.leaderboard_fewest_turns_today, null);
        QuillFen.Social_ShowLeaderboardUI();
        yield return Wait.Seconds(0.3f);
        yield return Shot("services_leaderboard");
        GamesScreens.LeaderboardScreen?.Destroy();

        QuillFen.ShowAd_OnGameClear(20);
        yield return Wait.Seconds(0.5f);
        yield return Shot("services_interstitial");
        yield return Wait.Seconds(3f);
        yield return Shot("services_interstitial_closable");
        AdNetwork.ShownInterstitial?.CloseByPlayer();

        AppCommon.ShowAd_OnHoneyBee();
        // The first shot falls about 5.5 seconds in, while the eight-second video is still
        // playing. The next wait brings the total to about 10.5 seconds, past its end, when the
        // end card can be photographed and its collect button pressed.
        yield return Wait.Seconds(5.5f);
        yield return Shot("services_reward_video");
        yield return Wait.Seconds(5f);
        yield return Shot("services_reward_end");
        RewardBasedVideoAd.Instance.View?.Find("end-card/collect")?.GetComponent<Button>()?.Press();
        yield return Wait.Seconds(0.5f);

        AppCommon.Facebook_Try_Share("collection-4.png", ok => Log.Line("shots: share answered " + ok));
        // The pattern fails for both null and a destroyed dialog, so the walk resumes only with a
        // live one, which the unconditional Find and Press below rely on. The share dialog is
        // awaited in the same way after the login is continued.
        yield return Wait.Until(() => SocialDialogs.LoginDialog is { IsDestroyed: false });
        yield return Wait.Seconds(0.2f);
        yield return Shot("services_login");
        SocialDialogs.LoginDialog!.Find("panel/continue")!.GetComponent<Button>()!.Press();
        yield return Wait.Until(() => SocialDialogs.ShareDialog is { IsDestroyed: false });
        yield return Wait.Seconds(0.2f);
        yield return Shot("services_share");
        SocialDialogs.ShareDialog!.Find("panel/post")!.GetComponent<Button>()!.Press();
        yield return Wait.Seconds(0.5f);

        foreach (var p in _saved) Log.Line("shots: saved " + p);
        Device.Quit();
    }
}
