using System.Collections;
using System.Numerics;
using Platform;
using ZorvUtil;

namespace MetaGame;

/// <summary>Starting stages, and the end-of-stage flow: cash, pictures, achievements, the result popups and adverts.</summary>
public partial class UIController
{
    // ---- starting stages ----

    public static void PlayStage(int stage)
    {
        StagePause.Release();
        ShowIngame();
        InGame.Stage.SetStage(stage);
        PlayIngame();
    }

    public static void PlayIngame()
    {
        ScreenServices.Sounds.PlayBGM(SoundIds.BGM_play);
        InGame.Stage.RefreshUI();
        int stage = InGame.Stage.currentStage;
        if (stage == 1 || stage == 10)
        {
            var tutorial = ShowPopup(PopupType.Tutorial) as PopupTutorial;
            PopupTutorial.CALLBACK start = OfferKeptPlay;
            if (tutorial != null) tutorial.SetTutorial(stage == 1 ? 1 : 2, start);
            else start();
            return;
        }
        OfferKeptPlay();
    }

    /// <summary>Starts the play, first asking whether to go on when turns were kept from a play the player quit.</summary>
    static void OfferKeptPlay()
    {
        if (InGame.Stage.HasKeptPlay && GetPopup(PopupType.Resume) != null)
        {
            ShowPopup(PopupType.Resume);
            return;
        }
        InGame.Stage.Start(OnPlayEndOfSingleton);
    }

    /// <summary>The resume question's answer: the kept turns, or a fresh play (which lets them go).</summary>
    public static void StartPlay(bool goOn)
    {
        if (goOn)
        {
            InGame.Stage.StartKeptPlay(OnPlayEndOfSingleton);
            return;
        }
        InGame.PlayResume.Forget();
        InGame.Stage.Start(OnPlayEndOfSingleton);
    }

    static void OnPlayEndOfSingleton(bool isSuccess, Texture? screenTex) => singleton?.OnPlayEnd(isSuccess, screenTex);

    /// <summary>Plays bonus stage k, once it is made (the loading screen shows while it is not).</summary>
    public static void PlayBonusStage(int k) => PlayWhenReady(InGame.BonusStages.IdOf(Math.Max(1, k)), () => InGame.Stage.SetBonusStage(k));

    /// <summary>Plays today's stage, once it is made.</summary>
    public static void PlayDailyStage() => PlayWhenReady(InGame.Daily.STAGE_ID, InGame.Stage.SetDailyStage);

    static void PlayWhenReady(int stageId, Action load)
    {
        StagePause.Release();
        ShowIngame();
        if (InGame.Stage.IsReady(stageId) || singleton == null)
        {
            load();
            PlayIngame();
            return;
        }
        // Stages are made ahead on a worker; a frame never waits for one.
        ShowLoading();
        singleton.StopSequence("Co_WaitStage");
        singleton.StartSequence("Co_WaitStage", Co_WaitStage(stageId, load));
    }

    static IEnumerator Co_WaitStage(int stageId, Action load)
    {
        while (!InGame.Stage.IsReady(stageId)) yield return null;
        HideLoading();
        load();
        PlayIngame();
    }

    /// <summary>Plays one of the player's own stages, with its record under its own stage id.</summary>
    public static void PlayPlayersStage(InGame.PlayerStage stage)
    {
        StagePause.Release();
        ShowIngame();
        InGame.Stage.SetPlayersStage(stage);
        PlayIngame();
    }

    /// <summary>Plays the player's own stage saved under a name, when it is there and fair.</summary>
    public static bool PlayPlayersStage(string name)
    {
        var stage = InGame.PlayerStages.Load(name);
        if (stage is not { Fair: true })
        {
            Log.Warning("my stages: " + name + (stage == null ? " is not in the map folder" : " is not fair: " + stage.Fairness.Reason));
            return false;
        }
        PlayPlayersStage(stage);
        return true;
    }

    /// <summary>After a player's own stage: the title, with stage select open on My stages.</summary>
    public static void BackToMyStages()
    {
        ExitIngame();
        if (ShowPopup(PopupType.Levels) is PopupLevels levels) levels.ShowChapter(PopupLevels.MY_PAGE);
    }

    public static void PlayNextStage()
    {
        if (InGame.Stage.playtime > 30f) ScreenServices.Games.ShowAd_OnGameClear(InGame.Stage.currentStage);
        int current = InGame.Stage.currentStage;
        if (InGame.PlayerStages.IsPlayers(current))
        {
            BackToMyStages();
            return;
        }
        if (InGame.Daily.IsDaily(current))
        {
            ExitIngame();
            return;
        }
        // The bonus stages go on from the last shipped stage.
        if (InGame.BonusStages.IsBonus(current) || current == InGame.Stage.MAX_STAGE_CNT)
        {
            PlayBonusStage(InGame.BonusStages.NumberOf(current) + 1);
            return;
        }
        if (InGame.Stage.currentStage >= InGame.Stage.MAX_STAGE_CNT)
        {
            ShowPopup(PopupType.ComingSoon);
            return;
        }
        ShowIngame();
        InGame.Stage.NextStage();
        PlayIngame();
    }

