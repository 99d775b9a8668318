/*
 * Finds the nearest ancestor folder holding HoneycombBear.slnx, trying the working directory first
 * and the program's directory second; null means neither search succeeded.
 */
namespace ArtBaker;

static class RepoRoot
{
    public static string? Find()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "HoneycombBear.slnx")))
                    return dir.FullName;
        }
        return null;
    }
}
