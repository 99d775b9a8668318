using System.Diagnostics;

namespace HoneycombBear.Tests;

/// <summary>
/// The lines a child process writes to stdout and stderr, with waits that end when the awaited line arrives or
/// the process ends; the game under test ends itself after its frames, so no wait needs a clock.
/// </summary>
internal sealed class ProcessLog : ILineWaiter
{
    readonly List<string> _lines = new();
    bool _exited;

    public ProcessLog(Process p)
    {
        p.OutputDataReceived += OnLine;
        p.ErrorDataReceived += OnLine;
        p.Exited += (_, _) => { lock (_lines) { _exited = true; Monitor.PulseAll(_lines); } };
        p.EnableRaisingEvents = true;
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
    }

    void OnLine(object? sender, DataReceivedEventArgs e)
    {
        if (e.Data == null) return;
        lock (_lines) { _lines.Add(e.Data); Monitor.PulseAll(_lines); }
    }

    /// <summary>Waits until <paramref name="count"/> lines contain <paramref name="text"/>; false when the process ended first.</summary>
    public bool WaitFor(string text, int count = 1)
    {
        lock (_lines)
            while (true)
            {
                if (_lines.Count(l => l.Contains(text, StringComparison.Ordinal)) >= count) return true;
                if (_exited) return false;
                Monitor.Wait(_lines);
            }
    }

    /// <summary>How many lines so far contain <paramref name="text"/>.</summary>
    public int Count(string text) { lock (_lines) return _lines.Count(l => l.Contains(text, StringComparison.Ordinal)); }

    int ILineWaiter.CountLines(string text) => Count(text);
    bool ILineWaiter.WaitForLines(string text, int count) => WaitFor(text, count);

    public bool Exited { get { lock (_lines) return _exited; } }

    public string Text { get { lock (_lines) return string.Join("\n", _lines); } }
}

/// <summary>A running game's output as a driver of its window needs it.</summary>
internal interface ILineWaiter
{
    int CountLines(string text);

    /// <summary>Waits until <paramref name="count"/> lines contain <paramref name="text"/>; false when the game ended first.</summary>
    bool WaitForLines(string text, int count);

    string Text { get; }
}
