using Platform;

namespace HoneycombBear;

public static class Program
{
    public static int Main(string[] args) => Runner.Run(args, GameScenes.Build);
}
