using ArtBaker;

// Usage: ArtBaker [--root DIR] [--mock] [--no-sheet] [--check]
//   --root DIR   repository root (default: found by walking up to HoneycombBear.slnx)
//   --mock       also render docs/screenshots/art_stage_mock.png from the baked stage pictures
//   --no-sheet   skip the contact sheet
//   --check      bake nothing; exit 1 when a baked PNG is missing or differs from its SVG
var options = BakeOptions.Parse(args);
if (options == null)
{
    Console.Error.WriteLine("usage: ArtBaker [--root DIR] [--mock] [--no-sheet] [--check]");
    return 2;
}

var root = options.Root ?? RepoRoot.Find();
if (root == null)
{
    Console.Error.WriteLine("ArtBaker: cannot find the repository root (HoneycombBear.slnx); pass --root");
    return 2;
}

var baker = new Baker(root);
var results = baker.BakeAll(options.CheckOnly);
var failed = results.Count(r => r.Error != null);
var changed = results.Count(r => r.Changed);

foreach (var r in results)
{
    if (r.Error != null)
        Console.Error.WriteLine($"  FAIL {r.Source}: {r.Error}");
    else if (r.Changed)
        Console.WriteLine($"  {(options.CheckOnly ? "stale" : "baked")} {r.Output} ({r.Width}x{r.Height})");
}
Console.WriteLine($"ArtBaker: {results.Count} pictures, {changed} {(options.CheckOnly ? "stale" : "written")}, {failed} failed");

if (options.CheckOnly)
    return failed > 0 || changed > 0 ? 1 : 0;

if (options.Sheet)
{
    var sheet = ContactSheet.Write(root, results.Where(r => r.Error == null).ToList());
    Console.WriteLine($"ArtBaker: contact sheet {sheet}");
}
if (options.Mock)
{
    var mock = StageMock.Write(root);
    Console.WriteLine($"ArtBaker: stage mock {mock}");
}
return failed > 0 ? 1 : 0;
