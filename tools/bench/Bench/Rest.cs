using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Bench;

/// <summary>
/// The game left alone in a state: focused, with another window focused, or minimised. After the warm-up the
/// state is set, then CPU (all threads) and frames drawn are counted over a stretch of wall time by a thread of
/// its own, which then asks the game to quit: a minimised window may draw nothing at all.
/// </summary>
public sealed class RestProbe
{
    readonly string _state;
    readonly int _warmup;
    readonly double _seconds;
    int _frames;

    public RestProbe(string state, int warmup, double seconds) { _state = state; _warmup = warmup; _seconds = seconds; }

    public void FrameDone()
    {
        if (Interlocked.Increment(ref _frames) != _warmup) return;
        switch (_state)
        {
            case "unfocused": Unfocus(); break;
            case "minimised": Raylib.MinimizeWindow(); break; // a window manager does it (the driver starts one)
        }
        new Thread(Measure) { IsBackground = true }.Start();
    }

    void Measure()
    {
        Thread.Sleep(1000); // the game notices and settles
        var cpu0 = Environment.CpuUsage.TotalTime;
        int f0 = Volatile.Read(ref _frames);
        var clock = Stopwatch.StartNew();
        Thread.Sleep(TimeSpan.FromSeconds(_seconds));
        double cpu = (Environment.CpuUsage.TotalTime - cpu0).TotalMilliseconds, wall = clock.Elapsed.TotalMilliseconds;
        int drawn = Volatile.Read(ref _frames) - f0;
        static string F(double v) => v.ToString("0.####", CultureInfo.InvariantCulture);
        Console.Out.WriteLine("BENCH what=rest state=" + _state + " cores=" + F(cpu / wall) + " frames_drawn=" + F(drawn)
            + " frames_per_10s=" + F(drawn * 10000 / wall) + " seconds=" + F(wall / 1000));
        Console.Out.Flush();
        // The game stops as it would for the player: exiting from here, while the main thread is inside the
        // driver, ran the libraries' exit handlers under its feet.
        Platform.Device.Quit();
    }

    /// <summary>The keyboard focus goes nowhere, as when another program's window takes it.</summary>
    static void Unfocus()
    {
        IntPtr d = XOpenDisplay(IntPtr.Zero);
        if (d == IntPtr.Zero) return;
        XSetInputFocus(d, IntPtr.Zero, 0, IntPtr.Zero);
        XFlush(d);
        XCloseDisplay(d);
    }

    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XSetInputFocus(IntPtr display, IntPtr focus, int revertTo, IntPtr time);
    [DllImport("libX11.so.6")] static extern int XFlush(IntPtr display);
}
