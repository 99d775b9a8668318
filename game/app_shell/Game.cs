using Platform;

namespace App;

/// <summary>
/// The game on one engine: its controllers, one of each. Each is made as its scene is built and registers in the
/// part of its own layer (the stage in stage_play's, the screens in theirs), so the layers below never name this
/// object; the class-wide names (<c>InGame.Stage.singleton</c>, <c>AppCommon.singleton</c>) read the same parts.
/// </summary>
public sealed class Game
{
    public Game(Engine engine) => Engine = engine;

    public Engine Engine { get; }

    /// <summary>The game on the current engine.</summary>
    public static Game Current => Platform.Engine.Current.Find<Game>()
        ?? throw new InvalidOperationException("the current engine has no game: make it with GameRoot");

    public InGame.Stage? Stage => Read(() => InGame.Stage.singleton);
    public MetaGame.UIController? Screens => Read(() => MetaGame.UIController.singleton);
    public InGame.UIController? Hud => Read(() => InGame.UIController.singleton);
    public Database? Database => Read(() => Database.singleton);
    public AppCommon? Shell => Read(() => AppCommon.singleton);
    public AdManager? Adverts => Read(() => AdManager.singleton);
    public SoundManager? Sound => Read(() => SoundManager.singleton);
    public Editor.EditorController? Editor => Read(() => global::Editor.EditorController.singleton);

    T Read<T>(Func<T> read)
    {
        using var _ = Engine.Enter();
        return read();
    }
}
