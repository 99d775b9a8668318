using System.Collections.Immutable;
using HoneycombBear.Tests.Content;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace HoneycombBear.Tests.Architecture;

/// <summary>
/// The shape of the code, checked on the game's sources (the engine's included) compiled here with Roslyn: state
/// lives in the engine and game objects, not in the process (every class-wide field or auto-property that can change
/// is listed, and only a short allow-list may hold one); namespaces follow folders and form no cycle; the engine's
/// folders depend one way; no module initializer wires anything; no file is over 450 lines.
/// </summary>
[Long(25)]
public sealed class CodeShapeTests
{
    static string GameDir => GameSources.GameDir;

    static string Rel(string path) => Path.GetRelativePath(GameDir, path).Replace('\\', '/');

    // The framework and the packages, but none of our own assemblies: the game's sources are compiled instead.
    static readonly Lazy<List<MetadataReference>> References = new(() =>
        GameSources.References("HoneycombBear", "Platform", "HoneycombBear.Tests", "LevelTool", "Bench", "ClearRunner", "Floor"));

    static readonly Lazy<CSharpCompilation> Compiled = new(() => GameSources.Compile("Scan", _ => true, References.Value));

    static readonly string[] MutableKinds =
    {
        "System.Collections.Generic.List", "System.Collections.Generic.Dictionary", "System.Collections.Generic.HashSet",
        "System.Collections.Generic.Queue", "System.Collections.Generic.Stack", "System.Collections.Generic.SortedSet",
        "System.Collections.Generic.SortedDictionary", "System.Collections.Generic.LinkedList",
        "System.Collections.Concurrent.ConcurrentDictionary", "System.Collections.Concurrent.ConcurrentQueue",
        "System.Collections.Concurrent.ConcurrentBag", "System.Runtime.CompilerServices.ConditionalWeakTable",
        "System.Text.StringBuilder", "System.Random", "System.Threading.AsyncLocal", "System.Threading.ThreadLocal",
    };

    /// <summary>A collection that can change, or a class of ours whose instances keep something that can.</summary>
    static bool MutableType(ITypeSymbol t)
    {
        string name = t.OriginalDefinition.ToDisplayString();
        int lt = name.IndexOf('<');
        if (lt >= 0) name = name[..lt];
        if (MutableKinds.Contains(name)) return true;
        if (t is not INamedTypeSymbol { TypeKind: TypeKind.Class } c || c.DeclaringSyntaxReferences.IsEmpty) return false;
        for (var k = c; k != null && !k.DeclaringSyntaxReferences.IsEmpty; k = k.BaseType)
            foreach (var m in k.GetMembers())
                switch (m)
                {
                    case IFieldSymbol { IsStatic: false, IsConst: false } f when !f.IsReadOnly || (!SymbolEqualityComparer.Default.Equals(f.Type, t) && MutableKinds.Any(n => f.Type.OriginalDefinition.ToDisplayString().StartsWith(n, StringComparison.Ordinal))):
                        return true;
                }
        return false;
    }

    /// <summary>Every class-wide field, auto-property or field-like event that can change, as "file: Type.name".</summary>
    static readonly Lazy<List<string>> MutableStatics = new(() => Scan(Compiled.Value, GameDir));

