using System.Numerics;
using InGame;
using Platform;
using ZorvUtil;
using static MetaGame.UiKit;

namespace Editor;

/// <summary>
/// The stage editor's screen: the play scene underneath (for test plays), a map panel of room buttons on a
/// layer and camera of its own, and the controls around it in the game's own buttons, colours and fonts.
/// </summary>
public static class EditorScene
{
    /// <summary>The map panel's layer: the play camera leaves it out, the panel camera shows only it.</summary>
    public const int PanelLayer = 6;
    /// <summary>Half the visible height of the panel, in map units.</summary>
    public const float PanelCameraSize = 330f;
    /// <summary>The map area lies left of the room column, so the panel's centre is shifted left on screen.</summary>
    public const float PanelCameraX = 110f;

    public static readonly (string code, string key)[] Palette =
    {
        ("S", "S"), ("E", "E"), ("D", "D"), ("H", "H"), ("1", "1"), ("2", "2"), ("3", "3"), ("F", "4"), ("F2", "5"), ("F3", "6"),
    };

    public static EditorController Build()
    {
        // Saves a kill interrupted leave their temp files beside the maps.
        Files.CleanStaleTemps(EditorController.GetDataSavePath());
        new Node("Database").AddComponent<Database>();
        // The tables are parsed inside this call, so the captions below find their texts.
        Database.Load(null);
        // The app shell has chosen the language and started the sound (GameScenes.PrepareEditor).

        var stage = StageScene.Build();
        if (stage.m_MainCam != null) stage.m_MainCam.CullingMask = ~(1 << PanelLayer);
        // Nothing is played until a test play: the bear waits out of sight.
        Stage.currentStage = 0;
        Stage.Clean();
        stage.m_Bear?.Node.SetActive(false);

        var root = new Node("Editor") { Layer = PanelLayer };
        var camNode = new Node("PanelCamera", root) { LocalPosition = new Vector3(PanelCameraX, 0, -10) };
        var cam = camNode.AddComponent<Camera>();
        cam.Size = PanelCameraSize;
        cam.CullingMask = 1 << PanelLayer;
        cam.Depth = 10;

        var panel = new Node("MapPanel", root) { LocalPosition = new Vector3(0, 0, 50) };
        var sheet = SpriteImport.Load(new Node("RoomSheet", root), "stage", StageScene.RoomPictures);
        var sample = BuildSample(panel, sheet);

        var ctl = root.AddComponent<EditorController>();
        ctl.m_SpriteImport = sheet;
        ctl.m_Sample = sample;
        ctl.m_PanelCamera = cam;
        BuildControls(ctl, sheet);
        return ctl;
    }

    /// <summary>The template room button: background, turning door overlay, highlight ring, honey pot.</summary>
    static RoomButton BuildSample(Node panel, SpriteImport sheet)
    {
        var n = new Node("Sample", panel);
        var bg = n.AddComponent<SpriteRenderer>();
        var door = new Node("door", n) { LocalPosition = new Vector3(0, 0, -1) }.AddComponent<SpriteRenderer>();
        var highlightNode = new Node("highlight", n) { LocalPosition = new Vector3(0, 0, -2) };
        highlightNode.AddComponent<HexHighlight>();
        highlightNode.SetActive(false);
        var honey = new Node("honey", n) { LocalPosition = new Vector3(0, 0, -3) }.AddComponent<SpriteRenderer>();
        honey.Sprite = Sprites.Get("stage/honey");
        honey.Node.SetActive(false);
        // Kept after the door overlay, the highlight and the honey marker, which are children 0, 1 and 2.
        var warning = new Node("warning", n) { LocalPosition = new Vector3(0, 0, -2.5f) };
        var ring = warning.AddComponent<HexHighlight>();
        ring.Color = Color.Hex(0xFF5A4E);
        ring.Glow = new Color(255, 90, 78, 90);
        warning.SetActive(false);
        n.AddComponent<HexHitArea>().Width = Room.X_STEP;
        var b = n.AddComponent<RoomButton>();
        b.m_Background = bg;
        b.m_Door = door;
        b.m_Highlight = highlightNode;
        b.m_Honey = honey;
        b.m_Warning = warning;
        // An untyped button shows the plain cell, dimmed, so the free places of the grid read as free.
        bg.Sprite = sheet.GetSprite("insideHive");
        bg.Color = new Color(255, 255, 255, 120);
        n.AddComponent<UntypedLook>().Button = b;
        n.SetActive(false);
        return b;
    }

