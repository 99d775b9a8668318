using System.Collections;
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
        const string Usage = "usage: ServiceShots OUTPUT_DIR [--lang LANGUAGE] [game options]";
        if (args.Length < 1) { Console.Error.WriteLine(Usage); return 2; }
        string outDir = Path.GetFullPath(args[0]);
        Directory.CreateDirectory(outDir);
        var gameArgs = args.Skip(1).ToList();
        var language = AppCommon.ELanguage.En;
        int at = gameArgs.IndexOf("--lang");
        if (at >= 0)
        {
            if (at + 1 >= gameArgs.Count || !Enum.TryParse(gameArgs[at + 1], true, out language) || language == AppCommon.ELanguage.None || !Enum.IsDefined(language))
            {
                Console.Error.WriteLine(Usage + "\nLANGUAGE is one of: " + string.Join(", ", Enum.GetNames<AppCommon.ELanguage>().Skip(1).Select(n => n.ToLowerInvariant())));
                return 2;
            }
            gameArgs.RemoveRange(at, 2);
        }
        if (!gameArgs.Contains("--data-dir"))
        {
            gameArgs.Add("--data-dir");
            gameArgs.Add(Path.Combine(Path.GetTempPath(), "service-shots-" + Guid.NewGuid().ToString("N")));
        }
        gameArgs.AddRange(new[] { "--set", "games.player=Mia", "--set", "ads.reward.video_seconds=8" });
        return Runner.Run(gameArgs.ToArray(), HoneycombBear.Program.Info, o =>
        {
            GameScenes.Build(o);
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
            _pending = null;
            if (Host.Backend.SaveScreenshot(path)) _saved.Add(path);
        };
        StartSequence("Co_Walk", Co_Walk());
    }

    IEnumerator Shot(string name)
    {
        _pending = name;
        yield return null;
        yield return null;
    }

    IEnumerator Co_Walk()
    {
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
        GamesScreens.AchievementsScreen?.Destroy();

        GamesService.ReportScore(12, GPGSIds.leaderboard_honey_rank, null);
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
        yield return Wait.Seconds(5.5f);
        yield return Shot("services_reward_video");
        yield return Wait.Seconds(5f);
        yield return Shot("services_reward_end");
        RewardBasedVideoAd.Instance.View?.Find("end-card/collect")?.GetComponent<Button>()?.Press();
        yield return Wait.Seconds(0.5f);

        AppCommon.Facebook_Try_Share("collection-4.png", ok => Log.Line("shots: share answered " + ok));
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
