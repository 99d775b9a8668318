/*
 * Command-line entry point of the art baker. The options feed Bake, which finds the root, runs
 * Baker.BakeAll, logs each failed or changed picture, and then optionally writes the contact sheet
 * and the stage mock. Exit code 0 means success, 1 means failed pictures or, with --check, stale
 * ones, and 2 means a usage error or no repository root.
 */
using System.CommandLine;
using ArtBaker;

var rootOption = new Option<DirectoryInfo>("--root") { Description = "repository root (default: found by walking up to HoneycombBear.slnx)", HelpName = "DIR" };
var mockOption = new Option<bool>("--mock") { Description = "also render out/screenshots/art_stage_mock.png from the baked stage pictures" };
var noSheetOption = new Option<bool>("--no-sheet") { Description = "skip the contact sheet" };
var checkOption = new Option<bool>("--check") { Description = "bake nothing; exit 1 when a baked PNG is missing or differs from its SVG" };
var command = new RootCommand("Bakes art/**/*.svg into game/resources/**/*.png and refreshes the contact sheet.")
{
    rootOption, mockOption, noSheetOption, checkOption,
};
command.SetAction(parsed => Bake(parsed.GetValue(rootOption)?.FullName, parsed.GetValue(mockOption), !parsed.GetValue(noSheetOption), parsed.GetValue(checkOption)));
// The parse result is kept because its error list decides the exit code after Invoke has run.
var parsed = command.Parse(args);
int rc = parsed.Invoke();
// A command line it cannot read is a usage error, as with every tool here.
return parsed.Errors.Count > 0 ? 2 : rc;

static int Bake(string? rootDir, bool withMock, bool withSheet, bool checkOnly)
{
    // An explicit --root is used as given; the upward search runs only without it.
    var root = rootDir ?? RepoRoot.Find();
    if (root == null)
    {
        Console.Error.WriteLine("ArtBaker: cannot find the repository root (HoneycombBear.slnx); pass --root");
        return 2;
    }

    var baker = new Baker(root);
    var results = baker.BakeAll(checkOnly);
    var failed = results.Count(r => r.Error != null);
    var changed = results.Count(r => r.Changed);

    foreach (var r in results)
    {
        if (r.Error != null)
            Console.Error.WriteLine($"  FAIL {r.Source}: {r.Error}");
        else if (r.Changed)
            Console.WriteLine($"  {(checkOnly ? "stale" : "baked")} {r.Output} ({r.Width}x{r.Height})");
    }
    Console.WriteLine($"ArtBaker: {results.Count} pictures, {changed} {(checkOnly ? "stale" : "written")}, {failed} failed");

    // Returning here keeps a check from writing anything, even when --mock is also given.
    if (checkOnly)
        return failed > 0 || changed > 0 ? 1 : 0;

    if (withSheet)
    {
        // Failed pictures are left out, since an older PNG may still sit at their output path and
        // would be shown with a 0 x 0 size.
        var sheet = ContactSheet.Write(root, results.Where(r => r.Error == null).ToList());
        Console.WriteLine($"ArtBaker: contact sheet {sheet}");
    }
    if (withMock)
    {
        var mock = StageMock.Write(root);
        Console.WriteLine($"ArtBaker: stage mock {mock}");
    }
    return failed > 0 ? 1 : 0;
}
