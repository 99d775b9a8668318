/*
 * Tests the level tool's library by calling it directly, with its two engines: CoreEngine, the
 * rules alone, and GameStageEngine, which plays on the game's stage scene. The scene classes run
 * the same plays on both and demand equal outcomes, over named rule cases and then over the
 * shipped stages. The verifier tests start from one good map, StopAndGo, break one thing at a time
 * and look for the reason given. LevelVerifierTests.Record supplies the matching stage record
 * there and in the scene tests.
 */
using HoneycombBear.Tests.PuzzleTests;
using LevelTool;
using Puzzle;

namespace HoneycombBear.Tests.Tools;

/// <summary>The plays every engine must agree on, on the game's own stage scene.</summary>
public class SceneRulesTests
{
    [Theory]
    [MemberData(nameof(RuleCases.Names), MemberType = typeof(RuleCases))]
    public void Plays_come_out_on_the_scene_as_on_the_rules_core(string name)
    {
        using var engine = new GameStageEngine();
        RuleCases.Named(name).Check(engine);
    }

    [Fact]
    public void Verify_on_the_scene_finds_what_it_finds_on_the_core()
    {
        var good = PuzzleMaps.StopAndGo();
        using var scene = new GameStageEngine();
        Assert.Empty(Verifier.VerifyMap(PuzzleMaps.Text(good), LevelVerifierTests.Record(), scene));
        var sealedHoney = good.With(2, r => r with { Type = "F3" });
        Assert.Equal(Verifier.VerifyMap(PuzzleMaps.Text(sealedHoney), LevelVerifierTests.Record(), new CoreEngine()),
            Verifier.VerifyMap(PuzzleMaps.Text(sealedHoney), LevelVerifierTests.Record(), scene));
    }
}

/// <summary>
/// Every shipped stage, played as the solver plans it (GO at the start, the hint, a play for each honey pot),
/// ends the same on the rules core and on the stage scene, and as the solver said it would. In parts that run side
/// by side: together they play each stage once.
/// </summary>
[Long(8)]
public abstract class SceneRulesEveryStageTests
{
    /// <summary>
    /// The class is abstract, so xUnit runs this once in each derived Part, and passing the
    /// instance gives Parts.Mine the concrete class to choose a share of the files by.
    /// </summary>
    [Fact]
    public void The_solver_the_core_and_the_scene_agree_on_every_shipped_stage()
    {
        using var scene = new GameStageEngine();
        var core = new CoreEngine();
        // Sorted because GetFiles promises no order, and the parts must divide one and the same
        // list.
        var files = Directory.GetFiles(PuzzleMaps.MapFolder, "stage_*.json").Order().ToList();
        Assert.Equal(StageTable.MaxStage, files.Count);
        foreach (string file in Parts.Mine(this, files))
        {
            string text = File.ReadAllText(file);
            var map = MapFile.Read(text)!;
            var board = new Board(map);
            // GO alone has no plan behind it, so it is compared between the engines and not with
            // the solver.
            var plays = new List<(string What, Plan? Plan, List<PlayAction> Actions)> { ("GO at the start", null, [PlayAction.Go]) };
            if (Solver.PlanFromPath(board, map.HintPath, out _) is { } hint) plays.Add(("the hint", hint, hint.ToActions(board)));
            for (int h = 0; h < map.Rooms.Count; h++)
                if (map.Rooms[h].Honey && Solver.FindPlay(board, h) is { } plan) plays.Add(($"honey {h}", plan, plan.ToActions(board)));
            // The GO play is there from the start, so a count of 1 means neither a hint nor a
            // honey play was found.
            Assert.True(plays.Count > 1, Path.GetFileName(file) + ": the solver found no play");
            foreach (var (what, plan, actions) in plays)
            {
                string where = Path.GetFileName(file) + ", " + what;
                var onCore = Replay.Run(core, text, null, actions);
                var onScene = Replay.Run(scene, text, null, actions);
                Assert.True(onCore.ToJson() == onScene.ToJson(), $"{where}: core {onCore.ToJson()}, scene {onScene.ToJson()}");
                if (plan == null) continue;
                // The engines were found equal just above, so holding the core's outcome against
                // the plan covers the scene too.
                Assert.True(onCore.Result == "goal" && onCore.MovePath.SequenceEqual(plan.MovePath()), $"{where}: the solver planned [{string.Join(", ", plan.MovePath())}], the play gave {onCore.ToJson()}");
            }
        }
    }

