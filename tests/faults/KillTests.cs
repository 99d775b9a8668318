using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace HoneycombBear.Tests.Faults;

/// <summary>
/// About twenty SIGKILLs at random moments while the game clears stage after stage on one data folder. After
/// every kill the store passes its integrity check, and the next start has every clear that was acknowledged:
/// the stage reached and each cleared stage's play record, readable.
/// </summary>
[Long(15)]
public sealed class KillTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "hb-kill-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    static string Runner => Path.Combine(AppContext.BaseDirectory, "ClearRunner");

    /// <summary>One run: its "have" line, the clears it acknowledged, and whether it was killed.</summary>
    readonly List<string> _runs = new();

    (int reached, HashSet<int> records, List<int> cleared, bool killed) Run(int killAtFrame)
    {
        var psi = new ProcessStartInfo(Runner) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "--headless", "--data-dir", _dir }) psi.ArgumentList.Add(a);
        psi.Environment["CLEAR_UNTIL"] = "55";
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        int reached = -1, frames = 0;
        var cleared = new List<int>();
        var records = new HashSet<int>();
        bool killed = false;
        while (p.StandardOutput.ReadLine() is { } line)
        {
            if (line.StartsWith("have ", StringComparison.Ordinal))
            {
                var parts = line.Split(' ');
                reached = int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
                if (parts.Length > 2 && parts[2].Length > 0)
                    records.UnionWith(parts[2].Split(',').Select(s => int.Parse(s, System.Globalization.CultureInfo.InvariantCulture)));
            }
            else if (line.StartsWith("cleared ", StringComparison.Ordinal))
                cleared.Add(int.Parse(line[8..], System.Globalization.CultureInfo.InvariantCulture));
            else if (line == "frame" && ++frames == killAtFrame && !killed)
            {
                p.Kill(); // SIGKILL: no handler, no flush
                killed = true;
            }
        }
        p.WaitForExit();
        _runs.Add($"run {_runs.Count} (kill at frame {killAtFrame}, killed {killed}): have {reached} [{string.Join(",", records.Order())}], cleared [{string.Join(",", cleared)}]\n{err.Result}");
        return (reached, records, cleared, killed);
    }

    string IntegrityCheck()
    {
        using var db = new SqliteConnection("Data Source=" + Path.Combine(_dir, "data", "store.db") + ";Pooling=False");
        db.Open();
        using var c = db.CreateCommand();
        c.CommandText = "PRAGMA integrity_check";
        return (string)c.ExecuteScalar()!;
    }

    [Fact]
    public void Every_acknowledged_clear_survives_twenty_kills()
    {
        var rng = new Random(int.TryParse(Environment.GetEnvironmentVariable("KILL_SEED"), out int seed) ? seed : 20261224);
        // Only a printed "cleared N" counts: a kill after the stage reached is stored but before the line may
        // leave that stage cleared without its record, which is no acknowledged loss.
        var acknowledged = new SortedSet<int>();
        int kills = 0;
        for (int round = 0; round < 20 && acknowledged.Count < 50; round++)
        {
            // A start takes about ten frames and a clear about twenty: the kills fall on start-up, play and saving alike.
            var (reached, records, cleared, killed) = Run(rng.Next(1, 60));
            int best = acknowledged.Count == 0 ? 0 : acknowledged.Max;
            Assert.True(reached > best, $"round {round}: reached {reached}, but stage {best} was cleared\n" + string.Join("\n", _runs.TakeLast(2)));
            foreach (int s in acknowledged)
                Assert.True(records.Contains(s), $"round {round}: the play record of stage {s} does not read back\n" + string.Join("\n", _runs.TakeLast(2)));
            acknowledged.UnionWith(cleared);
            if (killed) kills++;
            Assert.Equal("ok", IntegrityCheck());
        }
        Assert.True(kills >= 15, "only " + kills + " runs were killed");
        Assert.True(acknowledged.Count >= 5, "only " + acknowledged.Count + " stages were cleared");

        // A last start sees everything, and no temp file outlives the start that found it.
        var end = Run(-1);
        Assert.True(end.reached > acknowledged.Max);
        Assert.Superset(acknowledged, end.records);
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp", SearchOption.AllDirectories));
    }
}
