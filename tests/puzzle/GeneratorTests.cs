using Puzzle;

namespace HoneycombBear.Tests.PuzzleTests;

public class GeneratorTests
{
    [Fact]
    public void The_same_seed_gives_the_same_fair_candidate()
    {
        var settings = new Generator.Settings { Seed = 11, Width = 7, Height = 4, Length = 9, Traps = 1, Honey = 2, StopGo = 1 };
        var first = Generator.Make(settings, out string why);
        Assert.True(first != null, why);
        Assert.Equal(MapFile.Write(first), MapFile.Write(Generator.Make(settings, out _)!));
        var report = Fairness.Check(first);
        Assert.True(report.Fair, report.Reason);
        Assert.Equal(2, report.HoneyCollectable);
        var figures = Figures.Of(first);
        Assert.True(figures.Shortest >= 9 * 3 / 4, $"shortest clear {figures.Shortest}");
        Assert.Equal(1, figures.HoneyStopGo);
        Assert.Equal(1, figures.Traps);
    }
}
