/*
 * Builds bonus and daily stages and judges the result instead of playing it. The bonus tests take
 * a stage number k, call BonusStages.Make and pass the map text on to the fairness check or to the
 * score figures. The daily tests do the same from a date, and also check how a moment in time
 * becomes a day and a day becomes a seed. No state is shared between the tests, so they may run in
 * any order.
 */
using InGame;
using Puzzle;

namespace HoneycombBear.Tests.StagePlayTests;

/// <summary>The generated stages: the same map for a k or a day everywhere, always fair, harder as k grows.</summary>
[Long(6)]
public sealed class BonusStageTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(57)]
    [InlineData(400)]
    public void Bonus_stage_k_is_the_same_map_on_every_run(int k)
    {
        var a = BonusStages.Make(k)!;
        var b = BonusStages.Make(k)!;
        Assert.Equal(a.MapText, b.MapText);
        Assert.Equal(a.Candidate, b.Candidate);
        // The neighbour k + 1 must differ, or a generator that ignored k would pass the two checks
        // above.
        Assert.NotEqual(a.MapText, BonusStages.Make(k + 1)!.MapText);
    }

    [Fact]
    public void The_first_200_bonus_stages_are_fair_by_the_verify_checks()
    {
        // The stages are made in parallel and may arrive out of order, so each keeps its k for the
        // failure messages.
        var made = Enumerable.Range(1, 200).AsParallel().Select(k => (k, m: BonusStages.Make(k))).ToList();
        foreach (var (k, m) in made)
        {
            Assert.True(m != null, "bonus stage " + k + ": no fair candidate");
            var map = MapFile.Read(m!.MapText)!;
            var report = Fairness.Check(m.MapText);
            Assert.True(report.Fair, "bonus stage " + k + ": " + report.Reason);
            Assert.True(map.HasHint && map.HintPath.Count > 0, "bonus stage " + k + " has no hint");
            // Equal totals mean that no honey is out of reach, and the range below also rules out
            // a stage with none.
            Assert.Equal(report.HoneyTotal, report.HoneyCollectable);
            Assert.InRange(report.HoneyTotal, 1, 3);
        }
    }

    [Fact]
    public void A_failing_candidate_gives_way_to_the_next_seed_in_order()
    {
        // Some k need more than one candidate; what they settle on is the first fair one in seed order.
        var k = Enumerable.Range(1, 40).First(n => BonusStages.Make(n)!.Candidate > 0);
        // Candidate is the index of the seed that was accepted. With Candidate 2, the loop
        // rebuilds candidates 0 and 1 from the same settings and seeds.
        var made = BonusStages.Make(k)!;
        for (int i = 0; i < made.Candidate; i++)
        {
            var map = Generator.Make(BonusStages.SettingsFor(k, BonusStages.SeedOf(k, i)), out _);
            // An earlier candidate may be passed over for two reasons: the generator gave no map,
            // or its map was not fair.
            Assert.True(map == null || !Fairness.Check(map).Fair, "candidate " + i + " of bonus " + k + " was fair but skipped");
        }
    }

    [Fact]
    public void Difficulty_rises_from_chapter_4_to_past_chapter_5_along_the_report_score()
    {
        // Means of blocks of ten, against the shipped chapters' scores (chapter 4: 29 to 44, chapter 5: 43 to 66).
        var scores = Enumerable.Range(1, 100).AsParallel().AsOrdered()
            .Select(k => Figures.Of(MapFile.Read(BonusStages.Make(k)!.MapText)!).Score).ToArray();
        // Block b averages k from b * 10 + 1 to b * 10 + 10, so blocks[4] is k 41 to 50. This
        // relies on AsOrdered above keeping the scores in k order.
        var blocks = Enumerable.Range(0, 10).Select(b => scores.Skip(b * 10).Take(10).Average()).ToArray();
        Assert.InRange(blocks[0], 27, 40);
        // A small dip is allowed: after a block averaging 40, the next must be above 37.5.
        for (int b = 1; b < blocks.Length; b++)
            Assert.True(blocks[b] > blocks[b - 1] - 2.5, $"block {b + 1} ({blocks[b]:0.0}) falls below block {b} ({blocks[b - 1]:0.0})");
        Assert.True(blocks[4] > blocks[0] + 15, $"k 41-50 ({blocks[4]:0.0}) is not well above k 1-10 ({blocks[0]:0.0})");
        Assert.True(blocks[9] > 66, $"k 91-100 ({blocks[9]:0.0}) is not past chapter 5's hardest stage");
    }

    [Theory]
    [InlineData("2026-12-24", 20261224000L)]
    [InlineData("2027-01-01", 20270101000L)]
    [InlineData("2028-02-29", 20280229000L)]
    public void The_daily_seed_comes_from_the_date(string date, long seed)
    {
        // The date's digits are followed by three zeros for candidate 0, which no longer fits an
        // int, hence the long.
        Assert.Equal(seed, Daily.SeedOf(DateOnly.Parse(date, System.Globalization.CultureInfo.InvariantCulture), 0));
    }

    [Theory]
    // A moment late in the day in one zone may already be the next day in UTC.
    [InlineData("2026-12-24T23:30:00-05:00", "2026-12-25")]
    [InlineData("2026-12-25T00:30:00+09:00", "2026-12-24")]
    [InlineData("2026-12-24T12:00:00Z", "2026-12-24")]
    public void The_daily_stage_follows_the_UTC_date(string moment, string day)
    {
        // 23:30 at -05:00 is 04:30 UTC on the next day, and 00:30 at +09:00 is 15:30 UTC on the
        // day before.
        var at = DateTimeOffset.Parse(moment, System.Globalization.CultureInfo.InvariantCulture).UtcDateTime;
        Assert.Equal(day, Daily.Key(Daily.DayOf(at)));
    }

    [Fact]
    public void Each_day_has_its_own_fair_stage_and_the_same_one_on_every_run()
    {
        var days = new[] { new DateOnly(2026, 12, 24), new DateOnly(2026, 12, 25), new DateOnly(2027, 3, 1) };
        var maps = days.Select(d => Daily.Make(d)!).ToArray();
        Assert.Equal(maps[0], Daily.Make(days[0]));
        Assert.Equal(3, maps.Distinct().Count());
        Assert.All(maps, m => Assert.True(Fairness.Check(m).Fair));
    }
}
