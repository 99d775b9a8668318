using HoneycombBear.Tests.Content;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace HoneycombBear.Tests.Architecture;

/// <summary>
/// The game's sources compiled here with Roslyn, and every name in them resolved to where it is declared: what the
/// architecture tests read the code's shape from.
/// </summary>
static class GameSources
{
    public static string GameDir => Path.GetDirectoryName(ShippedResources.Dir)!;

    /// <summary>The framework and the packages, leaving out the assemblies named (those compiled from source instead).</summary>
    public static List<MetadataReference> References(params string[] leftOut) =>
        ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator)
            .Concat(Directory.GetFiles(AppContext.BaseDirectory, "*.dll"))
            .Where(p => !leftOut.Contains(Path.GetFileNameWithoutExtension(p)))
            .DistinctBy(Path.GetFileName)
            .Select(p => (MetadataReference)MetadataReference.CreateFromFile(p))
            .ToList();

    /// <summary>The game's source files that <paramref name="include"/> takes, with the project's implicit usings.</summary>
    public static CSharpCompilation Compile(string name, Func<string, bool> include, IEnumerable<MetadataReference> references)
    {
        var files = Directory.GetFiles(GameDir, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains("/obj/") && !f.Contains("/bin/") && include(f))
            .OrderBy(f => f, StringComparer.Ordinal);
        var options = CSharpParseOptions.Default.WithLanguageVersion(LanguageVersion.Preview);
        var trees = files.Select(f => CSharpSyntaxTree.ParseText(File.ReadAllText(f), options, f)).ToList();
        trees.Add(CSharpSyntaxTree.ParseText(
            "global using System; global using System.Collections.Generic; global using System.IO; global using System.Linq;" +
            " global using System.Net.Http; global using System.Threading; global using System.Threading.Tasks;", options, "ImplicitUsings.cs"));
        return CSharpCompilation.Create(name, trees, references,
            new CSharpCompilationOptions(OutputKind.ConsoleApplication, nullableContextOptions: NullableContextOptions.Enable, allowUnsafe: true));
    }

    /// <summary>
    /// Every name a file uses, with the symbol it means and each place that symbol is declared. A type named only
    /// to reach a member counts as well as the member: QuillFen.User.Cash uses QuillFen, QuillFen.User and Cash,
    /// so a facade cannot hide where a name comes from.
    /// </summary>
    public static IEnumerable<(ISymbol Symbol, SyntaxReference Declared)> NamesUsed(Compilation compilation, SyntaxTree tree)
    {
        var model = compilation.GetSemanticModel(tree);
        foreach (var name in tree.GetRoot().DescendantNodes().OfType<SimpleNameSyntax>())
        {
            var symbol = model.GetSymbolInfo(name).Symbol;
            if (symbol is IMethodSymbol { ReducedFrom: { } ext }) symbol = ext;
            if (symbol == null || symbol is INamespaceSymbol) continue;
            foreach (var decl in symbol.OriginalDefinition.DeclaringSyntaxReferences) yield return (symbol, decl);
        }
    }
}