    static List<string> Scan(CSharpCompilation c, string dir)
    {
        var found = new List<string>();
        foreach (var tree in c.SyntaxTrees.Where(t => t.FilePath.StartsWith(dir, StringComparison.Ordinal)))
        {
            var model = c.GetSemanticModel(tree);
            foreach (var node in tree.GetRoot().DescendantNodes())
            {
                switch (node)
                {
                    case FieldDeclarationSyntax f when f.Modifiers.Any(SyntaxKind.StaticKeyword) && !f.Modifiers.Any(SyntaxKind.ConstKeyword):
                        foreach (var v in f.Declaration.Variables)
                        {
                            var s = (IFieldSymbol)model.GetDeclaredSymbol(v)!;
                            if (!s.IsReadOnly || MutableType(s.Type)) found.Add(Rel(tree.FilePath) + ": " + s.ContainingType.Name + "." + s.Name);
                        }
                        break;
                    case EventFieldDeclarationSyntax e when e.Modifiers.Any(SyntaxKind.StaticKeyword):
                        foreach (var v in e.Declaration.Variables)
                            found.Add(Rel(tree.FilePath) + ": " + ((ISymbol)model.GetDeclaredSymbol(v)!).ContainingType.Name + "." + v.Identifier.Text);
                        break;
                    case PropertyDeclarationSyntax p when p.Modifiers.Any(SyntaxKind.StaticKeyword) && p.AccessorList != null
                        && p.AccessorList.Accessors.All(a => a.Body == null && a.ExpressionBody == null):
                        var ps = model.GetDeclaredSymbol(p)!;
                        if (ps.SetMethod != null || MutableType(ps.Type)) found.Add(Rel(tree.FilePath) + ": " + ps.ContainingType.Name + "." + ps.Name);
                        break;
                }
            }
        }
        return found;
    }

    /// <summary>The class-wide values that may change, each with why it is no engine's or play's state.</summary>
    static readonly Dictionary<string, string> Allowed = new()
    {
        ["platform/core/Engine.cs: Engine._current"] =
            "the one ambient slot: which engine the class-wide names forward to, set by the composition root and by tests",
        ["platform/core/Engine.cs: Slots._count"] = "numbers each kind of engine part once per process",
        ["platform/scene/Node.cs: Node.FieldCache"] = "reflection cache of a type's fields, the same for every engine (locked)",
        ["static_data/ExtensionMethod.cs: ExtensionMethod.FieldsByType"] = "reflection cache of a type's fields, the same for every engine (locked)",
        ["stage_play/BonusStages.cs: BonusStages.Pending"] = "bonus stage k made once per process: a pure function of k, shared by every engine",
        ["stage_play/Daily.cs: Daily.Pending"] = "a day's stage made once per process: a pure function of the day, shared by every engine",
    };

    [Fact]
    public void Only_the_allowed_class_wide_values_can_change()
    {
        var found = MutableStatics.Value;
        Assert.True(found.Count > 0 && found.Contains("platform/core/Engine.cs: Engine._current"), "the scan found nothing: is it still looking?");
        var extra = found.Where(f => !Allowed.ContainsKey(f)).ToList();
        Assert.True(extra.Count == 0,
            "class-wide values that can change: keep them in a part of the engine (Engine.Current.Part<T>()) or of the game instead:\n"
            + string.Join("\n", extra));
        Assert.True(Allowed.Count <= 10, "the allow-list is for a few caches, not for state");
        Assert.Empty(Allowed.Keys.Except(found)); // an entry no longer needed goes
    }

