using System.Collections.Immutable;
using HoneycombBear.Tests.Content;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace HoneycombBear.Tests.Architecture;

/// <summary>
/// The game's folders depend one way. The game's sources are compiled here with Roslyn and every name they use
/// is resolved to the folder that declares it, so a call, a field, a nested type or an extension method all count.
/// </summary>
[Long(18)]
public sealed class FolderDependencyTests
{
    /// <summary>Top to bottom: a folder may use the folders after it (and the engine), never one before it.</summary>
    public static readonly string[] Layers = { "", "app_shell", "editor", "screens", "stage_play", "puzzle", "static_data" };

    static string GameDir => GameSources.GameDir;

    static string FolderOf(string path)
    {
        var rel = Path.GetRelativePath(GameDir, path).Replace('\\', '/');
        int slash = rel.IndexOf('/');
        return slash < 0 ? "" : rel[..slash];
    }

    sealed record Use(string From, string To, string Name, string File);

    static readonly Lazy<(CSharpCompilation Compilation, ImmutableArray<Diagnostic> Errors)> Compiled = new(() =>
    {
        // The framework and the game's packages (the engine among them), but not the game itself or what is built on it.
        var compilation = GameSources.Compile("HoneycombBear", f => FolderOf(f) != "platform",
            GameSources.References("HoneycombBear", "HoneycombBear.Tests", "LevelTool"));
        var errors = compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error).ToImmutableArray();
        return (compilation, errors);
    });

    static readonly Lazy<List<Use>> Uses = new(() =>
    {
        var compilation = Compiled.Value.Compilation;
        var uses = new List<Use>();
        foreach (var tree in compilation.SyntaxTrees)
        {
            string from = FolderOf(tree.FilePath);
            if (!tree.FilePath.StartsWith(GameDir, StringComparison.Ordinal)) continue;
            foreach (var (symbol, decl) in GameSources.NamesUsed(compilation, tree))
            {
                string to = FolderOf(decl.SyntaxTree.FilePath);
                if (to == from || !decl.SyntaxTree.FilePath.StartsWith(GameDir, StringComparison.Ordinal)) continue;
                var owner = symbol as INamedTypeSymbol ?? symbol.ContainingType;
                uses.Add(new Use(from, to, owner?.ToDisplayString() ?? symbol.ToDisplayString(), Path.GetFileName(tree.FilePath)));
            }
        }
        return uses;
    });

    static int Rank(string folder)
    {
        int i = Array.IndexOf(Layers, folder);
        Assert.True(i >= 0, "folder game/" + folder + " has no place among the layers; add it to " + nameof(Layers));
        return i;
    }

    [Fact]
    public void The_game_compiles_here_so_every_name_is_resolved()
    {
        Assert.True(Compiled.Value.Errors.IsEmpty, string.Join("\n", Compiled.Value.Errors.Take(20)));
        Assert.True(Uses.Value.Count > 100, "only " + Uses.Value.Count + " uses across folders: is the scan still looking?");
    }

    [Fact]
    public void Folders_use_only_the_folders_below_them()
    {
        var upward = Uses.Value.Where(u => Rank(u.To) < Rank(u.From))
            .GroupBy(u => (u.From, u.To, u.Name))
            .Select(g => $"{g.Key.From}/ uses {g.Key.Name} of {g.Key.To}/ in {string.Join(", ", g.Select(u => u.File).Distinct())}")
            .ToList();
        Assert.True(upward.Count == 0,
            "against the direction " + string.Join(" → ", Layers.Where(l => l != "").Append("platform")) +
            " (pass what is needed down, or raise an event or an interface upwards):\n" + string.Join("\n", upward));
    }

    [Fact]
    public void No_type_is_declared_across_two_folders()
    {
        var spread = Compiled.Value.Compilation.GetSymbolsWithName(_ => true, SymbolFilter.Type)
            .OfType<INamedTypeSymbol>()
            .Select(t => (Type: t.ToDisplayString(), Folders: t.DeclaringSyntaxReferences.Select(r => FolderOf(r.SyntaxTree.FilePath)).Distinct().ToList()))
            .Where(t => t.Folders.Count > 1)
            .Select(t => t.Type + " in " + string.Join(" and ", t.Folders))
            .ToList();
        Assert.Empty(spread);
    }

    [Fact]
    public void Only_the_stage_and_one_screen_class_write_the_pause_flag()
    {
        var compilation = Compiled.Value.Compilation;
        var writers = new List<string>();
        foreach (var tree in compilation.SyntaxTrees)
        {
            var model = compilation.GetSemanticModel(tree);
            foreach (var a in tree.GetRoot().DescendantNodes().OfType<AssignmentExpressionSyntax>())
                if (model.GetSymbolInfo(a.Left).Symbol is IPropertySymbol { Name: "IsPause" } p && p.ContainingType.ToDisplayString() == "InGame.Stage")
                    writers.Add(Path.GetRelativePath(GameDir, tree.FilePath));
        }
        Assert.Equal(new[] { "screens/StagePause.cs" }, writers.Distinct().Where(w => !w.StartsWith("stage_play/", StringComparison.Ordinal)));
        Assert.Contains("screens/StagePause.cs", writers);
    }

    [Fact]
    public void The_scan_sees_uses_through_members_and_types()
    {
        // Server.Static.Stage is named as a type; QuillFen.cs reaches PlayerProgress only through User's inherited members.
        var uses = Uses.Value;
        Assert.Contains(uses, u => u.From == "screens" && u.To == "static_data" && u.Name == "Server.Static.Stage");
        Assert.Contains(uses, u => u.From == "screens" && u.To == "static_data" && u.Name == "Server.Static.PlayerProgress");
        Assert.Contains(uses, u => u.From == "app_shell" && u.To == "static_data" && u.Name == "Server.Static.PlayerProgress" && u.File == "QuillFen.cs");
    }
}
