using Platform;

namespace App;

/// <summary>
/// The game as a player starts it: the static-data loader, the play view, the screens (with room for the
/// banner), and the app shell, whose start handler then runs the whole start-up.
/// </summary>
public static class GameScene
{
    public static QuillFen Build(Options? o = null)
    {
        new Node("Database").AddComponent<Database>();
        var stage = InGame.StageScene.Build();
        MetaGame.ScreensLayout.SetBannerHeight(AdNetwork.BannerHeight);
        MetaGame.ScreensLayout.Build(stage);
        SaveNotice.Build();
        var shell = new Node("QuillFen").AddComponent<QuillFen>();
        shell.StartStage = o?.IntValue(GameScenes.StageOption);
        shell.StartMyStage = o != null && o.Values.TryGetValue(MetaGame.MyStagesPage.PlayOption, out var mine) ? mine : null;
        return shell;
    }
}