    public static void PlayRetryStage()
    {
        if (InGame.Stage.IsGenerated(InGame.Stage.currentStage))
        {
            PlayWhenReady(InGame.Stage.currentStage, InGame.Stage.ResetStage);
            return;
        }
        if (InGame.Stage.currentStage >= InGame.Stage.MAX_STAGE_CNT)
        {
            ShowPopup(PopupType.ComingSoon);
            return;
        }
        ShowIngame();
        InGame.Stage.ResetStage();
        PlayIngame();
    }

    /// <summary>
    /// The stage just played, from its start: the clear popup's Replay. Unlike Retry it plays the last shipped
    /// stage too (Retry there offers what comes after it).
    /// </summary>
    public static void ReplayStage()
    {
        int stage = InGame.Stage.currentStage;
        if (InGame.Stage.IsGenerated(stage))
        {
            PlayWhenReady(stage, InGame.Stage.ResetStage);
            return;
        }
        ShowIngame();
        InGame.Stage.ResetStage();
        PlayIngame();
    }

    /// <summary>The stage again as it stood just before the GO that ended in a trap (the fail popup's way back).</summary>
    public static void PlayBackBeforeTrap()
    {
        StagePause.Release();
        ShowIngame();
        ScreenServices.Sounds.PlayBGM(SoundIds.BGM_play);
        InGame.Stage.RefreshUI();
        InGame.Stage.GoBack(OnPlayEndOfSingleton);
    }

    public static void PlayRandomStage()
    {
        ShowIngame();
        InGame.Stage.RandomStage();
        PlayIngame();
    }

    public static void CheckRetryCount()
    {
        retryAdCount++;
        if (retryAdCount > 2)
        {
            retryAdCount = 0;
            ScreenServices.Shell.ShowAd_OnGameRetry();
        }
    }

    public static bool IsChapterEnd(int stage)
    {
        if (!Server.Static.Chapters.IsLast(stage)) return false;
        // The chapter achievements are numbered in chapter order.
        ScreenServices.Games.Social_DoAchievements(AppShellTypes.AchievementID.Chapter_1 + (Server.Static.Chapters.Of(stage) - 1));
        return true;
    }

    // ---- end of a stage ----

    public void OnPlayEnd(bool isSuccess, Texture? screenTex)
    {
        ScreenServices.Sounds.StopBGM();
        if (!isSuccess)
        {
            _failCount++;
            OnFail();
            return;
        }
        int n = InGame.Charactor.honeyIdx.Count;
        int stage = InGame.Stage.currentStage;
        // A stage the player drew earns no coins or pictures: it could be drawn for them.
        bool mine = InGame.PlayerStages.IsPlayers(stage);
        if (!mine)
        {
            ScreenServices.Games.IncreaseCash(n);
            switch (n)
            {
                case 0: Server.Static.PlayerProgress.IsUnlcok_1 = true; break;
                case 1: Server.Static.PlayerProgress.IsUnlcok_2 = true; break;
                case 2: Server.Static.PlayerProgress.IsUnlcok_3 = true; break;
                case 3: Server.Static.PlayerProgress.IsUnlcok_4 = true; break;
            }
            if (stage >= 5) stageClearCount++;
        }
        ScreenServices.Sounds.PlayBGM(SoundIds.BGM_success);
        ScreenServices.Games.Analytics_OnStageClear(stage, Server.Static.PlayerProgress.GetStageHoneyCount(stage), (int)InGame.Stage.playtime);
        var clear = ShowPopup(PopupType.StageClear) as PopupStageClear;
        int used = InGame.Stage.TurnCount, fewest = InGame.Stage.FewestTurns;
        if (InGame.Daily.IsDaily(stage))
        {
            Server.Static.PlayerProgress.RecordDailyClear(InGame.Stage.DailyDay, used);
            ScreenServices.Games.Social_PostDailyTurns(used);
        }
        else Server.Static.PlayerProgress.RecordTurns(stage, used, fewest);
        if (clear != null)
        {
            // The day's stage keeps no honey record: its pots are those of this play.
            int honey = InGame.Daily.IsDaily(stage) ? n : Server.Static.PlayerProgress.GetStageHoneyCount(stage);
            clear.SetInfo(stage, honey, screenTex);
            clear.SetTurns(used, fewest);
        }
        else if (screenTex != null) Display.Textures.ReleaseTexture(screenTex);
        if (IsChapterEnd(stage)) ShowPopup(PopupType.ChapterClear);
        if (!mine && stageClearCount > 6 && Server.Static.PlayerProgress.Stage - Server.Static.PlayerProgress.ReviewAskStage > 10)
        {
            Server.Static.PlayerProgress.ReviewAskStage = Server.Static.PlayerProgress.Stage;
            ShowPopup(PopupType.Enjoy);
        }
        _failCount = 0;
    }

    public void OnFail()
    {
        stageClearCount = 0;
        ScreenServices.Sounds.PlayFX(SoundIds.SFX_stage_fail);
        ShowPopup(PopupType.StageFail);
        ScreenServices.Games.Social_IncreasAchievements(AppShellTypes.AchievementID.Trap_Mania, 1);
        Server.Static.PlayerProgress.IsUnlcok_6 = true;
        if (_failCount >= 3) Server.Static.PlayerProgress.IsUnlcok_7 = true;
    }
}