    public sealed class Part1 : SceneRulesEveryStageTests;
    public sealed class Part2 : SceneRulesEveryStageTests;
    public sealed class Part3 : SceneRulesEveryStageTests;
    public sealed class Part4 : SceneRulesEveryStageTests;
    public sealed class Part5 : SceneRulesEveryStageTests;
}

/// <summary>What `verify` adds to the fairness check for a shipped stage: its record, its form, its hint.</summary>
public class LevelVerifierTests
{
    /// <summary>
    /// Chapter, stage and map id are derived from id, so the record is consistent by itself; a
    /// caller breaks it by passing another honey count or by using with.
    /// </summary>
    public static StageRecord Record(int honey = 1, int id = 1)
    {
        var (chapter, stage) = StageTable.ChapterOf(id);
        return new StageRecord(id, chapter, stage, honey, StageTable.MapIdOf(id));
    }

    public static TheoryData<string, string, StageRecord, string> Broken()
    {
        var good = PuzzleMaps.StopAndGo();
        var d = new TheoryData<string, string, StageRecord, string>();
        d.Add("wrong honey_cnt", PuzzleMaps.Text(good), Record(honey: 2), "honey_cnt is 2 but the map has 1 honey rooms");
        d.Add("off grid", PuzzleMaps.Text(good.With(3, r => r with { X = 100 })), Record(), "room 3 at (100, -83) is off the grid");
        d.Add("wrong chapter", PuzzleMaps.Text(good), Record() with { Chapter = 2 }, "but stage 1 is chapter 1 stage 1");
        // Changed on a clone, since the rows after this one still build on good.
        var noHint = good.Clone();
        noHint.HintPath = [];
        d.Add("no hint", PuzzleMaps.Text(noHint), Record(), "no hint path");
        d.Add("numbers, not strings", PuzzleMaps.Text(good).Replace("\"a\":\"180\"", "\"a\":180"), Record(), "\"a\" is not a JSON string");
        // The fairness check's own reasons come through.
        d.Add("trap at the first GO", PuzzleMaps.Text(good.With(1, r => r with { Type = "D", Angle = 180 })), Record(), "unfair: GO at the start walks into a trap");
        d.Add("hint ends off the goal", PuzzleMaps.Text(new StageMap { Rooms = good.Rooms, HintPath = [1, 2], HasHint = true }), Record(), "the hint path is not a solution");
        return d;
    }

    /// <summary>
    /// Guards the table above: as the unbroken map gives no reason, a reason found there comes from
    /// the change in its row.
    /// </summary>
    [Fact]
    public void The_fixture_passes()
    {
        Assert.Empty(Verifier.VerifyMap(PuzzleMaps.Text(PuzzleMaps.StopAndGo()), Record(), new CoreEngine()));
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void Broken_maps_are_rejected_with_their_reason(string name, string text, StageRecord record, string reason)
    {
        var reasons = Verifier.VerifyMap(text, record, new CoreEngine());
        // One change may give several reasons, so the expected text need only be part of one of
        // them.
        Assert.True(reasons.Exists(r => r.Contains(reason)), $"{name}: expected \"{reason}\" in [{string.Join("; ", reasons)}]");
    }

    [Fact]
    public void The_shipped_stages_pass()
    {
        var result = Verifier.VerifyAll(Path.Combine(PuzzleMaps.RepoRoot(), "game", "resources"), new CoreEngine());
        Assert.True(result.Ok, string.Join("\n", result.Failures));
        Assert.Equal(StageTable.MaxStage, result.Stages);
    }

    /// <summary>
    /// The rows are taken at the chapter borders: stage 20 is 20 - 10 = 10 of chapter 3, stage 21
    /// is 21 - 20 = 1 of chapter 4.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(5, 1, 5)]
    [InlineData(6, 2, 1)]
    [InlineData(20, 3, 10)]
    [InlineData(21, 4, 1)]
    [InlineData(35, 4, 15)]
    [InlineData(36, 5, 1)]
    [InlineData(55, 5, 20)]
    public void Chapters_start_after_stages_0_5_10_20_35(int id, int chapter, int stage)
    {
        Assert.Equal((chapter, stage), StageTable.ChapterOf(id));
    }

    [Fact]
    public void Play_prints_one_line_of_json()
    {
        // The play comes to rest at room 1 short of the goal, so the result is waiting and room 1
        // is both the path and a stop.
        var outcome = Replay.Run(new CoreEngine(), PuzzleMaps.Text(PuzzleMaps.StopAndGo()), null, [PlayAction.Tap(1), PlayAction.Tap(1), PlayAction.Go]);
        Assert.Equal("{\"result\": \"waiting\", \"movePath\": [1], \"honeyIdx\": [], \"stops\": [1]}", outcome.ToJson());
    }
}
