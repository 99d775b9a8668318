using System.Runtime.CompilerServices;
using App;
using Platform;

namespace HoneycombBear;

public static class Program
{
    /// <summary>The data and cache folders' name under the XDG folders.</summary>
    public const string DataFolder = "honeycomb-bear";

    // No culture may be read before it is known whether ICU is there: this runs as the game's code loads, before
    // anything else, in the binary and in every tool and test built on it. It wires nothing.
    [ModuleInitializer]
    internal static void FallBackWhenIcuIsMissing() => Icu.FallBackWhenMissing();

    public static readonly AppInfo Info = new()
    {
        Title = "Honeycomb Bear",
        Executable = "HoneycombBear",
        Command = DataFolder,
        Tagline = "Honeycomb Bear — a honeycomb puzzle.",
        DataFolder = DataFolder,
        Scenes = GameScenes.Names,
        Options = new[]
        {
            new GameOption(GameScenes.StageOption, "N", "start at stage N, 1 to " + Inv.S(InGame.Stage.MAX_STAGE_CNT),
                v => int.TryParse(v, System.Globalization.NumberStyles.Integer, Inv.C, out int n) && n >= 1 && n <= InGame.Stage.MAX_STAGE_CNT
                    ? null : GameScenes.StageOption + " wants a stage from 1 to " + Inv.S(InGame.Stage.MAX_STAGE_CNT) + ", not " + v),
            new GameOption(MetaGame.MyStagesPage.PlayOption, "NAME", "start on one of your own stages: a map the stage editor saved",
                v => Puzzle.MapNames.IsValid(v) ? null : MetaGame.MyStagesPage.PlayOption + " wants a map name (letters, digits, _ and -), not " + v),
            new GameOption(MetaGame.MyStagesPage.EditOption, "NAME", "with --scene editor: open the editor on a map it saved",
                v => Puzzle.MapNames.IsValid(v) ? null : MetaGame.MyStagesPage.EditOption + " wants a map name (letters, digits, _ and -), not " + v),
        },
        Fonts = () => FontSetup.Choice(DemoScene.Lines.Select(l => l.text)),
        Icon = "icon/icon",
        // What the loading overlay and the title show first.
        FirstPictures = new[] { "ui/loading_bg", "ui/loading_spinner", "ui/title_bg", "ui/topbar_bg" },
        Compose = GameRoot.Wire,
    };

    public static int Main(string[] args) => Runner.Run(args, Info, GameScenes.Build);
}