    /// <summary>Untyped buttons are drawn faint; a typed one is drawn in full.</summary>
    sealed class UntypedLook : Behaviour
    {
        public RoomButton? Button;
        protected internal override void LateUpdate()
        {
            if (Button?.m_Background == null) return;
            Button.m_Background.Color = Button.HasType ? Color.White : new Color(255, 255, 255, 110);
        }
    }

    static string L(string key) => key.Locale() ?? key;

    // The room column on the right and the bars above and below frame the map area.
    const float BarHeight = 64, StatusHeight = 66, ColumnWidth = 244;

    static void BuildControls(EditorController ctl, SpriteImport sheet)
    {
        var canvasNode = Node.CreateUi("EditorUi", null);
        var editorCanvas = canvasNode.AddComponent<Canvas>();
        editorCanvas.SortOrder = 5;
        // The editor's dense panels keep their own sizes for now; in an 800x600 window some of its text is small.
        editorCanvas.LeastTextPixels = 0;

        // Top bar: the title, the grid size and Create, the map name with Load and Save, and the test play.
        var top = Ui("topBar", canvasNode, Band(0, BarHeight));
        Picture(top, "bg", "ui/topbar_bg", Fill(), preserveAspect: false).RaycastTarget = true;
        var title = Text(top, "title", At(TopLeft, 16, 8, 200, 44), 26, Cream, FontStyle.Bold, TextAlign.Left, TextShadow);
        title.Node.Ui!.Pivot = Vector2.Zero;
        title.Text = L("EDITOR_TITLE");

        float x = 226;
        ctl.m_MapSize = Field(top, "mapSize", Left(x, 8, 110, 42), L("EDITOR_SIZE_HINT"), 7);
        // Every character is taken: a size that does not read is refused whole on Create, never half-read.
        var files = new List<Node> { ctl.m_MapSize.Node };
        files.Add(Wide(top, "create", Left(x += 118, 4, 112, 52), L("EDITOR_CREATE"), ctl.OnCreate, "Enter", badgeBelow: true).Node);

        ctl.m_FileName = Field(top, "fileName", Left(x += 124, 8, 170, 42), L("EDITOR_NAME_HINT"), EditorController.MAX_NAME_LENGTH);
        files.Add(ctl.m_FileName.Node);
        files.Add(Wide(top, "load", Left(x += 176, 4, 100, 52), L("EDITOR_LOAD"), ctl.OnLoad, null).Node);
        files.Add(Wide(top, "save", Left(x += 104, 4, 100, 52), L("EDITOR_SAVE"), ctl.OnSave, null).Node);
        // Out to the game: the map as one of My stages, or its code for a friend.
        var share = top.AddComponent<EditorShare>();
        share.m_Editor = ctl;
        files.Add(Wide(top, "playAsStage", Left(x += 104, 4, 112, 52), L("EDITOR_PLAY_STAGE"), share.OnPlayAsStage, null).Node);
        files.Add(Wide(top, "copyCode", Left(x += 116, 4, 140, 52), L("EDITOR_COPY_CODE"), share.OnCopyCode, null).Node);

        var play = Wide(top, "play", At(TopRight, -83, 30, 154, 52), L("EDITOR_PLAY"), ctl.OnPlay, null, primary: true);
        var end = Wide(top, "end", At(TopRight, -83, 30, 154, 52), L("EDITOR_END"), ctl.OnEndTest, "Esc", badgeBelow: true);
        var go = RoundButton(canvasNode, "go", true, "ui/icon_play", At(BottomRight, -70, -StatusHeight - 62, 104, 104), ctl.OnGo);
        KeyHint(go.Node, "G", At(TopRight, -14, 10, 24, 22));

        // Room column: the palette of type codes, then what the other room keys do.
        var column = Ui("roomColumn", canvasNode, new UiRect
        {
            AnchorMin = TopRight,
            AnchorMax = BottomRight,
            Pivot = new Vector2(1, 0),
            Position = new Vector2(-6, 0),
            Size = new Vector2(ColumnWidth, 0),
            OffsetMin = new Vector2(0, BarHeight + 8),
            OffsetMax = new Vector2(0, StatusHeight + 8),
        });
        NineSlice(column, "bg", "ui/panel_inner", Fill(), InnerBorder).RaycastTarget = true;
        var roomTitle = Text(column, "title", Left(12, 10, ColumnWidth - 24, 30), 22, Ink, FontStyle.Bold);
        roomTitle.Text = L("EDITOR_ROOM");

        const float cellW = 106, cellH = 60, gap = 8;
        for (int i = 0; i < Palette.Length; i++)
        {
            var (code, key) = Palette[i];
            int col = i % 2, row = i / 2;
            PaletteButton(column, sheet, code, key, Left(11 + col * (cellW + gap), 44 + row * (cellH + 6), cellW, cellH), () => ctl.OnRoom_Selected(code));
        }
        float y = 44 + 5 * (cellH + 6) + 4;
        Wide(column, "turnLeft", Left(11, y, cellW, 50), L("EDITOR_TURN_LEFT"), () => ctl.TurnSelected(clockwise: false), "Left");
        Wide(column, "turnRight", Left(11 + cellW + gap, y, cellW, 50), L("EDITOR_TURN_RIGHT"), () => ctl.TurnSelected(clockwise: true), "Right");
        Wide(column, "addNeighbours", Left(11, y + 54, cellW, 50), L("EDITOR_ADD"), ctl.AddNeighboursOfSelected, "N");
        Wide(column, "remove", Left(11 + cellW + gap, y + 54, cellW, 50), L("EDITOR_REMOVE"), ctl.RemoveSelected, "X");
        Wide(column, "deselect", Left(11, y + 108, 2 * cellW + gap, 46), L("EDITOR_DESELECT"), ctl.Deselect, null);

        // View: zoom and centre, at the lower left of the map area.
        // Hidden with the panel during a test play, which they act on.
        var zoomIn = RoundButton(canvasNode, "zoomIn", false, "ui/icon_zoom_in", At(BottomLeft, 46, -StatusHeight - 46, 64, 64), ctl.OnZoomIn);
        KeyHint(zoomIn.Node, "R-Shift", At(Bottom, 0, 4, 66, 20));
        var zoomOut = RoundButton(canvasNode, "zoomOut", false, "ui/icon_zoom_out", At(BottomLeft, 118, -StatusHeight - 46, 64, 64), ctl.OnZoomOut);
        KeyHint(zoomOut.Node, "L-Shift", At(Bottom, 0, 4, 66, 20));
        var centre = Wide(canvasNode, "centre", At(BottomLeft, 236, -StatusHeight - 40, 130, 50), L("EDITOR_CENTRE"), ctl.OnCentre, "Space");
        files.AddRange(new[] { zoomIn.Node, zoomOut.Node, centre.Node });

        // Status: what the last action did, and whether the map is a fair stage.
        var bar = Fill(canvasNode, "statusBar", new UiRect
        {
            AnchorMin = BottomLeft,
            AnchorMax = BottomRight,
            Pivot = new Vector2(0.5f, 1),
            Size = new Vector2(0, StatusHeight),
        }, new Color(58, 34, 16, 240));
        bar.RaycastTarget = true;
        ctl.m_Status = Text(bar.Node, "status", Line(5), 19, Cream, FontStyle.Regular, TextAlign.Left);
        ctl.m_Fairness = Text(bar.Node, "fairness", Line(34), 19, Honey, FontStyle.Bold, TextAlign.Left);

        files.Add(column);
        // The map area: below the top bar, above the status bar, left of the room column.
        ctl.MapArea = () =>
        {
            var topRect = UiSystem.ScreenRectOf(top);
            var statusRect = UiSystem.ScreenRectOf(bar.Node);
            var columnRect = UiSystem.ScreenRectOf(column);
            return new Rect(0, topRect.Bottom, columnRect.X, statusRect.Y - topRect.Bottom);
        };
        canvasNode.AddComponent<PlayLook>().Set(ctl, play.Node, end.Node, go.Node, files);
    }

