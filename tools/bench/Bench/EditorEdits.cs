using System.Diagnostics;
using System.Globalization;
using Editor;
using Platform;

namespace Bench;

/// <summary>
/// Edits on a full editor map, headless, one a frame once the last edit's fairness check has answered: how long
/// each edit holds the main thread (the player's next frame waits that long), and how long its check takes on
/// the worker.
/// </summary>
public sealed class EditorEdits
{
    readonly string _grid;
    readonly int _count;
    EditorController? _ed;
    int _frame, _filled, _done;
    readonly List<double> _edits = new(), _checks = new();
    readonly Stopwatch _check = new();
    bool _waiting;

    public EditorEdits(string grid, int count) { _grid = grid; _count = count; }

    static readonly string[] Codes = ["1", "2", "3", "1", "2", "D", "3", "2"];

    public void FrameDone()
    {
        _frame++;
        if (_frame == 2)
        {
            _ed = Loop.FindAll<EditorController>().First();
            _ed.m_MapSize!.Text = _grid;
            _ed.OnCreate();
            return;
        }
        if (_ed == null || _frame < 3) return;
        var rooms = _ed.RoomList;
        if (_filled < rooms.Count)
        {
            // A whole map first: start, goal, and corridors of every kind between.
            _ed.OnRoomSelected(rooms[_filled]);
            _ed.OnRoom_Selected(_filled == 0 ? "S" : _filled == rooms.Count - 1 ? "E" : Codes[_filled % Codes.Length]);
            _filled++;
            return;
        }
        if (_ed.FairnessCheck != null) return;
        if (_waiting) { _checks.Add(_check.Elapsed.TotalMilliseconds); _waiting = false; }
        if (_done == _count) { Report(); Device.Quit(); return; }
        var room = rooms[1 + _done * 37 % (rooms.Count - 2)];
        var clock = Stopwatch.StartNew();
        _ed.OnRoomSelected(room);
        if (_done % 2 == 0) _ed.TurnSelected(true); else _ed.OnRoom_Selected(Codes[_done % Codes.Length]);
        _edits.Add(clock.Elapsed.TotalMilliseconds);
        _check.Restart();
        _waiting = true;
        _done++;
    }

    void Report()
    {
        static double Median(List<double> v) { var s = v.Order().ToList(); return s.Count == 0 ? 0 : s[s.Count / 2]; }
        static string F(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);
        Console.Out.WriteLine("BENCH what=edits rooms=" + _ed!.RoomList.Count.ToString(CultureInfo.InvariantCulture) + " fairness=\"" + _ed.FairnessText.Replace(' ', '_')
            + "\" edit_median_ms=" + F(Median(_edits)) + " edit_max_ms=" + F(_edits.DefaultIfEmpty().Max())
            + " check_median_ms=" + F(Median(_checks)) + " check_max_ms=" + F(_checks.DefaultIfEmpty().Max()));
    }
}
