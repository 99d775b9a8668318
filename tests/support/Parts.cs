using Platform;
using Xunit.Abstractions;
using Xunit.Sdk;

[assembly: TestCollectionOrderer("HoneycombBear.Tests.LongestFirst", "HoneycombBear.Tests")]

namespace HoneycombBear.Tests;

/// <summary>
/// A long table of cases cut into parts, one nested class each (Part1, Part2, ...) deriving from the class that
/// holds the table: xunit runs classes side by side but the tests of one class one after another. The parts are
/// counted from the nested classes, so every case belongs to exactly one part, whatever their number.
/// </summary>
public static class Parts
{
    const string Prefix = "Part";

    /// <summary>
    /// The cases of <paramref name="all"/> that the part <paramref name="test"/> takes: every n-th from its own
    /// number on, so each part has its share of the early and of the late ones.
    /// </summary>
    public static List<T> Mine<T>(object test, IEnumerable<T> all)
    {
        var type = test.GetType();
        var owner = type.DeclaringType;
        Assert.True(owner != null && type.IsSubclassOf(owner) && type.Name.StartsWith(Prefix, StringComparison.Ordinal),
            type.Name + ": a part is a nested class called Part1, Part2, ... deriving from the class of the table");
        var numbers = owner!.GetNestedTypes().Where(t => t.IsSubclassOf(owner) && !t.IsAbstract).Select(t => int.Parse(t.Name[Prefix.Length..], Inv.C)).Order().ToList();
        Assert.True(numbers.SequenceEqual(Enumerable.Range(1, numbers.Count)), owner.Name + ": the parts are numbered 1 to n without a gap, not " + string.Join(", ", numbers));
        int part = int.Parse(type.Name[Prefix.Length..], Inv.C) - 1;
        var mine = all.Where((_, i) => i % numbers.Count == part).ToList();
        Assert.True(mine.Count > 0, type.FullName + " has no case: more parts than cases");
        return mine;
    }
}

/// <summary>
/// A class whose tests take about <see cref="Seconds"/> together on a quiet machine (a guide for the order, never a
/// limit): it starts before the short ones.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class LongAttribute(int seconds) : Attribute
{
    public int Seconds { get; } = seconds;
}

/// <summary>
/// Starts the longest classes first. The run lasts until its last class ends, and a long class started when most of
/// the others are done leaves the machine idle while it finishes. The rest keep xunit's own order.
/// </summary>
public sealed class LongestFirst : ITestCollectionOrderer
{
    const string PerClass = "Test collection for ";

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        testCollections.OrderByDescending(Seconds).ThenBy(c => c.UniqueID);

    static int Seconds(ITestCollection collection)
    {
        // A class of its own is a collection named after it; a shared collection is named by its definition.
        var name = collection.CollectionDefinition?.Name
            ?? (collection.DisplayName.StartsWith(PerClass, StringComparison.Ordinal) ? collection.DisplayName[PerClass.Length..] : null);
        var type = name == null ? null : typeof(LongestFirst).Assembly.GetType(name);
        return type?.GetCustomAttributes(typeof(LongAttribute), inherit: true).Cast<LongAttribute>().FirstOrDefault()?.Seconds ?? 0;
    }
}