    /// <summary>A fixed rectangle by its top-left corner inside the parent.</summary>
    static UiRect Left(float x, float y, float w, float h) => UiRect.At(TopLeft, new Vector2(x, y), new Vector2(w, h), Vector2.Zero);

    /// <summary>One line of the status bar, across its width.</summary>
    static UiRect Line(float top) => new()
    {
        AnchorMin = TopLeft,
        AnchorMax = TopRight,
        Pivot = new Vector2(0.5f, 0),
        Position = new Vector2(0, top),
        Size = new Vector2(0, 28),
        OffsetMin = new Vector2(16, 0),
        OffsetMax = new Vector2(16, 0),
    };

    static TextField Field(Node parent, string name, UiRect rect, string placeholder, int maxLength)
    {
        var n = Ui(name, parent, rect);
        var f = n.AddComponent<TextField>();
        f.Placeholder = placeholder;
        f.MaxLength = maxLength;
        f.FontSize = 22;
        return f;
    }

    /// <summary>A wide button; its key badge sits on its top-right corner, or on the bottom-right one
    /// (<paramref name="badgeBelow"/>) where the window's top edge would cut it.</summary>
    static Button Wide(Node parent, string name, UiRect rect, string caption, Action click, string? key, bool primary = false, bool badgeBelow = false)
    {
        var b = WideButton(parent, name, primary, rect, click, out var label);
        label.Text = caption;
        label.FontSize = MathF.Min(label.FontSize, 20);
        if (key != null)
        {
            float w = key.Length > 2 ? 14 + 9 * key.Length : 24;
            KeyHint(b.Node, key, badgeBelow ? At(BottomRight, -w / 2 + 4, -2, w, 22) : At(TopRight, -w / 2 + 4, 2, w, 22));
        }
        return b;
    }

