using Platform;

namespace HoneycombBear;

public static class Program
{
    /// <summary>What the loading overlay and the title show first.</summary>
    static readonly string[] FirstPictures = { "ui/loading_bg", "ui/loading_spinner", "ui/title_bg", "ui/topbar_bg" };

    public static int Main(string[] args) => Runner.Run(args, GameScenes.Build, FirstPictures, new Options.Limits(InGame.Stage.MAX_STAGE_CNT, GameScenes.Names));
}
