/*
 * Drives EditorShare with a small drawn map and checks the clipboard, the status line, the log and
 * the saved file. xUnit makes a new instance for each test case, so each gets its own EditorWorld,
 * disposed afterwards. Draw sets up a three-room map that can be shared; the refusal test spoils
 * its name or its corridor and expects nothing to be copied or saved.
 */
using Editor;
using Platform;
using Puzzle;
using ZorvUtil;

namespace HoneycombBear.Tests.EditorTests;

/// <summary>The editor's Copy code and Play: only a fair stage leaves the editor, always with a hint.</summary>
public sealed class EditorShareTests : IDisposable
{
    readonly EditorWorld _w = new();

    public void Dispose() => _w.Dispose();

    EditorShare Share => Loop.FindAll<EditorShare>().Single();

    /// <summary>Start, a corridor standing across the way (with honey), the goal: fair once the corridor turns.</summary>
    void Draw(string name)
    {
        _w.Grid("3x1");
        _w.Type(0, "S");
        _w.Type(1, "2");
        _w.Ed.OnRoom_Selected("H");
        _w.Type(2, "E");
        // Type left the goal selected, so the three turns act on it: 0, 60, 120, 180 degrees. The
        // corridor stays unturned.
        for (int i = 0; i < 3; i++) _w.Ed.TurnSelected(clockwise: true);
        _w.Ed.m_FileName!.Text = name;
    }

    [Fact]
    public void Copy_code_puts_the_map_on_the_clipboard_with_the_solvers_hint_when_it_has_none()
    {
        Draw("Meadow");
        Share.OnCopyCode();
        string code = _w.Game.Backend.Clipboard!;
        Assert.StartsWith("HB1.Meadow.", code);
        var s = ShareCode.Decode(code, out string error);
        Assert.True(s != null, error);
        Assert.Equal(MapFile.Read(_w.Ed.GetJsonString())!.Rooms, s.Map.Rooms);
        // Room indexes count from 0 and the start is left out: the corridor, then the goal.
        Assert.Equal([1, 2], s.Map.HintPath);
        Assert.Equal(Text.Format("EDITOR_STATUS_COPIED".Locale(), code.Length), _w.Ed.StatusText);
    }

    [Theory]
    [InlineData("")]
    [InlineData("../up")]
    [InlineData("solved")]
    public void Copy_code_and_Play_refuse_a_map_that_is_no_stage_and_say_why(string name)
    {
        string said = name switch
        {
            "" => "EDITOR_STATUS_NAME_FIRST".Locale(),
            "solved" => Text.Format("EDITOR_STATUS_NOT_PLAYABLE".Locale(), "EDITOR_WHY_SOLVED".Locale()),
            _ => Text.Format("EDITOR_STATUS_BAD_NAME".Locale(), name, MapNames.MaxLength),
        };
        Draw(name);
        // One turn of 60 degrees lays the corridor along the row, so the way is open from the
        // outset.
        if (name == "solved") { _w.Ed.OnRoomSelected(_w.Rooms[1]); _w.Ed.TurnSelected(clockwise: true); }
        _w.Game.Backend.Clipboard = "before";
        Share.OnCopyCode();
        Assert.Equal("before", _w.Game.Backend.Clipboard);
        Assert.Equal(said, _w.Ed.StatusText);
        Share.OnPlayAsStage();
        Assert.DoesNotContain(_w.Game.LogLines, l => l.Contains("open again", StringComparison.Ordinal));
        // GetFiles throws on a missing folder, so its existence is tested first.
        Assert.False(Directory.Exists(_w.Folder) && Directory.GetFiles(_w.Folder).Length > 0);
    }

    [Fact]
    public void Play_saves_the_map_and_hands_over_to_the_game_on_it()
    {
        Draw("Meadow");
        Share.OnPlayAsStage();
        // The name typed as "Meadow" becomes lower case in the file name and the log line, while
        // the share code keeps its capital.
        Assert.True(File.Exists(_w.FileOf("meadow.txt")));
        Assert.Contains(_w.Game.LogLines, l => l.EndsWith("open again: --scene game --my-stage meadow", StringComparison.Ordinal));
    }
}
