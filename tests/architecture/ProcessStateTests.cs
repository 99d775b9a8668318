using System.Collections.Immutable;
using HoneycombBear.Tests.Content;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace HoneycombBear.Tests.Architecture;

/// <summary>
/// State lives in the engine and game objects, not in the process. The game's sources, the engine's included, are
/// compiled here with Roslyn; every class-wide field or auto-property that can change is listed, and only the short
/// allow-list below may hold one.
/// </summary>
public sealed class ProcessStateTests
{
    static string GameDir => Path.GetDirectoryName(ShippedResources.Dir)!;

    static string Rel(string path) => Path.GetRelativePath(GameDir, path).Replace('\\', '/');

    static readonly Lazy<CSharpCompilation> Compiled = new(() =>
    {
        var files = Directory.GetFiles(GameDir, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains("/obj/") && !f.Contains("/bin/"))
            .OrderBy(f => f, StringComparer.Ordinal);
        var options = CSharpParseOptions.Default.WithLanguageVersion(LanguageVersion.Preview);
        var trees = files.Select(f => CSharpSyntaxTree.ParseText(File.ReadAllText(f), options, f)).ToList();
        trees.Add(CSharpSyntaxTree.ParseText(
            "global using System; global using System.Collections.Generic; global using System.IO; global using System.Linq;" +
            " global using System.Net.Http; global using System.Threading; global using System.Threading.Tasks;", options, "ImplicitUsings.cs"));
        string[] ours = { "HoneycombBear", "Platform", "HoneycombBear.Tests", "LevelTool", "Bench" };
        var refs = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator)
            .Concat(Directory.GetFiles(AppContext.BaseDirectory, "*.dll"))
            .Where(p => !ours.Contains(Path.GetFileNameWithoutExtension(p)))
            .DistinctBy(Path.GetFileName)
            .Select(p => MetadataReference.CreateFromFile(p));
        return CSharpCompilation.Create("Scan", trees, refs,
            new CSharpCompilationOptions(OutputKind.ConsoleApplication, nullableContextOptions: NullableContextOptions.Enable, allowUnsafe: true));
    });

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
    internal static readonly Lazy<List<string>> MutableStatics = new(() =>
    {
        var c = Compiled.Value;
        var found = new List<string>();
        foreach (var tree in c.SyntaxTrees.Where(t => t.FilePath.StartsWith(GameDir, StringComparison.Ordinal)))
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
    });

    [Fact]
    public void Inventory()
    {
        Assert.Fail(MutableStatics.Value.Count + "\n" + string.Join("\n", MutableStatics.Value));
    }
}
