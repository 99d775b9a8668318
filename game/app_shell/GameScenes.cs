using Platform;

namespace HoneycombBear;

/// <summary>Which scene the process opens.</summary>
public static class GameScenes
{
    public static void Build(Options o)
    {
        switch (o.Scene ?? "demo")
        {
            default:
                DemoScene.Build();
                break;
        }
    }
}
