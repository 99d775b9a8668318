using System.Globalization;

namespace Platform;

/// <summary>
/// The one diagnostic log: free-text lines to stderr and to a file in the state folder, where each line starts with
/// its time. The previous run's file is kept beside it, so the run that went wrong is still there after a restart.
/// </summary>
public static class Log
{
    static readonly object Gate = new();

    // Each engine has its own file and listeners; with none current (a tool's pure work) lines go to stderr.
    static PerEngine? S => Engine.CurrentOrNull?.Part<PerEngine>();
    static StreamWriter? _file { get => S?._file; set { if (S is { } s) s._file = value; } }

    /// <summary>Raised for every line; tests listen here instead of parsing stderr.</summary>
    public static event Action<string>? Written { add => Engine.Current.Part<PerEngine>().Written += value; remove => Engine.Current.Part<PerEngine>().Written -= value; }

    /// <summary>When false nothing goes to stderr (tests keep their output readable).</summary>
    public static bool EchoToStderr { get => S?.EchoToStderr ?? true; set => Engine.Current.Part<PerEngine>().EchoToStderr = value; }

    /// <summary>Where the run before this one left its log: "log.txt" becomes "log.previous.txt".</summary>
    public static string PreviousPath(string path) =>
        Path.Combine(Path.GetDirectoryName(path) ?? "", Path.GetFileNameWithoutExtension(path) + ".previous" + Path.GetExtension(path));

    /// <summary>
    /// Starts a fresh file at <paramref name="path"/>, the last one moved aside; <paramref name="open"/> makes it
    /// (the runner hands in the files' opener that follows no link, so nothing is written outside our folder).
    /// </summary>
    public static void OpenFile(string path, Func<string, Stream> open)
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                // A rename moves a planted link itself, never what it points at.
                if (File.Exists(path) || new FileInfo(path).LinkTarget != null) File.Move(path, PreviousPath(path), overwrite: true);
                _file = new StreamWriter(open(path)) { AutoFlush = true };
            }
            catch (Exception e)
            {
                Console.Error.WriteLine("log file unavailable: " + e.Message);
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate) { _file?.Dispose(); _file = null; }
    }

    public static void Line(string text) => Write(text);
    public static void Warning(string text) => Write("[warn] " + text);
    public static void Error(string text) => Write("[error] " + text);

    public static void Line(FormattableString text) => Write(text.ToString(CultureInfo.InvariantCulture));

    static void Write(string text)
    {
        lock (Gate)
        {
            // Names and values from files reach a terminal: no escape sequence goes out raw.
            string safe = Escape.Output(text);
            var s = S;
            if (s?.EchoToStderr ?? true) Console.Error.WriteLine(safe);
            try { s?._file?.WriteLine(DateTimeOffset.Now.ToString("yyyy-MM-dd'T'HH:mm:ss.fffzzz", CultureInfo.InvariantCulture) + " " + safe); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException)
            {
                // A full disk or a file-size limit (which .NET reports as an argument out of range) ends the log
                // file, never the game.
                var file = s?._file;
                if (s != null) s._file = null;
                try { file?.Dispose(); } catch (Exception x) when (x is IOException or ArgumentOutOfRangeException) { }
                Console.Error.WriteLine("log file stopped: " + e.Message);
            }
        }
        S?.Written?.Invoke(text);
    }

    /// <summary>What this keeps for one engine.</summary>
    internal sealed class PerEngine
    {
        public StreamWriter? _file;
        public Action<string>? Written;
        public bool EchoToStderr = true;
    }
}
