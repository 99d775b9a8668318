/*
 * Turns the command-line options into one built scene. Build loads the service settings first,
 * then picks the scene by name and hands on the options that scene understands. The editor scene
 * does not go through GameScene, so PrepareEditor sets the frame rate, language and sound for it
 * beforehand.
 */
using App;
using Platform;

namespace App;

/// <summary>Which scene the process opens.</summary>
public static class GameScenes
{
    /// <summary>Names --scene accepts, the default first.</summary>
    public static readonly string[] Names = { "game", "stage", "editor", "screens", "demo", "adtest", "analytics" };

    public const string StageOption = "--stage";

    /// <summary>The app shell's part of the editor's scene: the stored language (else the desktop's) and the sound.</summary>
    public static void PrepareEditor()
    {
        Time.TargetFrameRate = global::QuillFen.FrameRate;
        // SetLanguage reads the store again and may fall back to the desktop's language, so it
        // runs only while no language is set.
        if (App.AppCommon.Language == App.AppCommon.ELanguage.None) App.AppCommon.SetLanguage();
        App.SoundManager.Init();
    }

    public static void Build(Options o)
    {
        ServiceSettings.Load(o.Extra);
        // No name means the game. A new scene needs a case here as well as an entry in Names;
        // without the case it ends in the default branch, which warns and opens the game.
        switch (o.Scene ?? "game")
        {
            case "game":
                GameScene.Build(o);
                break;
            case "screens":
                ScreensScene.Build(o);
                break;
            case "stage":
                StagePreviewScene.Build(o.IntValue(StageOption));
                break;
            case "adtest":
                AdTest.Build();
                break;
            case "analytics":
                AnalyticsUIHandler.Build();
                break;
            case "editor":
                PrepareEditor();
                var editor = Editor.EditorScene.Build();
                if (o.Values.TryGetValue(MetaGame.MyStagesPage.EditOption, out var map)) editor.LoadOnStart = map;
                break;
            case "demo":
                DemoScene.Build();
                break;
            default:
                Log.Warning("unknown scene " + o.Scene + "; opening the game");
                GameScene.Build(o);
                break;
        }
    }
}
