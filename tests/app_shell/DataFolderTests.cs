using Platform;

namespace HoneycombBear.Tests.AppShellTests;

/// <summary>The game's folders have the game's name wherever its code runs, the level tool included.</summary>
[Collection("GameState")]
public sealed class DataFolderTests : IDisposable
{
    public void Dispose() => AppPaths.Reset();

    [Fact]
    public void The_game_names_its_folders_as_its_code_loads_and_a_chosen_root_stays()
    {
        System.Runtime.CompilerServices.RuntimeHelpers.RunModuleConstructor(typeof(HoneycombBear.Program).Module.ModuleHandle);
        Assert.Equal("honeycomb-bear", AppPaths.AppFolder);
        AppPaths.Reset();
        Assert.EndsWith("/honeycomb-bear", AppPaths.PersistentDataPath);
        Assert.EndsWith("/honeycomb-bear", AppPaths.TemporaryCachePath);

        string root = Path.Combine(Path.GetTempPath(), "hb-folders");
        AppPaths.UseRoot(root);
        AppPaths.AppFolder = HoneycombBear.Program.DataFolder;
        Assert.Equal(Path.Combine(root, "data"), AppPaths.PersistentDataPath);
    }
}
