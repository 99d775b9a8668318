using System.Text;
using System.Text.Json;

namespace Platform;

/// <summary>Appends one JSON object per line to a file in the data folder; a write that fails is logged and lost.</summary>
public sealed class EventLog
{
    public string FileName { get; }

    public EventLog(string fileName) => FileName = fileName;

    /// <summary>Whether the last write failed: a failing file is logged when it starts failing, not every event.</summary>
    bool _failing;

    public string FilePath => Path.Combine(AppPaths.PersistentDataPath, FileName);

    /// <summary>Lines written in this run, newest last (tests read them).</summary>
    public readonly List<string> Written = new();

    public void Append(string eventName, Action<Utf8JsonWriter>? body)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", Device.Now().ToString("yyyy-MM-ddTHH:mm:ss.fff", Inv.C));
            w.WriteString("event", eventName);
            body?.Invoke(w);
            w.WriteEndObject();
        }
        string line = Encoding.UTF8.GetString(buffer.ToArray());
        Written.Add(line);
        // A second copy on this data folder keeps nothing: the first copy's files are its own.
        if (SaveHealth.AnotherCopyWrites) return;
        try
        {
            Directory.CreateDirectory(AppPaths.PersistentDataPath);
            using (var f = Files.OpenNoFollow(FilePath, append: true)) f.Write(Encoding.UTF8.GetBytes(line + "\n"));
            _failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException) // the last: a file-size limit
        {
            if (!_failing) Log.Warning("event log " + FileName + ": " + e.Message + "; events are not written until it works again");
            _failing = true;
        }
    }

    internal static void WriteValue(Utf8JsonWriter w, string name, object? v)
    {
        switch (v)
        {
            case null: w.WriteNull(name); break;
            case int i: w.WriteNumber(name, i); break;
            case long l: w.WriteNumber(name, l); break;
            case float f: w.WriteNumber(name, f); break;
            case double d: w.WriteNumber(name, d); break;
            case bool b: w.WriteBoolean(name, b); break;
            default: w.WriteString(name, Convert.ToString(v, Inv.C)); break;
        }
    }
}
