using Platform;

namespace HoneycombBear;

/// <summary>Which scene the process opens.</summary>
public static class GameScenes
{
    public static void Build(Options o)
    {
        switch (o.Scene ?? "demo")
        {
            case "stage":
                InGame.StagePreviewScene.Build(o.Stage);
                break;
            default:
                DemoScene.Build();
                break;
        }
    }
}
