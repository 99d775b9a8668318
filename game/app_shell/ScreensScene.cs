using System.Collections;
using App;
using MetaGame;
using Platform;
using PT = MetaGame.UIController.PopupType;

namespace App;

/// <summary>
/// The game as a player starts it, plus a director for looking at one screen at a time:
/// <c>--set screens.show=NAME</c> opens that screen a moment after start-up (title, hud, a popup kind such as
/// StageClear or Levels, or collectionDetail / collectionLocked; bonusTab, bonus, daily and streak for the
/// generated stages), <c>--set screens.lang=De</c> picks the
/// language and <c>--set screens.stage=N</c> the stage. Handy for screenshots and for checking every language.
/// </summary>
public static class ScreensScene
{
    public static QuillFen Build(Options o)
    {
        var shell = GameScene.Build(o);
        if (o.Extra.TryGetValue("screens.show", out var show))
        {
            var d = new Node("ScreenDirector").AddComponent<ScreenDirector>();
            d.Show = show;
            d.Language = o.Extra.GetValueOrDefault("screens.lang");
            d.Stage = ZorvUtil.ExtensionMethod.IntValue(o.Extra.GetValueOrDefault("screens.stage"));
        }
        return shell;
    }
}

/// <summary>Sets up the state a screen needs and opens it once start-up is done.</summary>
public sealed class ScreenDirector : Behaviour
{
    public string Show = "title";
    public string? Language;
    public int Stage;

    protected internal override void Start() => StartSequence("Co_Direct", Co_Direct());

    IEnumerator Co_Direct()
    {
        yield return Wait.Until(() => ServerStatic.initialized);
        yield return null;
        if (Language != null && Enum.TryParse<AppCommon.ELanguage>(Language, true, out var l)) AppCommon.Language = l;
        UIController.RefreshText();
        var show = Show.ToLowerInvariant();
        if (show == "title") yield break;
        if (show is "bonustab" or "bonus" or "daily" or "streak")
        {
            // Every shipped stage cleared, a few bonus stages too, and days cleared in a row up to yesterday.
            QuillFen.User.Stage = InGame.Stage.MAX_STAGE_CNT + 1;
            QuillFen.User.BonusReached = Math.Max(Stage, 7);
            for (int k = 1; k < QuillFen.User.BonusReached; k++) QuillFen.User.SetStageHoneyCount(InGame.BonusStages.IdOf(k), k % 3);
            var today = InGame.Daily.Today;
            for (int d = 3; d >= 1; d--) QuillFen.User.RecordDailyClear(today.AddDays(-d), 10);
            UIController.ShowTitle();
            yield return null;
            switch (show)
            {
                case "bonustab":
                    UIController.ShowPopup(PT.Levels);
                    yield break;
                case "bonus":
                    UIController.PlayBonusStage(QuillFen.User.BonusReached);
                    yield break;
                case "daily":
                    UIController.PlayDailyStage();
                    yield break;
            }
            yield break;
        }

        // A little progress so stage select, the collection and the results have something to show.
        QuillFen.User.Stage = Math.Max(Stage, 14);
        for (int s = 1; s < QuillFen.User.Stage; s++)
        {
            QuillFen.User.SetStageHoneyCount(s, Math.Min(s % 4, Server.Static.Stage.Get(s)?.honey_cnt ?? 0));
            QuillFen.User.RecordTurns(s, 8 + s % 3, 8 + s % 5 / 2);
        }
        foreach (int n in new[] { 1, 2, 3, 6, 8 }) { QuillFen.User.SetUnlock(n, true); QuillFen.User.SetUnlockShare(n, true); }
        int stage = Stage > 0 ? Stage : 12;

        UIController.PlayStage(stage);
        yield return Wait.UntilOrTimeout(() => InGame.Stage.IsPlaying, 5f);
        if (show == "hud") yield break;

        switch (show)
        {
            case "stageclear":
                InGame.Charactor.honeyIdx.Clear();
                InGame.Charactor.honeyIdx.Add(0);
                InGame.Charactor.honeyIdx.Add(1);
                QuillFen.User.SetStageHoneyCount(stage, 2);
                UIController.singleton!.OnPlayEnd(true, InGame.Stage.singleton?.SnapShot("", 350));
                yield break;
            case "stageclearpar":
                // Cleared in the fewest turns: the solver's play, each room turned the shorter way round.
                TurnAsSolved(InGame.Stage.singleton!);
                InGame.Charactor.honeyIdx.Clear();
                UIController.singleton!.OnPlayEnd(true, InGame.Stage.singleton?.SnapShot("", 350));
                yield break;
            case "stagefail":
                UIController.singleton!.OnPlayEnd(false, null);
                yield break;
            case "chapterclear":
                UIController.ShowPopup(PT.StageClear);
                (UIController.GetPopup(PT.StageClear) as PopupStageClear)?.SetInfo(stage, 1, null);
                UIController.ShowPopup(PT.ChapterClear);
                yield break;
            case "collectiondetail":
                UIController.ShowPopup(PT.Collection);
                (UIController.GetPopup(PT.Collection) as PopupCollection)?.ShowDetail(2);
                yield break;
            case "collectionlocked":
                UIController.ShowPopup(PT.Collection);
                (UIController.GetPopup(PT.Collection) as PopupCollection)?.ShowDetailLocked(10);
                yield break;
            case "tutorial2":
                UIController.PlayStage(10);
                yield break;
            case "bee":
            case "beedrop":
                InGame.UIController.singleton?.FlyBee(Time.RealtimeSinceStartup);
                yield break;
            case "nocash":
                QuillFen.User.Cash = 0;
                InGame.UIController.singleton?.OnHint();
                yield break;
        }
        if (Enum.TryParse<PT>(Show, true, out var kind) && kind != PT.Max)
        {
            if (kind == PT.Pause) InGame.UIController.singleton?.OnMenu();
            else UIController.ShowPopup(kind);
            if (kind == PT.Tutorial) (UIController.GetPopup(PT.Tutorial) as PopupTutorial)?.SetTutorial(1, () => { });
        }
        else Log.Warning("screens.show: no screen called " + Show);
    }

    /// <summary>Turns the rooms as the solver's fewest-turns clear does, each the shorter way round.</summary>
    public static void TurnAsSolved(InGame.Stage stage)
    {
        var map = Puzzle.MapFile.Read(stage.LoadedMapText);
        var play = map == null ? null : Puzzle.Solver.FewestTurnsPlay(new Puzzle.Board(map));
        foreach (var a in play ?? [])
            if (!a.IsGo) stage.TurnRoomByPlayer(stage.roomArray[a.Room], a.Back);
    }
}
