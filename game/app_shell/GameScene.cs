using Platform;

namespace App;

/// <summary>
/// The game as a player starts it: the static-data loader, the play view, the screens, and the app shell,
/// whose start handler then runs the whole start-up.
/// </summary>
public static class GameScene
{
    public static QuillFen Build(Options? o = null)
    {
        new Node("Database").AddComponent<Database>();
        InGame.StageScene.Build();
        var shell = new Node("QuillFen").AddComponent<QuillFen>();
        return shell;
    }
}
