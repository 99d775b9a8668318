using App;
using Platform;

namespace HoneycombBear;

public static class Program
{
    public static readonly AppInfo Info = new()
    {
        Title = "Honeycomb Bear",
        Executable = "HoneycombBear",
        Tagline = "Honeycomb Bear — a honeycomb puzzle.",
        DataFolder = "honeycomb-bear",
        Scenes = GameScenes.Names,
        Options = new[]
        {
            new GameOption(GameScenes.StageOption, "N", "start at stage N (with --scene game)",
                v => int.TryParse(v, System.Globalization.NumberStyles.Integer, Inv.C, out _) ? null : GameScenes.StageOption + " wants a number, not " + v),
        },
        Fonts = () => FontSetup.Choice(DemoScene.Lines.Select(l => l.text)),
        Icon = "icon/icon",
        // What the loading overlay and the title show first.
        FirstPictures = new[] { "ui/loading_bg", "ui/loading_spinner", "ui/title_bg", "ui/topbar_bg" },
    };

    public static int Main(string[] args) => Runner.Run(args, Info, GameScenes.Build);
}
