using HoneycombBear.Tests.AppShellTests;
using MetaGame;
using Platform;
using PT = MetaGame.UIController.PopupType;

namespace HoneycombBear.Tests.ScreensTests;

/// <summary>
/// The game as a player starts it (tables, play view, screens, the app shell with its games-service reports
/// recorded), with helpers to end stages the way the stage controller reports them.
/// </summary>
public abstract class ScreensFixture : ShellFixture
{
    protected RecordingShell Shell = null!;

    protected static MetaGame.UIController Ui => MetaGame.UIController.singleton!;
    protected static InGame.UIController Hud => InGame.UIController.singleton!;

    /// <summary>Boots the game to its title screen; <paramref name="reached"/> is the stage the player has reached.</summary>
    protected MetaGame.UIController StartGame(int reached = 1)
    {
        // Stored before start-up, as a returning player's progress is.
        if (reached > 1) QuillFen.User.Stage = reached;
        new Node("Database").AddComponent<Database>();
        var stage = InGame.StageScene.Build();
        ScreensLayout.Build(stage);
        Shell = new Node("QuillFen").AddComponent<RecordingShell>();
        G.Frame();
        G.Frame();
        return Ui;
    }

    protected static T PopupOf<T>(PT t) where T : Popup => (T)MetaGame.UIController.GetPopup(t)!;

    protected static bool Shown(PT t) => MetaGame.UIController.GetPopup(t)!.Node.ActiveSelf;

    protected static void CloseAll()
    {
        while (MetaGame.UIController.GetPopupCount() > 0) MetaGame.UIController.HidePopup();
    }

    /// <summary>
    /// Reports a clear of <paramref name="stage"/> with <paramref name="honey"/> pots picked up in the run, after
    /// storing the progress the stage controller stores first.
    /// </summary>
    protected void Clear(int stage, int honey = 0, int storedHoney = -1, Texture? snapshot = null)
    {
        InGame.Stage.SetStage(stage);
        InGame.Charactor.honeyIdx.Clear();
        for (int i = 0; i < honey; i++) InGame.Charactor.honeyIdx.Add(i);
        QuillFen.User.Stage = stage + 1;
        QuillFen.User.SetStageHoneyCount(stage, storedHoney >= 0 ? storedHoney : honey);
        Ui.OnPlayEnd(true, snapshot);
    }

    protected void Fail(int stage)
    {
        InGame.Stage.SetStage(stage);
        Ui.OnPlayEnd(false, null);
    }

    /// <summary>Whether an analytics event went out to either backend, with the given text in its line.</summary>
    protected static bool Sent(string evt, string with = "") =>
        AnalyticsService.Events.Written.Concat(SocialNetwork.AppEvents.Written)
            .Any(l => l.Contains("\"" + evt + "\"", StringComparison.Ordinal) && l.Contains(with, StringComparison.Ordinal));

    protected static int PictureShown(Image? img) => CollectionPictures.NumberOf(img);

    protected int Unlocks(QuillFen.AchievementID id) => Shell.Calls.Count(c => c == "unlock " + GPGSIds.Unlock(id));

    protected int Increments(QuillFen.AchievementID id) => Shell.Calls.Count(c => c.StartsWith("increment " + GPGSIds.Incremental(id) + " ", StringComparison.Ordinal));

    /// <summary>Plays a stage from the screens and lets the opening camera move finish.</summary>
    protected void PlayToStart(int stage)
    {
        MetaGame.UIController.PlayStage(stage);
        if (Shown(PT.Tutorial)) PopupOf<PopupTutorial>(PT.Tutorial).OnClose();
        // Turns kept from an earlier play of the same stage: this is a new one.
        if (Shown(PT.Resume)) PopupOf<PopupResume>(PT.Resume).OnAfresh();
        G.RunUntil(() => InGame.Stage.IsPlaying, 300);
    }
}
