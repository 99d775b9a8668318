/*
 * Turns command-line arguments into a BakeOptions and locates the repository by walking up from
 * the working directory, then from the program's own directory, until HoneycombBear.slnx appears.
 */
namespace ArtBaker;

sealed class BakeOptions
{
    public string? Root;
    public bool Mock;
    public bool Sheet = true;
    public bool CheckOnly;

    public static BakeOptions? Parse(string[] args)
    {
        var o = new BakeOptions();
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // A trailing --root with no value fails the guard and reaches default, so the
                // whole parse returns null. Otherwise ++i consumes the value, keeping it from
                // being read as an option.
                case "--root" when i + 1 < args.Length: o.Root = Path.GetFullPath(args[++i]); break;
                case "--mock": o.Mock = true; break;
                case "--no-sheet": o.Sheet = false; break;
                case "--check": o.CheckOnly = true; break;
                default: return null;
            }
        }
        return o;
    }
}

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