    [Fact]
    public void The_scan_sees_fields_properties_events_and_collections_kept_class_wide()
    {
        // A small fixture of every kind the scan must see, compiled on its own.
        var tree = CSharpSyntaxTree.ParseText("""
            using System; using System.Collections.Generic;
            class Box { public int N; }
            static class S
            {
                static int a;
                public static string B { get; private set; } = "";
                public static event Action? C;
                static readonly List<int> d = new();
                static readonly Box e = new();
                static readonly int[] table = { 1 };
                const int k = 1;
                static readonly string name = "x";
                public static int Computed => a;
            }
            """, path: Path.Combine(GameDir, "fixture.cs"));
        var found = Scan(CSharpCompilation.Create("Fixture", new[] { tree }, References.Value), GameDir);
        Assert.Equal(new[] { "fixture.cs: S.B", "fixture.cs: S.C", "fixture.cs: S.a", "fixture.cs: S.d", "fixture.cs: S.e" }, found.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void No_module_initializer_wires_anything()
    {
        // The one that runs as the code loads only chooses the runtime's culture mode, before any culture is read.
        string[] allowed = { "Program.cs: Program.FallBackWhenIcuIsMissing => Icu.FallBackWhenMissing()" };
        var found = Compiled.Value.SyntaxTrees
            .Where(t => t.FilePath.StartsWith(GameDir, StringComparison.Ordinal))
            .SelectMany(t => t.GetRoot().DescendantNodes().OfType<MethodDeclarationSyntax>()
                .Where(m => m.AttributeLists.SelectMany(l => l.Attributes).Any(a => a.Name.ToString().EndsWith("ModuleInitializer", StringComparison.Ordinal)))
                .Select(m => Rel(t.FilePath) + ": " + ((TypeDeclarationSyntax)m.Parent!).Identifier.Text + "." + m.Identifier.Text
                    + (m.ExpressionBody != null ? " " + m.ExpressionBody.ToString() : " { ... }")))
            .Where(m => !allowed.Contains(m))
            .ToList();
        Assert.True(found.Count == 0, "the composition root (game/GameRoot.cs) wires the game, not the loading of its code:\n" + string.Join("\n", found));
    }

    [Fact]
    public void Nothing_resets_class_wide_state()
    {
        // A test builds a fresh engine instead. Retrying a stage is a play, not a reset.
        string[] plays = { "stage_play/Stage.cs: Stage.ResetStage" };
        var resets = Compiled.Value.SyntaxTrees
            .Where(t => t.FilePath.StartsWith(GameDir, StringComparison.Ordinal))
            .SelectMany(t => t.GetRoot().DescendantNodes().OfType<MethodDeclarationSyntax>()
                .Where(m => m.Modifiers.Any(SyntaxKind.StaticKeyword) && m.Identifier.Text.StartsWith("Reset", StringComparison.Ordinal))
                .Select(m => Rel(t.FilePath) + ": " + ((TypeDeclarationSyntax)m.Parent!).Identifier.Text + "." + m.Identifier.Text))
            .Where(m => !plays.Contains(m))
            .ToList();
        Assert.True(resets.Count == 0, "class-wide resets:\n" + string.Join("\n", resets));
    }

    /// <summary>Files still to split into files of one concern; each leaves this list as it is split.</summary>
    static readonly string[] StillToSplit = { };

    [Fact]
    public void No_game_file_is_over_450_lines()
    {
        var lengths = Compiled.Value.SyntaxTrees
            .Where(t => t.FilePath.StartsWith(GameDir, StringComparison.Ordinal))
            .ToDictionary(t => Rel(t.FilePath), t => t.GetText().Lines.Count);
        var over = lengths.Where(l => l.Value > 450 && !StillToSplit.Contains(l.Key)).Select(l => l.Key + " has " + l.Value + " lines").ToList();
        Assert.True(over.Count == 0, "split these into files of one concern:\n" + string.Join("\n", over));
        var split = StillToSplit.Where(f => !lengths.TryGetValue(f, out int n) || n <= 450).ToList();
        Assert.True(split.Count == 0, "split now, so take off the list: " + string.Join(", ", split));
    }

    // ---- names and layers ----

    /// <summary>The namespace of each of the game's folders.</summary>
    static readonly Dictionary<string, string> FolderNamespace = new()
    {
        [""] = "HoneycombBear",
        ["app_shell"] = "App",
        ["editor"] = "Editor",
        ["screens"] = "MetaGame",
        ["stage_play"] = "InGame",
        ["puzzle"] = "Puzzle",
        ["static_data"] = "Server.Static",
    };

    /// <summary>Names the game is built around that keep another namespace than their folder's (docs/ARCHITECTURE.md lists them).</summary>
    static readonly string[] FixedNames =
    {
        "QuillFen", "GPGSIds", "GCIds",                         // app_shell, in the global namespace
        "InGame.UIController",                                  // screens: the HUD
        "FastButton", "LabelButton",                            // screens, in the global namespace
        "ServerStatic", "Database",                             // static_data, in the global namespace
    };

    /// <summary>
    /// A fixed namespace a folder holds beside its own: the Parts' text and language helpers (ExtensionMethod,
    /// TextLanguage) are in ZorvUtil, and the helpers and plain types beside them share it. Its types count in
    /// the folder's namespace when cycles are looked for.
    /// </summary>
    static readonly Dictionary<string, string> FixedNamespaces = new() { ["ZorvUtil"] = "static_data" };

    static bool IsFixed(INamedTypeSymbol t, string folder) =>
        FixedNames.Contains(t.ToDisplayString())
        || (FixedNamespaces.TryGetValue(t.ContainingNamespace.ToDisplayString(), out var f) && f == folder);

    static string FolderOf(string path)
    {
        var rel = Rel(path);
        if (rel.StartsWith("platform/", StringComparison.Ordinal)) return "platform/" + rel.Split('/')[1];
        int slash = rel.IndexOf('/');
        return slash < 0 ? "" : rel[..slash];
    }

    /// <summary>Every type the game declares at the top of a file: its full name and its folder.</summary>
    static IEnumerable<(INamedTypeSymbol Type, string Folder)> GameTypes() =>
        Compiled.Value.SyntaxTrees.Where(t => t.FilePath.StartsWith(GameDir, StringComparison.Ordinal))
            .SelectMany(t =>
            {
                var model = Compiled.Value.GetSemanticModel(t);
                return t.GetRoot().DescendantNodes().OfType<BaseTypeDeclarationSyntax>()
                    .Where(d => d.Parent is not BaseTypeDeclarationSyntax)
                    .Select(d => ((INamedTypeSymbol)model.GetDeclaredSymbol(d)!, FolderOf(t.FilePath)));
            })
            .Where(x => !x.Item2.StartsWith("platform", StringComparison.Ordinal));

    [Fact]
    public void Each_folder_has_its_namespace_but_for_the_fixed_names()
    {
        var stray = GameTypes()
            .Where(x => x.Type.ContainingNamespace.ToDisplayString() is var ns
                && (ns == "<global namespace>" ? "" : ns) != FolderNamespace[x.Folder]
                && !IsFixed(x.Type, x.Folder))
            .Select(x => x.Type.ToDisplayString() + " in game/" + x.Folder + "/ (namespace " + FolderNamespace[x.Folder] + ")")
            .Distinct().Order(StringComparer.Ordinal).ToList();
        Assert.True(stray.Count == 0, "a type in another namespace than its folder's:\n" + string.Join("\n", stray));
        var gone = FixedNames.Where(n => !GameTypes().Any(x => x.Type.ToDisplayString() == n)).ToList();
        Assert.True(gone.Count == 0, "no longer declared: " + string.Join(", ", gone));
    }

    /// <summary>Who uses whom, by namespace; a fixed name counts in its folder's namespace, as its folder places it.</summary>
    static Dictionary<string, HashSet<string>> NamespaceUses()
    {
        var c = Compiled.Value;
        var nodeOf = GameTypes().GroupBy(x => x.Type.ToDisplayString()).ToDictionary(g => g.Key, g =>
            IsFixed(g.First().Type, g.First().Folder) ? FolderNamespace[g.First().Folder] : g.First().Type.ContainingNamespace.ToDisplayString());
        string? Node(ISymbol? s)
        {
            var t = s as INamedTypeSymbol ?? s?.ContainingType;
            while (t?.ContainingType != null) t = t.ContainingType;
            return t != null && nodeOf.TryGetValue(t.OriginalDefinition.ToDisplayString(), out var n) ? n : null;
        }
        var uses = new Dictionary<string, HashSet<string>>();
        foreach (var tree in c.SyntaxTrees.Where(t => t.FilePath.StartsWith(GameDir, StringComparison.Ordinal) && !FolderOf(t.FilePath).StartsWith("platform", StringComparison.Ordinal)))
        {
            var model = c.GetSemanticModel(tree);
            foreach (var decl in tree.GetRoot().DescendantNodes().OfType<BaseTypeDeclarationSyntax>().Where(d => d.Parent is not BaseTypeDeclarationSyntax))
            {
                string? from = Node(model.GetDeclaredSymbol(decl));
                if (from == null) continue;
                foreach (var name in decl.DescendantNodes().OfType<SimpleNameSyntax>())
                {
                    var symbol = model.GetSymbolInfo(name).Symbol;
                    if (symbol is IMethodSymbol { ReducedFrom: { } ext }) symbol = ext;
                    if (Node(symbol?.OriginalDefinition) is { } to && to != from)
                    {
                        if (!uses.TryGetValue(from, out var set)) uses[from] = set = new();
                        set.Add(to);
                    }
                }
            }
        }
        return uses;
    }

    /// <summary>A cycle in a graph, as "a → b → a", or null.</summary>
    static string? CycleIn(Dictionary<string, HashSet<string>> graph)
    {
        var state = new Dictionary<string, int>();
        var path = new List<string>();
        string? Visit(string n)
        {
            state[n] = 1;
            path.Add(n);
            foreach (var m in graph.GetValueOrDefault(n) ?? new HashSet<string>())
            {
                if (state.GetValueOrDefault(m) == 1) return string.Join(" → ", path.SkipWhile(p => p != m).Append(m));
                if (state.GetValueOrDefault(m) == 0 && Visit(m) is { } found) return found;
            }
            path.RemoveAt(path.Count - 1);
            state[n] = 2;
            return null;
        }
        foreach (var n in graph.Keys.Order(StringComparer.Ordinal))
            if (state.GetValueOrDefault(n) == 0 && Visit(n) is { } cycle) return cycle;
        return null;
    }

    [Fact]
    public void The_game_s_namespaces_form_no_cycle()
    {
        var uses = NamespaceUses();
        Assert.Contains("InGame", uses["MetaGame"]); // the scan sees the screens use the stage
        Assert.Null(CycleIn(uses));
        Assert.Equal("a → b → a", CycleIn(new() { ["a"] = new() { "b" }, ["b"] = new() { "a" } }));
    }

    /// <summary>The engine's folders, top to bottom: a folder may use the folders after it, never one before it.</summary>
    public static readonly string[] EngineLayers =
        { "backend", "services", "fx", "ui", "audio", "render", "scene", "input", "store", "files", "device", "display", "json", "core" };

    [Fact]
    public void The_engine_s_folders_depend_one_way()
    {
        var c = Compiled.Value;
        var against = new SortedSet<string>(StringComparer.Ordinal);
        var along = new HashSet<string>(StringComparer.Ordinal);
        foreach (var tree in c.SyntaxTrees.Where(t => FolderOf(t.FilePath).StartsWith("platform/", StringComparison.Ordinal)))
        {
            string from = FolderOf(tree.FilePath)["platform/".Length..];
            int rank = Array.IndexOf(EngineLayers, from);
            Assert.True(rank >= 0, "engine folder " + from + " has no place in " + nameof(EngineLayers));
            foreach (var (symbol, decl) in GameSources.NamesUsed(c, tree))
            {
                string f = FolderOf(decl.SyntaxTree.FilePath);
                if (!f.StartsWith("platform/", StringComparison.Ordinal)) continue;
                string to = f["platform/".Length..];
                if (Array.IndexOf(EngineLayers, to) < rank)
                    against.Add(from + " → " + to + ": " + ((symbol as INamedTypeSymbol ?? symbol.ContainingType)?.Name ?? symbol.Name));
                else if (to != from) along.Add(from + " → " + to);
            }
        }
        // The scan sees the uses that go the right way: the host drawing, the widgets on the scene's nodes.
        Assert.Contains("backend → display", along);
        Assert.Contains("ui → scene", along);
        Assert.True(against.Count == 0, "against the direction " + string.Join(" → ", EngineLayers) + ":\n" + string.Join("\n", against));
    }
}