    /// <summary>A palette cell: the room's own pictures (or the honey pot), its code and its key.</summary>
    static void PaletteButton(Node parent, SpriteImport sheet, string code, string key, UiRect rect, Action click)
    {
        var n = Ui("type_" + code, parent, rect);
        var img = n.AddComponent<Image>();
        img.Sprite = Sprites.Get("ui/button_secondary_normal");
        img.Border = WideButtonBorder;
        var b = n.AddComponent<Button>();
        b.NormalSprite = img.Sprite;
        b.HoverSprite = Sprites.Get("ui/button_secondary_hover");
        b.PressedSprite = Sprites.Get("ui/button_secondary_pressed");
        b.PressedScale = 0.98f;
        b.Click += click;
        var face = Ui("face", n, Rel(new Vector2(100, 62), 6, 2, 88, 52));
        n.AddComponent<MetaGame.FaceShift>().Face = face;
        var pic = Ui("picture", face, Rel(new Vector2(88, 52), 2, 1, 50, 50));
        if (code == "H")
        {
            Picture(pic, "honey", "ui/honey_pot", Fill(4));
        }
        else
        {
            var bg = Picture(pic, "room", null, Fill());
            bg.Sprite = sheet.GetSprite(Stage.BackgroundName(code));
            var door = Picture(pic, "door", null, Fill());
            door.Sprite = sheet.GetSprite(RoomPictures.Door(code));
        }
        var label = Text(face, "code", Rel(new Vector2(88, 52), 52, 4, 34, 44), 22, Ink, FontStyle.Bold);
        label.Text = code;
        KeyHint(n, key, At(TopRight, -10, 4, 22, 20));
    }

    /// <summary>During a test play the map's controls give way to GO and End.</summary>
    sealed class PlayLook : Behaviour
    {
        EditorController? _ctl;
        Node? _play, _end, _go;
        List<Node> _editing = new();

        public void Set(EditorController ctl, Node play, Node end, Node go, List<Node> editing)
        {
            _ctl = ctl; _play = play; _end = end; _go = go; _editing = editing;
            Apply();
        }

        protected internal override void LateUpdate() => Apply();

        void Apply()
        {
            if (_ctl == null) return;
            bool playing = _ctl.IsTestPlaying;
            _play!.SetActive(!playing);
            _end!.SetActive(playing);
            _go!.SetActive(playing);
            foreach (var n in _editing) n.SetActive(!playing);
        }
    }
}
