/*
 * Drives the map editor without a screen and checks what it leaves in its rooms, its status line
 * and its files. A typical test builds a grid, gives rooms their types, then acts through key
 * presses or the controller's own methods and reads the map text back with EditorWorld.Parse.
 * Typing a room also selects it, so a turn or honey call right after it acts on that room, and the
 * order of those calls matters. Later tests walk the bear through the map, where the walk becomes
 * the hint, and wait for the fairness verdict that follows an edit. Rooms count from 0 in saved
 * order, which can differ from their order on the panel.
 */
using System.Numerics;
using Editor;
using InGame;
using Platform;

namespace HoneycombBear.Tests.EditorTests;

/// <summary>The editor's grid, map text, files and test play, driven as its buttons and keys drive it.</summary>
[Long(5)]
public sealed class EditorControllerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case starts with its
    /// own editor, game and folder, and nothing carries over through this field.
    /// </summary>
    readonly EditorWorld _w = new();
    EditorController Ed => _w.Ed;
    HeadlessGame G => _w.Game;

    /// <summary>
    /// xUnit calls this after each case, also after a failed one, so the world is released whatever
    /// the outcome.
    /// </summary>
    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The step is 95 across and 83 down. In 3x2 the second row is the first moved by 48: -95, 0,
    /// 95 become -47, 48, 143. The capital X in 1X3 shows that the separator is read in either
    /// case.
    /// </summary>
    public static TheoryData<string, int[]> Grids => new()
    {
        // x then y per button, in creation order; odd rows are shifted by 48.
        { "3x2", new[] { -95, 0, 0, 0, 95, 0, -47, 83, 48, 83, 143, 83 } },
        // 3 / 2 truncates to 1, so a row of four starts one step left of the middle.
        { "4x1", new[] { -95, 0, 0, 0, 95, 0, 190, 0 } },
        { "1X3", new[] { 0, -83, 48, 0, 0, 83 } },
    };

    [Theory]
    [MemberData(nameof(Grids))]
    public void A_typed_size_builds_named_buttons_at_the_grid_positions(string size, int[] xy)
    {
        _w.Grid(size);
        // The flat array is read in pairs: entries 2i and 2i + 1 are the x and y of room i, so
        // twelve numbers make the six rooms of 3x2.
        var expected = Enumerable.Range(0, xy.Length / 2).Select(i => new Vector2(xy[2 * i], xy[2 * i + 1])).ToArray();
        Assert.Equal(expected, _w.Positions);
        // Names count from 1 while list indexes count from 0: _w.Rooms[0] is Room_1.
        Assert.Equal(Enumerable.Range(1, expected.Length).Select(i => "Room_" + i), _w.Rooms.Select(b => b.Node.Name));
        Assert.All(_w.Rooms, b => Assert.False(b.HasType));
        // An accepted size empties the field; a refused one stays there to be corrected, as the
        // next test checks.
        Assert.Equal("", Ed.m_MapSize!.Text);
    }

    /// <summary>
    /// The cases cover a side that is no number, zero, negative or too large, and a wrong number of
    /// sides, down to empty text.
    /// </summary>
    [Theory]
    [InlineData("5xA")]
    [InlineData("0x3")]
    [InlineData("-2x4")]
    [InlineData("31x2")]
    [InlineData("2x1000")]
    [InlineData("7")]
    [InlineData("2x2x2")]
    [InlineData("x")]
    [InlineData("")]
    public void A_size_that_does_not_read_is_refused_before_any_room_is_lost(string size)
    {
        // A typed room has to exist first: if the old rooms were cleared before the size was
        // checked, the count or the S would be gone afterwards.
        _w.Grid("2x1");
        _w.Type(0, "S");
        _w.Grid(size);
        Assert.Equal(2, _w.Rooms.Count);
        Assert.Equal("S", _w.Rooms[0].TypeCode);
        // The message has to name the largest side allowed, taken from the constant so that the
        // test follows a change of the limit.
        Assert.Contains(Inv.S(EditorController.MAX_GRID_SIDE), Ed.StatusText);
        Assert.Equal(size, Ed.m_MapSize!.Text);
    }

    [Fact]
    public void Only_typed_rooms_are_saved_and_every_value_is_a_quoted_string()
    {
        _w.Grid("3x2");
        _w.Type(0, "S");
        _w.Type(2, "1");
        _w.Type(4, "E");
        // No room is named here, so the honey goes to the selected one, the E typed last. That is
        // why only the third h is 1.
        Ed.OnRoom_Selected("H");
        string text = Ed.GetJsonString();
        var (rooms, hint) = EditorWorld.Parse(text);
        // Three of the six rooms have a type, so three are written; the blank ones between them
        // leave no gap in the list.
        Assert.Equal(new[] { "S", "1", "E" }, rooms.Select(r => r["t"].Value));
        Assert.Equal(new[] { "0", "0", "1" }, rooms.Select(r => r["h"].Value));
        Assert.Null(hint);
        // The exact text is compared because parsing would hide a change in key order, spacing or
        // quoting. Rooms 0, 2 and 4 of the grid give the positions -95,0 and 95,0 and 48,83.
        Assert.Equal(
            "[ {\"h\":\"0\", \"t\":\"S\", \"a\":\"0\", \"x\":\"-95\", \"y\":\"0\"}, {\"h\":\"0\", \"t\":\"1\", \"a\":\"0\", \"x\":\"95\", \"y\":\"0\"}, " +
            "{\"h\":\"1\", \"t\":\"E\", \"a\":\"0\", \"x\":\"48\", \"y\":\"83\"} ]", text);
    }

    /// <summary>
    /// The list grows as 1, then A 1, then B A 1. Hints and the fairness check name rooms by their
    /// place in this order, so changing it changes what their numbers mean.
    /// </summary>
    [Fact]
    public void Start_rooms_go_to_the_front_so_two_of_them_are_saved_last_typed_first()
    {
        _w.Grid("3x1");
        _w.Type(0, "1");
        _w.Type(1, "S");   // A
        _w.Type(2, "S");   // B
        var (rooms, _) = EditorWorld.Parse(Ed.GetJsonString());
        Assert.Equal(new[] { ("S", "95"), ("S", "0"), ("1", "-95") }, rooms.Select(r => (r["t"].Value, r["x"].Value)));
    }

    /// <summary>
    /// One press is 60 degrees and the angle wraps at 360: seven presses to the left are 420 back,
    /// the same as 60 back, which is saved as 300.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.Right, Key.Right, Key.Right }, "180")]
    [InlineData(new[] { Key.Left }, "300")]
    [InlineData(new[] { Key.Right, Key.Left }, "0")]
    [InlineData(new[] { Key.Left, Key.Left, Key.Left, Key.Left, Key.Left, Key.Left, Key.Left }, "300")]
    public void The_arrow_keys_turn_the_selected_room_in_sixths(Key[] keys, string a)
    {
        _w.Grid("1x1");
        _w.Type(0, "2");
        foreach (var k in keys) G.PressKey(k);
        var (rooms, _) = EditorWorld.Parse(Ed.GetJsonString());
        Assert.Equal(a, rooms[0]["a"].Value);
    }

    /// <summary>
    /// The overlay turns the opposite way to the map angle, so -60 gives 60 and 60 gives 300. The
    /// cut between 120 and 180 lies between 130 and 131, not midway at 150. 420 is a full turn past
    /// 60 and maps like it.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(-60f, 60)]
    [InlineData(-59.5f, 60)]      // a fraction is dropped, then the nearest band decides
    [InlineData(-130f, 120)]
    [InlineData(-131f, 180)]
    [InlineData(-315f, 315)]      // 311 to 359 stay as they are
    [InlineData(60f, 300)]
    [InlineData(420f, 300)]
    public void The_overlay_angle_maps_to_the_map_angle_by_bands(float overlay, int a) =>
        Assert.Equal(a, EditorController.MapAngle(overlay));

    [Fact]
    public void New_neighbours_never_land_on_an_existing_room()
    {
        _w.Grid("3x1");
        G.Frame();
        Ed.OnRoomSelected(_w.Rooms[1]);
        G.PressKey(Key.N);
        // Left and right of the middle room are taken: four of the six places are free.
        Assert.Equal(7, _w.Rooms.Count);
        // From the middle room at 0,0 the diagonal places lie at x 48 and at 48 - 95 = -47. The
        // order counts too, since the names Room_4 to Room_7 are given in it.
        Assert.Equal(new Vector2[] { new(48, 83), new(48, -83), new(-47, -83), new(-47, 83) }, _w.Positions[3..]);
        Assert.Equal(new[] { "Room_4", "Room_5", "Room_6", "Room_7" }, _w.Rooms.Skip(3).Select(b => b.Node.Name));
        // With the six places around the room now filled, a second press has nothing to add.
        G.PressKey(Key.N);
        Assert.Equal(7, _w.Rooms.Count);
        var p = _w.Positions;
        // Each pair is compared once. The limit of 10 also catches rooms that nearly coincide,
        // such as a neighbour placed one unit off by rounding, which a test for equal positions
        // would miss.
        for (int i = 0; i < p.Length; i++)
            for (int j = i + 1; j < p.Length; j++)
                Assert.True(Vector2.Distance(p[i], p[j]) >= 10f, $"rooms {i} and {j} overlap");
    }

    /// <summary>
    /// Room 1 stands at 0,0 and has free places only above the grid's first row, at y -83. Room 4
    /// stands at 48,83 with free places at y 166: 48 + 47 = 95 and 48 - 48 = 0. Using the even
    /// row's offsets there would give 96 and 1, one unit off the grid.
    /// </summary>
    public static TheoryData<string, int, int[]> Neighbours => new()
    {
        // Room, then the new rooms' x and y. Half a step is 48 one way and 47 the other: which way depends on the row.
        { "even row", 1, new[] { 48, -83, -47, -83 } },
        { "odd row", 4, new[] { 95, 166, 0, 166 } },
    };

    [Theory]
    [MemberData(nameof(Neighbours))]
    public void Rooms_added_from_either_row_sit_on_the_grid_cells(string row, int room, int[] xy)
    {
        _w.Grid("3x2");
        Ed.OnRoomSelected(_w.Rooms[room]);
        G.PressKey(Key.N);
        var added = Enumerable.Range(0, xy.Length / 2).Select(i => new Vector2(xy[2 * i], xy[2 * i + 1])).ToArray();
        // The first six positions belong to the 3x2 grid, so the slice holds just what the key
        // added.
        Assert.Equal(added, _w.Positions[6..]);
        // A map whose rooms leave the grid gets no share code.
        var cells = _w.Positions.Select(p => ((int)p.X, (int)p.Y)).ToList();
        // A null result means that some room fits no cell; off then tells which one, for the
        // failure message.
        Assert.True(Puzzle.HexGrid.Fit(cells, out int off) != null, row + ": room " + off + " is off the grid");
    }

    [Fact]
    public void The_type_keys_give_their_codes_and_H_toggles_honey()
    {
        _w.Grid("1x1");
        Ed.OnRoomSelected(_w.Rooms[0]);
        var b = _w.Rooms[0];
        // One room takes the nine codes in turn, so each key must replace the code before it. Keys
        // 4 to 6 give F, F2 and F3 rather than their digits.
        foreach (var (key, code) in new[] { (Key.S, "S"), (Key.E, "E"), (Key.D, "D"), (Key.D1, "1"), (Key.D2, "2"), (Key.D3, "3"), (Key.D4, "F"), (Key.D5, "F2"), (Key.D6, "F3") })
        {
            G.PressKey(key);
            Assert.Equal(code, b.TypeCode);
            // Only the goal has its own background. D comes right after E in the list, so the
            // change back to the common one is checked as well.
            Assert.Equal(code == "E" ? "insideHiveEnd" : "insideHive", b.m_Background!.Sprite?.Name);
        }
        Assert.Equal("The room is now F3.", Ed.StatusText);
        G.PressKey(Key.H);
        Assert.True(b.HasHoney);
        Assert.Equal("Honey placed in the room.", Ed.StatusText);
        // Honey is kept apart from the type: placing it leaves the code as it was.
        Assert.Equal("F3", b.TypeCode);
        G.PressKey(Key.H);
        Assert.False(b.HasHoney);
    }

    /// <summary>
    /// Mouse button 1 is the right one. If X were handled first, the room would be gone before the
    /// click could deselect it.
    /// </summary>
    [Fact]
    public void X_removes_the_selected_room_and_the_right_button_first_deselects()
    {
        _w.Grid("2x1");
        Ed.OnRoomSelected(_w.Rooms[0]);
        // Both in one frame: the selection is gone before X is looked at.
        G.Script.Press(1);
        G.Script.KeyDown(Key.X);
        G.Frame();
        G.Script.Release(1);
        G.Script.KeyUp(Key.X);
        G.Frame();
        Assert.Equal(2, _w.Rooms.Count);
        Assert.Null(Ed.SelectedButton);
        Assert.False(_w.Rooms[0].HighlightNode.ActiveSelf);

        // The same key is now pressed alone on a selected room, which shows that the first half
        // kept the room because of the click and not because X does nothing.
        Ed.OnRoomSelected(_w.Rooms[0]);
        G.PressKey(Key.X);
        Assert.Equal("Room removed. Rooms left: 1.", Ed.StatusText);
        Assert.Single(_w.Rooms);
        Assert.Null(Ed.SelectedButton);
        // The room that is left keeps its name; removing Room_1 does not renumber the others.
        Assert.Equal("Room_2", _w.Rooms[0].Node.Name);
    }

    [Fact]
    public void Keys_typed_into_a_field_never_act_on_a_room()
    {
        _w.Grid("1x1");
        Ed.OnRoomSelected(_w.Rooms[0]);
        // Focusing the field drops the selection, which is checked at the end, so the shortcuts
        // have no room to act on.
        Ed.m_FileName!.Focus();
        // Type supplies the characters and KeyDown the key states. Both are needed: the first
        // fills the field, the second is what a shortcut would react to, S by giving a type and X
        // by removing the room.
        G.Script.Type("sx");
        G.Script.KeyDown(Key.S);
        G.Script.KeyDown(Key.X);
        G.Frame();
        G.Script.KeyUp(Key.S);
        G.Script.KeyUp(Key.X);
        G.Frame();
        Assert.Equal("sx", Ed.m_FileName.Text);
        Assert.Single(_w.Rooms);
        Assert.False(_w.Rooms[0].HasType);
        Assert.Null(Ed.SelectedButton);
    }

    /// <summary>
    /// The arrows turn a room while one is selected, so this needs an empty selection, which a
    /// fresh grid gives.
    /// </summary>
    [Fact]
    public void With_nothing_selected_the_arrows_pan_and_space_shift_centre_and_zoom()
    {
        _w.Grid("2x2");
        var panel = Ed.m_Sample!.Node.Parent!;
        var opened = new Vector2(panel.LocalPosition.X, panel.LocalPosition.Y);
        G.Script.KeyDown(Key.Left);
        G.Script.KeyDown(Key.Up);
        G.Frames(3);
        G.Script.KeyUp(Key.Left);
        G.Script.KeyUp(Key.Up);
        G.Frame();
        // Three frames with the keys held move the panel by 30, so 10 a frame, and against the
        // arrow: left moves it to +x and up to -y, as if the view itself moved.
        Assert.Equal(opened + new Vector2(30, -30), new Vector2(panel.LocalPosition.X, panel.LocalPosition.Y));
        G.PressKey(Key.Space);
        Assert.Equal(opened, new Vector2(panel.LocalPosition.X, panel.LocalPosition.Y));
        G.PressKey(Key.RightShift);
        // A press changes the scale by 0.1: one up gives 1.1, two down from there 0.9. Three
        // decimals are compared because float steps do not add up exactly.
        Assert.Equal(1.1f, panel.LocalScale.X, 3);
        G.PressKey(Key.LeftShift);
        G.PressKey(Key.LeftShift);
        Assert.Equal(0.9f, panel.LocalScale.Y, 3);
    }

    /// <summary>
    /// The text goes in through the keyboard and not straight into the field. A field that dropped
    /// the minus would hold 2x4 and build eight rooms over the typed one.
    /// </summary>
    [Fact]
    public void A_size_typed_with_a_minus_is_refused_not_read_without_it()
    {
        _w.Grid("1x1");
        _w.Type(0, "S");
        Ed.m_MapSize!.Focus();
        G.Script.Type("-2x4");
        G.Frame();
        G.PressKey(Key.Enter);
        Assert.Single(_w.Rooms);
        Assert.Equal("S", _w.Rooms[0].TypeCode);
        Assert.StartsWith("“-2x4” is not a size", Ed.StatusText);
    }

    [Fact]
    public void A_name_field_that_is_full_says_so_and_shows_the_end_of_the_name()
    {
        // Forty letters, more than the field holds, so the limit is passed within one Type call.
        string name = string.Concat(Enumerable.Repeat("abcdefghij", 4));
        Ed.m_FileName!.Focus();
        G.Script.Type(name);
        G.Frame();
        Assert.Equal(name[..EditorController.MAX_NAME_LENGTH], Ed.m_FileName.Text);
        // Of the letters that did not fit, the message names the last one typed, here j.
        Assert.Equal("The field is full; “" + name[^1] + "” was not added.", Ed.StatusText);
        // The text is read from what was drawn, so another frame runs first to draw the field with
        // its final content.
        G.Frame();
        // The field is narrower than 32 letters: what it shows ends where the typing goes on.
        var shown = G.DrawnText.Single(t => t.EndsWith(name[..EditorController.MAX_NAME_LENGTH][^8..], StringComparison.Ordinal));
        // The leading ellipsis marks that the start of the name is cut off.
        Assert.StartsWith("…", shown);
    }

    /// <summary>
    /// The text is set without focusing the field, so Enter has to work from the field's content
    /// alone.
    /// </summary>
    [Fact]
    public void Return_builds_the_typed_grid()
    {
        Ed.m_MapSize!.Text = "2x3";
        G.PressKey(Key.Enter);
        Assert.Equal(6, _w.Rooms.Count);
    }

    // ---- files ----

    [Fact]
    public void A_save_makes_the_missing_folder_and_a_load_brings_every_room_back()
    {
        // The missing folder is part of the test: the save further down has to create it.
        Assert.False(Directory.Exists(_w.Folder));
        _w.Grid("3x1");
        _w.Type(0, "S");
        var b = _w.Type(1, "2");
        Ed.TurnSelected(clockwise: true);
        Ed.OnRoom_Selected("H");
        _w.Type(2, "E");
        string text = Ed.GetJsonString();
        _w.Save("MyMap");
        // The file name is written in lower case, while LoadFileName below keeps the letters as
        // typed.
        Assert.Equal(text, File.ReadAllText(_w.FileOf("mymap.txt")));
        Assert.Equal("", Ed.m_FileName!.Text);

        // Replacing the map by a single blank room makes sure that the three rooms checked next
        // come from the file.
        _w.Grid("1x1");
        _w.Load("MyMap");
        Assert.Equal(3, _w.Rooms.Count);
        Assert.Equal(text, Ed.GetJsonString());
        Assert.Null(Ed.SelectedButton);
        Assert.All(_w.Rooms, r => Assert.False(r.HighlightNode.ActiveSelf));
        Assert.Equal("MyMap", Ed.LoadFileName);
    }

    /// <summary>
    /// The names try to leave the folder, give an absolute path, or hold a separator, a null
    /// character, a space or a dot.
    /// </summary>
    [Theory]
    [InlineData("../../x")]
    [InlineData("..")]
    [InlineData("a/b")]
    [InlineData("/tmp/x")]
    [InlineData("a\\b")]
    [InlineData("a\0b")]
    [InlineData("two words")]
    [InlineData("a.b")]
    public void A_name_that_is_not_a_plain_name_reads_and_writes_nothing(string name)
    {
        // A file the bad name might reach, to show a load does not read it either.
        Directory.CreateDirectory(_w.Folder);
        File.WriteAllText(Path.Combine(_w.Game.DataRoot, "x.txt"), "[ {\"h\":\"0\", \"t\":\"S\", \"a\":\"0\", \"x\":\"0\", \"y\":\"0\"} ]");
        // Files are listed before and after the save and the load. The lists are sorted because
        // GetFiles promises no order, and they compare paths, not contents.
        var before = Directory.GetFiles(_w.Game.DataRoot, "*", SearchOption.AllDirectories).Order().ToArray();
        _w.Grid("2x1");
        _w.Type(0, "S");
        _w.Save(name);
        Assert.Contains("_", Ed.StatusText);
        // A refused name stays in the field to be corrected, unlike after a save that worked.
        Assert.Equal(name, Ed.m_FileName!.Text);
        _w.Load(name);
        Assert.Equal(2, _w.Rooms.Count);
        Assert.Equal(before, Directory.GetFiles(_w.Game.DataRoot, "*", SearchOption.AllDirectories).Order().ToArray());
        // The path lies outside the test's own folder, so an older file of that name may exist for
        // other reasons. Only one written within the last minute counts as a failure.
        Assert.False(File.Exists("/tmp/x.txt") && File.GetLastWriteTimeUtc("/tmp/x.txt") > DateTime.UtcNow.AddMinutes(-1));
    }

    /// <summary>
    /// Blocking the path with a folder makes the write fail without changing permissions.
    /// </summary>
    [Fact]
    public void A_failed_write_says_why_and_keeps_every_room_and_the_name()
    {
        _w.Grid("2x1");
        _w.Type(0, "S");
        _w.Type(1, "E");
        // A folder where the file should go: the write cannot replace it.
        Directory.CreateDirectory(_w.FileOf("blocked.txt"));
        _w.Save("blocked");
        Assert.Contains("blocked.txt", Ed.StatusText);
        Assert.Equal(2, _w.Rooms.Count);
        Assert.Equal(new[] { "S", "E" }, _w.Rooms.Select(r => r.TypeCode));
        Assert.Equal("blocked", Ed.m_FileName!.Text);
    }

    /// <summary>
    /// A save that the editor has reported as failed must not be queued, or it would appear later
    /// without the user asking for it.
    /// </summary>
    [Fact]
    public void A_save_reported_as_failed_stays_unwritten_once_the_folder_takes_files_again()
    {
        _w.Grid("2x1");
        _w.Type(0, "S");
        _w.Type(1, "E");
        Directory.CreateDirectory(_w.FileOf("blocked.txt"));
        _w.Save("blocked");
        Assert.StartsWith("Could not save blocked.txt", Ed.StatusText);
        // The editor's own failure is not the play records' problem.
        Assert.Equal(SaveProblem.None, SaveHealth.Current);
        // The path is freed first, then a retry is forced, the time is moved past the retry
        // interval and some frames run. Anything still waiting to be written would show up by
        // then.
        Directory.Delete(_w.FileOf("blocked.txt"));
        SaveHealth.RetryNow();
        SaveHealth.Tick(SaveHealth.RetryInterval * 2);
        G.Frames(3);
        Assert.False(File.Exists(_w.FileOf("blocked.txt")));
    }

    /// <summary>
    /// The three names fail in different ways: no such file, a file that is no map, and a name that
    /// is refused. In each case the remembered name must stay mymap, since the test play writes its
    /// hint under that name.
    /// </summary>
    [Theory]
    [InlineData("nothere", null)]
    [InlineData("corrupt", "just some words")]
    [InlineData("bad/name", null)]
    public void A_refused_load_leaves_the_test_play_saving_into_the_map_last_loaded(string second, string? content)
    {
        Directory.CreateDirectory(_w.Folder);
        File.WriteAllText(_w.FileOf("mymap.txt"),
            "[ {\"h\":\"0\", \"t\":\"S\", \"a\":\"0\", \"x\":\"0\", \"y\":\"0\"}, {\"h\":\"0\", \"t\":\"E\", \"a\":\"180\", \"x\":\"95\", \"y\":\"0\"} ]");
        if (content != null) File.WriteAllText(_w.FileOf(second + ".txt"), content);
        _w.Load("mymap");
        _w.Load(second);
        Assert.Equal("mymap", Ed.LoadFileName);
        _w.TestPlay();
        // The goal is room 1, right beside the start, so the walk is one step and the hint is the
        // single entry 1.
        Assert.Equal(new[] { "1" }, EditorWorld.Parse(File.ReadAllText(_w.FileOf("mymap.txt"))).hint);
        Assert.Equal("The bear reached the goal in 1 step; that walk is now the hint. Saved mymap.txt with 2 rooms.", Ed.StatusText);
        // The corrupt file has to keep its text, which shows that the play did not save over it.
        if (content != null) Assert.Equal(content, File.ReadAllText(_w.FileOf(second + ".txt")));
    }

    /// <summary>
    /// The é counts as a letter in Unicode, so a check such as char.IsLetter would let it through;
    /// only the plain Latin letters may pass.
    /// </summary>
    [Fact]
    public void A_map_name_with_letters_outside_a_to_z_is_refused_with_the_letters_allowed()
    {
        _w.Grid("1x1");
        _w.Type(0, "S");
        _w.Save("café");
        Assert.Contains("only the letters a–z and A–Z", Ed.StatusText);
        // Either no folder was made or it is empty; both mean that nothing was written.
        Assert.False(Directory.Exists(_w.Folder) && Directory.GetFiles(_w.Folder).Length > 0);
    }

    [Fact]
    public void Rooms_with_codes_the_editor_does_not_know_are_named_in_the_status_line()
    {
        Directory.CreateDirectory(_w.Folder);
        File.WriteAllText(_w.FileOf("odd.txt"), "[ {\"h\":\"0\", \"t\":\"S\", \"a\":\"0\", \"x\":\"0\", \"y\":\"0\"}, " +
            "{\"h\":\"0\", \"t\":\"Q\", \"a\":\"0\", \"x\":\"95\", \"y\":\"0\"}, {\"h\":\"0\", \"t\":\"Z9\", \"a\":\"0\", \"x\":\"190\", \"y\":\"0\"}, " +
            "{\"h\":\"0\", \"t\":\"Q\", \"a\":\"0\", \"x\":\"285\", \"y\":\"0\"} ]");
        _w.Load("odd");
        // Three rooms share two unknown codes, and Q is listed once. The loaded count covers only
        // the room with a known code, although four buttons are shown.
        Assert.Equal("Loaded odd.txt: 1 room. 3 rooms have a type code the editor does not know (Q, Z9): they show blank, and a save leaves them out.", Ed.StatusText);
        Assert.Equal(4, _w.Rooms.Count);

        File.WriteAllText(_w.FileOf("one.txt"), "[ {\"h\":\"0\", \"t\":\"S\", \"a\":\"0\", \"x\":\"0\", \"y\":\"0\"}, {\"h\":\"0\", \"t\":\"Q\", \"a\":\"0\", \"x\":\"95\", \"y\":\"0\"} ]");
        _w.Load("one");
        // A single unknown room changes the verb and the pronouns as well as the noun, so the
        // whole sentence is compared.
        Assert.Equal("Loaded one.txt: 1 room. 1 room has a type code the editor does not know (Q): it shows blank, and a save leaves it out.", Ed.StatusText);

        File.WriteAllText(_w.FileOf("plain.txt"), NoHint);
        _w.Load("plain");
        Assert.Equal("Loaded plain.txt: 1 room.", Ed.StatusText);
    }

    [Fact]
    public void A_missing_file_changes_nothing()
    {
        _w.Grid("2x1");
        _w.Load("nothere");
        Assert.Equal(2, _w.Rooms.Count);
        Assert.Contains("nothere.txt", Ed.StatusText);
    }

    /// <summary>
    /// The old format has one key and value per line and knows no honey. Loading it also writes a
    /// second file, level1_json.txt, whose rooms have no h entry, so a missing h has to read as no
    /// honey.
    /// </summary>
    [Fact]
    public void A_legacy_map_is_converted_kept_as_json_and_shown_without_honey()
    {
        Directory.CreateDirectory(_w.Folder);
        File.WriteAllText(_w.FileOf("level1.txt"),
            "totalRoom 2\nroomNumber 0\ntype S\nangle 0\nlocation -95 0\nroomNumber 1\ntype E\nangle 180\nlocation 0 0\n");
        _w.Load("Level1");
        Assert.Equal(new[] { "S", "E" }, _w.Rooms.Select(r => r.TypeCode));
        Assert.All(_w.Rooms, r => Assert.False(r.HasHoney));
        string kept = File.ReadAllText(_w.FileOf("level1_json.txt"));
        Assert.Equal("[ {\"t\":\"S\", \"a\":\"0\", \"x\":\"-95\", \"y\":\"0\"}, {\"t\":\"E\", \"a\":\"180\", \"x\":\"0\", \"y\":\"0\"} ]", kept);
        var (rooms, _) = EditorWorld.Parse(Ed.GetJsonString());
        // The start comes first in the saved text, so skipping one leaves the goal, whose angle
        // must survive the conversion.
        Assert.Equal(new[] { "180" }, rooms.Skip(1).Select(r => r["a"].Value));
    }

    [Fact]
    public void Text_that_is_no_map_at_all_keeps_the_rooms_on_screen()
    {
        Directory.CreateDirectory(_w.Folder);
        File.WriteAllText(_w.FileOf("junk.txt"), "just some words");
        _w.Grid("2x1");
        _w.Load("junk");
        Assert.Equal(2, _w.Rooms.Count);
        // The converted copy is written only for text that holds a map; a stray one here would
        // mean that junk had been taken for the old format.
        Assert.False(File.Exists(_w.FileOf("junk_json.txt")));
    }

    /// <summary>
    /// The hint is a last element after the rooms, and its entries are room numbers in saved order.
    /// The spacing matters, because the text is compared whole after a load.
    /// </summary>
    const string WithHint = "[ {\"h\":\"0\", \"t\":\"S\", \"a\":\"0\", \"x\":\"0\", \"y\":\"0\"}, {\"h\":\"0\", \"t\":\"E\", \"a\":\"180\", \"x\":\"95\", \"y\":\"0\"}, {\"hintPath\":[ \"1\" ]} ]";
    const string NoHint = "[ {\"h\":\"0\", \"t\":\"S\", \"a\":\"0\", \"x\":\"0\", \"y\":\"0\"} ]";

    [Theory]
    [InlineData("grid")]
    [InlineData("load")]
    public void A_loaded_hint_is_kept_with_its_map_and_dropped_for_the_next(string next)
    {
        Directory.CreateDirectory(_w.Folder);
        File.WriteAllText(_w.FileOf("a.txt"), WithHint);
        File.WriteAllText(_w.FileOf("b.txt"), NoHint);
        _w.Load("a");
        // The hint has to be present first, or its absence at the end would prove nothing.
        Assert.Equal(WithHint, Ed.GetJsonString());
        if (next == "grid") { _w.Grid("1x1"); _w.Type(0, "S"); }
        else _w.Load("b");
        Assert.Null(EditorWorld.Parse(Ed.GetJsonString()).hint);
    }

    // ---- test play ----

    [Theory]
    [InlineData("E", true)]
    [InlineData("D", false)]
    public void A_test_play_records_the_walk_as_the_hint_and_saves_under_the_loaded_name(string end, bool goal)
    {
        Directory.CreateDirectory(_w.Folder);
        File.WriteAllText(_w.FileOf("walk.txt"),
            "[ {\"h\":\"0\", \"t\":\"S\", \"a\":\"0\", \"x\":\"0\", \"y\":\"0\"}, {\"h\":\"1\", \"t\":\"2\", \"a\":\"60\", \"x\":\"95\", \"y\":\"0\"}, " +
            "{\"h\":\"0\", \"t\":\"" + end + "\", \"a\":\"180\", \"x\":\"190\", \"y\":\"0\"} ]");
        _w.Load("Walk");
        // Any value but 0 would do here: it shows that the test play sets the stage to 0 itself.
        Stage.currentStage = 7;
        _w.TestPlay();
        Assert.Equal(0, Stage.currentStage);
        Assert.Equal(new[] { "1", "2" }, Ed.hintPath!.Children.Select(c => c.Value));
        var (rooms, hint) = EditorWorld.Parse(File.ReadAllText(_w.FileOf("walk.txt")));
        Assert.Equal(3, rooms.Count);
        Assert.Equal(new[] { "1", "2" }, hint);
        // Once the play is over the panel is back and the stage has been emptied of its rooms.
        Assert.True(Ed.m_Sample!.Node.Parent!.ActiveSelf);
        Assert.Equal(0, Stage.singleton!.RoomCount);
        Assert.Contains(goal ? "goal" : "trap", Ed.StatusText);
        // A test play is not a stage of the game: no play record, no progress.
        Assert.False(Directory.Exists(AppPaths.TemporaryCachePath) && Directory.GetFiles(AppPaths.TemporaryCachePath, "stage_*").Length > 0);
        // The player's own progress still stands at the first stage, even after a walk to the
        // goal.
        Assert.Equal(1, QuillFen.User.Stage);
    }

    /// <summary>
    /// Without a loaded or saved name there is no file to write to, so the walk stays in memory
    /// until the save gives one.
    /// </summary>
    [Fact]
    public void A_test_play_of_a_map_never_saved_keeps_the_hint_for_the_next_save()
    {
        _w.Grid("3x1");
        _w.Type(0, "S");
        var mid = _w.Type(1, "2");
        Ed.TurnSelected(clockwise: true);
        _w.Type(2, "E");
        // Three turns of 60 make 180, so the goal's door faces the corridor to its left.
        Ed.TurnSelected(true); Ed.TurnSelected(true); Ed.TurnSelected(true);
        _w.TestPlay();
        Assert.Empty(Directory.Exists(_w.Folder) ? Directory.GetFiles(_w.Folder) : Array.Empty<string>());
        _w.Save("fresh");
        Assert.Equal(new[] { "1", "2" }, EditorWorld.Parse(File.ReadAllText(_w.FileOf("fresh.txt"))).hint);
    }

    [Fact]
    public void During_a_test_play_create_load_and_save_leave_the_play_alone()
    {
        Directory.CreateDirectory(_w.Folder);
        File.WriteAllText(_w.FileOf("other.txt"), NoHint);
        _w.Grid("2x1");
        _w.Type(0, "S");
        _w.Type(1, "1");
        Ed.OnPlay();
        G.RunUntil(() => Stage.IsPlaying, 300);
        // Each call would leave a mark if it worked: sixteen rooms from the grid, during.txt from
        // the save, one room from the load.
        _w.Grid("4x4");
        _w.Save("during");
        _w.Load("other");
        G.Frame();
        Assert.True(Stage.IsPlaying);
        Assert.True(Ed.IsTestPlaying);
        Assert.Equal(2, _w.Rooms.Count);
        Assert.Equal(2, Stage.singleton!.RoomCount);
        Assert.False(File.Exists(_w.FileOf("during.txt")));
        Assert.False(Ed.m_FileName!.Node.ActiveInHierarchy);
    }

    [Fact]
    public void During_a_test_play_the_view_controls_are_hidden_and_their_keys_do_nothing()
    {
        _w.Grid("2x1");
        _w.Type(0, "S");
        _w.Type(1, "1");
        var panel = Ed.m_Sample!.Node.Parent!;
        var (scale, at) = (panel.LocalScale, panel.LocalPosition);
        Ed.OnPlay();
        G.RunUntil(() => Stage.IsPlaying, 300);
        G.Frame();
        // The view buttons are looked up by name from the top of the node tree, which is reached
        // by following the parents up from the status line.
        var root = Ed.m_Status!.Node;
        while (root.Parent != null) root = root.Parent;
        foreach (string name in new[] { "zoomIn", "zoomOut", "centre" })
            Assert.False(root.GetComponentsInChildren<Button>().Single(b => b.Node.Name == name).Node.ActiveInHierarchy, name);
        foreach (var key in new[] { Key.RightShift, Key.LeftShift, Key.Space }) G.PressKey(key);
        // The handlers are called directly as well, since hiding the buttons does not stop other
        // code from calling them.
        Ed.OnZoomIn();
        Ed.OnCentre();
        Assert.Equal(scale, panel.LocalScale);
        Assert.Equal(at, panel.LocalPosition);
    }

    /// <summary>
    /// The middle room has no type and so is left out of the play, which puts a gap between the
    /// start and the goal.
    /// </summary>
    [Fact]
    public void GO_into_a_dead_end_says_where_the_bear_stopped()
    {
        // The start's door leads nowhere; the goal lies out of reach.
        _w.Grid("3x1");
        _w.Type(0, "S");
        _w.Type(2, "E");
        Ed.OnPlay();
        G.RunUntil(() => Stage.IsPlaying, 300);
        Ed.OnGo();
        G.RunUntil(() => Ed.StatusText.StartsWith("The bear stopped", StringComparison.Ordinal), 300);
        Assert.Equal("The bear stopped in room 0: no open door leads on. Turn a room and press GO again, or Esc to end the test.", Ed.StatusText);
        // Getting stuck does not end the test play: the rooms can still be turned for another GO.
        Assert.True(Ed.IsTestPlaying);
    }

    [Fact]
    public void Escape_ends_a_test_play_and_brings_the_panel_back()
    {
        _w.Grid("2x1");
        _w.Type(0, "S");
        _w.Type(1, "1");
        Ed.OnPlay();
        // The panel is hidden as soon as the play is asked for, before the stage reports that it
        // is playing.
        Assert.False(Ed.m_Sample!.Node.Parent!.ActiveSelf);
        G.RunUntil(() => Stage.IsPlaying, 300);
        G.PressKey(Key.Escape);
        Assert.False(Ed.IsTestPlaying);
        Assert.True(Ed.m_Sample.Node.Parent!.ActiveSelf);
        // A play that is broken off records no walk.
        Assert.Null(Ed.hintPath);
    }

    // ---- live fairness ----

    [Fact]
    public void After_every_change_the_status_says_whether_the_map_is_a_fair_stage()
    {
        _w.Grid("3x1");
        Assert.StartsWith("Not fair yet", _w.Fairness());
        _w.Type(0, "S");
        _w.Type(1, "2");
        _w.Type(2, "E");
        Ed.TurnSelected(true); Ed.TurnSelected(true); Ed.TurnSelected(true);
        // A worker checks; until it answers the line says so, and the edit has not waited for it.
        Assert.Equal("Checking whether the map is fair…", Ed.FairnessText);
        // The middle corridor still stands across the way: one turn clears it.
        Assert.Equal("Fair: clears in 1 turn, honey 0/0", _w.Fairness());
        // The turn brings the corridor to 60 and opens the way. A map that needs no turn is no
        // puzzle, so it counts as unfair.
        Ed.OnRoomSelected(_w.Rooms[1]);
        Ed.TurnSelected(true);
        Assert.Contains("already reaches the goal", _w.Fairness());
        Ed.OnRoom_Selected("H");
        // Turning back to 0 closes the way again, so one turn is needed once more, now with the
        // honey that lies on the path.
        Ed.TurnSelected(false);
        Assert.Equal("Fair: clears in 1 turn, honey 1/1", _w.Fairness());
        Ed.OnRoomSelected(_w.Rooms[0]);
        G.PressKey(Key.X);
        Assert.Contains("start room S (0 now)", _w.Fairness());
    }

    /// <summary>
    /// One case per map file in the build output, so a map added there is tested without a change
    /// here. Sorting keeps the order of the cases steady.
    /// </summary>
    public static TheoryData<string> ShippedMaps()
    {
        var d = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "resources", "text", "map"), "*.json").Order())
            d.Add(Path.GetFileNameWithoutExtension(f));
        return d;
    }

    [Theory]
    [MemberData(nameof(ShippedMaps))]
    public void Every_shipped_map_loads_and_saves_back_byte_for_byte_and_is_fair(string mapId)
    {
        string text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "resources", "text", "map", mapId + ".json"));
        Directory.CreateDirectory(_w.Folder);
        File.WriteAllText(_w.FileOf(mapId + ".txt"), text);
        _w.Load(mapId);
        // Only the newline at the end of the file may differ, because the editor's text has none.
        Assert.Equal(text.TrimEnd('\n'), Ed.GetJsonString());
        Assert.StartsWith("Fair: ", _w.Fairness());
    }

    /// <summary>
    /// Takes the hint element as well as rooms, as it only joins the strings it is given; with none
    /// it yields an empty list.
    /// </summary>
    static string Map(params string[] rooms) => "[ " + string.Join(", ", rooms) + " ]";
    /// <summary>
    /// Writes a room in the editor's own format, with numbers as quoted strings and honey off
    /// unless asked for.
    /// </summary>
    static string R(string t, int a, int x, int y, int h = 0) => $"{{\"h\":\"{h}\", \"t\":\"{t}\", \"a\":\"{a}\", \"x\":\"{x}\", \"y\":\"{y}\"}}";

    /// <summary>
    /// Each map breaks one rule and is otherwise kept as simple as possible. In the hint case the
    /// path names room 2 without passing room 1, and in the last one the honey lies left of the
    /// start, whose door opens to the right.
    /// </summary>
    public static TheoryData<string, string> UnfairMaps => new()
    {
        { Map(), "the map has no rooms" },
        { Map(R("S", 0, 0, 0), R("S", 0, 95, 0), R("E", 180, 190, 0)), "exactly one start room S (2 now)" },
        { Map(R("S", 0, 0, 0), R("2", 60, 95, 0)), "exactly one goal room E (0 now)" },
        { Map(R("S", 0, 0, 0), R("E", 180, 95, 0)), "GO at the start already reaches the goal" },
        { Map(R("S", 0, 0, 0), R("D", 180, 95, 0), R("E", 180, 190, 0)), "GO at the start walks into a trap" },
        { Map(R("S", 0, 0, 0), R("E", 180, 190, 0)), "no turns of the rooms lead the bear to the goal" },
        { Map(R("S", 0, 0, 0), R("2", 0, 95, 0), R("E", 180, 190, 0), "{\"hintPath\":[ \"2\" ]}"), "the hint does not lead to the goal" },
        { Map(R("S", 0, 0, 0), R("2", 0, 95, 0), R("E", 180, 190, 0), R("1", 0, -95, 0, h: 1)), "the honey in room 3 cannot be collected" },
    };

    [Theory]
    [MemberData(nameof(UnfairMaps))]
    public void Every_reason_the_check_gives_is_told_in_the_players_language(string map, string english)
    {
        var report = Puzzle.Fairness.Check(map);
        Assert.False(report.Fair);
        // The wanted text is looked for inside the sentence, as the localized reason may hold more
        // words around it.
        Assert.Contains(english, EditorFairness.Localize(report.Reason!));
        Assert.Equal("Not fair yet: " + EditorFairness.Localize(report.Reason!), EditorFairness.Describe(report));
        // A reason the editor does not know is shown as the check wrote it.
        Assert.Null(EditorFairness.Localize("something new"));
        // Localize gives null for an unknown reason, and Describe then falls back to the raw text
        // instead of leaving the line empty.
        Assert.Equal("Not fair yet: something new", EditorFairness.Describe(new Puzzle.FairnessReport(["something new"], 0, 0, 0)));
    }

    /// <summary>
    /// The check names the room by its saved number, 1, because the start moved ahead of it. On the
    /// panel it is the button at index 0, so the mark is right only if the number is translated
    /// back.
    /// </summary>
    [Fact]
    public void A_room_the_fairness_line_names_is_marked_on_the_panel_until_it_is_mended()
    {
        _w.Grid("4x1");
        var lone = _w.Type(0, "1");
        Ed.OnRoom_Selected("H");
        _w.Type(1, "S");
        _w.Type(2, "2");
        _w.Type(3, "E");
        for (int i = 0; i < 3; i++) Ed.TurnSelected(clockwise: true);
        // Saved order: S, then the honey room left of it, which the bear can never reach: room 1.
        Assert.Contains("room 1 cannot be collected", _w.Fairness());
        Assert.Equal(new[] { true, false, false, false }, _w.Rooms.Select(b => b.WarningNode!.ActiveSelf));
        Ed.OnRoomSelected(lone);
        // H takes the honey away again, which removes the only reason for the warning.
        G.PressKey(Key.H);
        Assert.StartsWith("Fair: ", _w.Fairness());
        Assert.All(_w.Rooms, b => Assert.False(b.WarningNode!.ActiveSelf));
    }
}
