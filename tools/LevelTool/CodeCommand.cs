/*
 * Turns one map into its share code and prints it on standard output. The validator lets through
 * one source only, a name or a bonus number; the action then gets a name and a map text from Named
 * or Bonus, parses the text and encodes it. A name, map or stage that cannot be used ends in a
 * ToolException before a code is printed.
 */
using System.CommandLine;
using Editor;
using Platform;

namespace LevelTool;

/// <summary>code: the share code of an editor map, a shipped map or a bonus stage, on one line.</summary>
public static class CodeCommand
{
    public static Command Build()
    {
        var nameArg = new Argument<string?>("NAME") { Description = "an editor map's name, or a shipped map id such as stage_03", Arity = ArgumentArity.ZeroOrOne };
        var bonus = new Option<int?>("--bonus") { Description = "bonus stage K instead of a named map" };
        var dataDir = new Option<string?>("--data-dir") { Description = "the game's --data-dir, when the editor ran with one" };
        var c = new Command("code", "print the share code of a map: an editor map, a shipped map id, or --bonus K") { nameArg, bonus, dataDir };
        c.Validators.Add(r =>
        {
            // Equal sides mean that neither or both were given: "stage_03 --bonus 2" compares true
            // with true and is refused.
            if ((r.GetValue(nameArg) != null) == (r.GetValue(bonus) != null)) r.AddError("code wants a map NAME or --bonus K, one of the two");
            if (r.GetValue(bonus) is < 1) r.AddError("--bonus wants a whole number from 1 up");
        });
        c.SetAction(r =>
        {
            // The validator makes the ! hold: without --bonus there is a NAME. The repository root
            // is looked up only for a named map, so --bonus also works outside a repository.
            var (name, text) = r.GetValue(bonus) is { } k ? Bonus(k) : Named(r.GetValue(nameArg)!, r.GetValue(dataDir), Cli.Resources(Cli.Root(r)));
            var map = MapFile.Read(text) ?? throw new ToolException(name + " is not a map");
            string code = ShareCode.Encode(name, map, out string why) ?? throw new ToolException(name + " has no code: " + why);
            Console.Out.WriteLine(code);
            return 0;
        });
        return c;
    }

    static (string, string) Bonus(int k)
    {
        var made = InGame.BonusStages.Make(k) ?? throw new ToolException(FormattableString.Invariant($"bonus stage {k} could not be made"));
        return (FormattableString.Invariant($"bonus_{k}"), made.MapText);
    }

    /// <summary>A map the editor saved under the name, else the shipped map of that id.</summary>
    public static (string, string) Named(string name, string? dataRoot, string resources)
    {
        if (!EditorController.IsValidName(name))
            throw new ToolException($"\"{name}\" is not a map name: letters, digits, _ and - only, at most {EditorController.MAX_NAME_LENGTH}");
        // The data root has to be set before GetDataSavePath is asked for the folder on the next
        // line.
        if (dataRoot != null) AppPaths.UseRoot(Path.GetFullPath(dataRoot));
        // The saved file is looked up in lower case and wins over a shipped map, whose id is used
        // as typed: "Stage_03" tries stage_03.txt, then Stage_03.json.
        string saved = Path.Combine(EditorController.GetDataSavePath(), name.ToLowerInvariant() + ".txt");
        if (File.Exists(saved)) return (name, File.ReadAllText(saved));
        string shipped = Path.Combine(resources, StageTable.MapFolder, name + ".json");
        if (File.Exists(shipped)) return (name, File.ReadAllText(shipped));
        throw new ToolException("no map " + name + ": neither " + saved + " nor " + StageTable.MapFolder + "/" + name + ".json");
    }
}
