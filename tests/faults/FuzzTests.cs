using System.Text;
using Platform;

namespace HoneycombBear.Tests.Faults;

/// <summary>
/// Mutated real files fed to every reader of files the player's disk may have damaged: each either reads them or
/// refuses them, and never throws. Fixed seed, a short run here; a longer run is one variable away:
/// <c>FUZZ_ITERATIONS=200000 FUZZ_SEED=7 ./test.sh --filter "FullyQualifiedName~FuzzTests"</c>.
/// A failing input is kept in a file the failure names.
/// </summary>
public sealed class FuzzTests : IDisposable
{
    // An engine of the test's own: its paths, store and log are no other test's.
    readonly Platform.Engine _engine = TestEngine.Enter();
    static readonly int Iterations = int.TryParse(Environment.GetEnvironmentVariable("FUZZ_ITERATIONS"), out int n) ? n : 1500;
    static readonly int Seed = int.TryParse(Environment.GetEnvironmentVariable("FUZZ_SEED"), out int s) ? s : 12;

    static string Resources => Path.Combine(AppContext.BaseDirectory, "resources", "text");

    readonly InGame.StageSimulator _sim = new();
    readonly string _dir = Path.Combine(Path.GetTempPath(), "hb-fuzz-" + Guid.NewGuid().ToString("N"));

    public FuzzTests()
    {
        AppPaths.UseRoot(_dir);
        Directory.CreateDirectory(AppPaths.TemporaryCachePath);
    }

    public void Dispose()
    {
        _sim.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>A reader and the real files it is fed, mutated.</summary>
    sealed record Target(string Name, Func<byte[][]> Samples, Action<FuzzTests, byte[]> Read);

    static byte[] Text(string relative) => File.ReadAllBytes(Path.Combine(Resources, relative));

    static string Utf8(byte[] b) => Encoding.UTF8.GetString(b);

    static readonly Target[] Targets =
    {
        new("play record", () => new[]
        {
            Server.Static.BinaryNode.Encode(Json.Parse("{\"stage\":\"7\",\"play_time\":\"31.25\",\"hoeny_idx\":[\"2\",\"9\",\"11\"]}")!),
            Server.Static.BinaryNode.Encode(Json.Parse("{\"stage\":\"1\",\"play_time\":\"0.5\",\"hoeny_idx\":[]}")!),
        }, (t, b) =>
        {
            File.WriteAllBytes(InGame.Stage.PlayDataPath(3), b);
            _ = InGame.Stage.LoadPlayData(3)?.Count;
        }),
        new("JSON text", () => new[] { Text("statics/stage1.json"), Text("statics/systems1.json"), Text("statics/versions.json"), Text("map/stage_07.json") },
            (t, b) => _ = Json.Parse(Utf8(b))?.ToJson()),
        new("map, rules core", () => new[] { Text("map/stage_07.json"), Text("map/stage_30.json"), Text("map/stage_55.json") },
            (t, b) => _ = Puzzle.MapFile.Read(Utf8(b))?.Rooms.Count),
        new("map, stage", () => new[] { Text("map/stage_07.json"), Text("map/stage_30.json") },
            (t, b) =>
            {
                t._sim.Stage.SetStage(Utf8(b), new List<int> { 1 });
                Assert.InRange(t._sim.RoomCount, 0, int.MaxValue);
            }),
    };

    public static TheoryData<string> Names => new(Targets.Select(x => x.Name));

    [Theory]
    [MemberData(nameof(Names))]
    public void A_mutated_file_is_read_or_refused_never_thrown_on(string name)
    {
        var target = Targets.Single(x => x.Name == name);
        var samples = target.Samples();
        var rng = new Random(Seed);
        for (int i = 0; i < Iterations; i++)
        {
            var input = Mutate(samples[rng.Next(samples.Length)], rng);
            try
            {
                target.Read(this, input);
            }
            catch (Exception e)
            {
                string kept = Path.Combine(Path.GetTempPath(), "hb-fuzz-" + name.Replace(' ', '_').Replace(',', '_') + "-" + Seed + "-" + i + ".bin");
                File.WriteAllBytes(kept, input);
                Assert.Fail($"{name}: input {i} of seed {Seed} (kept in {kept}) threw {e}");
            }
        }
    }

    static readonly byte[][] Tokens =
        new[] { "{", "}", "[", "]", "\"", ":", ",", "-", "0", "9999999999", "-2147483649", "1e400", "null", "true", "\\u0000", "\\ud800", "\"t\"", "\"hintPath\"", "\"x\":", "\u00ff" }
            .Select(Encoding.UTF8.GetBytes).ToArray();

    /// <summary>One to four edits of a sample: bit flips, random bytes, cuts, copies, truncation and tokens of the formats.</summary>
    static byte[] Mutate(byte[] sample, Random rng)
    {
        var b = new List<byte>(sample);
        int edits = rng.Next(1, 5);
        for (int e = 0; e < edits; e++)
        {
            int at = b.Count == 0 ? 0 : rng.Next(b.Count);
            switch (rng.Next(7))
            {
                case 0 when b.Count > 0: b[at] ^= (byte)(1 << rng.Next(8)); break;
                case 1 when b.Count > 0: b[at] = (byte)rng.Next(256); break;
                case 2: b.InsertRange(at, Enumerable.Range(0, rng.Next(1, 9)).Select(_ => (byte)rng.Next(256))); break;
                case 3 when b.Count > 0: b.RemoveRange(at, Math.Min(b.Count - at, rng.Next(1, 64))); break;
                case 4 when b.Count > 0: b.InsertRange(rng.Next(b.Count), b.GetRange(at, Math.Min(b.Count - at, rng.Next(1, 64)))); break;
                case 5: b.RemoveRange(at, b.Count - at); break;
                default: b.InsertRange(at, Tokens[rng.Next(Tokens.Length)]); break;
            }
        }
        return b.ToArray();
    }
}
