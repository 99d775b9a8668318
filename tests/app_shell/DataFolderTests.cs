/*
 * Checks that composing the game root gives the data and cache folders the game's name, and that a
 * root chosen explicitly decides the path by itself.
 */
using Platform;

namespace HoneycombBear.Tests.AppShellTests;

/// <summary>The game's folders have the game's name wherever its code runs, the level tool included.</summary>
public sealed class DataFolderTests
{
    [Fact]
    public void The_composition_root_names_the_game_s_folders_and_a_chosen_root_stays()
    {
        using var current = HoneycombBear.GameRoot.Compose().Enter();
        Assert.Equal("honeycomb-bear", AppPaths.AppFolder);
        Assert.EndsWith("/honeycomb-bear", AppPaths.PersistentDataPath);
        Assert.EndsWith("/honeycomb-bear", AppPaths.TemporaryCachePath);

        string root = Path.Combine(Path.GetTempPath(), "hb-folders");
        AppPaths.UseRoot(root);
        // Set after UseRoot on purpose: the folder name must not be added to root/data.
        AppPaths.AppFolder = HoneycombBear.Program.DataFolder;
        Assert.Equal(Path.Combine(root, "data"), AppPaths.PersistentDataPath);
    }
}
