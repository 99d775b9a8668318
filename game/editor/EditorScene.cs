using System.Numerics;
using App;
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
        new Node("Database").AddComponent<Database>();
        // The tables are parsed inside this call, so the captions below find their texts.
        Database.Load(null);
        // No app shell here: the editor speaks the stored language, else the desktop's.
        if (AppCommon.Language == AppCommon.ELanguage.None) AppCommon.SetLanguage();
        SoundManager.Init();

        var stage = StageScene.Build();
        if (stage.m_MainCam != null) stage.m_MainCam.CullingMask = ~(1 << PanelLayer);
        // Nothing is played until a test play: the bear waits out of sight.
        Stage.currentStage = 0;
        Stage.Clean();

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
        n.AddComponent<HexHitArea>().Width = Room.X_STEP;
        var b = n.AddComponent<RoomButton>();
        b.m_Background = bg;
        b.m_Door = door;
        b.m_Highlight = highlightNode;
        b.m_Honey = honey;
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

    static void BuildControls(EditorController ctl, SpriteImport sheet)
    {
        var canvasNode = Node.CreateUi("EditorUi", null);
        canvasNode.AddComponent<Canvas>().SortOrder = 5;

        // Top bar: the title, the grid size and Create, the map name with Load and Save, and the test play.
        Picture(canvasNode, "topBar", "ui/topbar_bg", Band(0, 64), preserveAspect: false);
        Fill(canvasNode, "shelf", Band(0, 52), Color.Clear).RaycastTarget = true;
        var title = Text(canvasNode, "title", At(TopLeft, 110, 28, 196, 44), 26, Cream, FontStyle.Bold, TextAlign.Left, TextShadow);
        title.Text = L("EDITOR_TITLE");
        title.Node.Ui!.Position = new Vector2(112, 28);

        ctl.m_MapSize = Field(canvasNode, "mapSize", At(TopLeft, 290, 28, 110, 40), L("EDITOR_SIZE_HINT"), 7);
        ctl.m_MapSize.Filter = c => char.IsAsciiDigit(c) || c is 'x' or 'X';
        Wide(canvasNode, "create", At(TopLeft, 420, 30, 124, 52), L("EDITOR_CREATE"), ctl.OnCreate, "↵");

        ctl.m_FileName = Field(canvasNode, "fileName", At(TopLeft, 606, 28, 170, 40), L("EDITOR_NAME_HINT"), EditorController.MAX_NAME_LENGTH);
        Wide(canvasNode, "load", At(TopLeft, 780, 30, 116, 52), L("EDITOR_LOAD"), ctl.OnLoad, null);
        Wide(canvasNode, "save", At(TopLeft, 900, 30, 116, 52), L("EDITOR_SAVE"), ctl.OnSave, null);

        var play = Wide(canvasNode, "play", At(TopRight, -170, 30, 150, 52), L("EDITOR_PLAY"), ctl.OnPlay, null, primary: true);
        var end = Wide(canvasNode, "end", At(TopRight, -170, 30, 150, 52), L("EDITOR_END"), ctl.OnEndTest, "Esc");
        var go = RoundButton(canvasNode, "go", true, "ui/icon_play", At(TopRight, -290, 36, 64, 64), ctl.OnGo);
        KeyHint(canvasNode, "G", At(TopRight, -256, 52, 24, 22));

        // Room column: the palette of type codes, then what the other room keys do.
        var column = Ui("roomColumn", canvasNode, Stretch(TopRight, BottomRight, -236, 72, 8, 84));
        column.Ui!.AnchorMin = new Vector2(1, 0);
        column.Ui.AnchorMax = new Vector2(1, 1);
        column.Ui.OffsetMin = new Vector2(-236, 72);
        column.Ui.OffsetMax = new Vector2(8, 84);
        NineSlice(column, "bg", "ui/panel_inner", Fill(), InnerBorder).RaycastTarget = true;
        var roomTitle = Text(column, "title", At(Top, 0, 24, 200, 30), 22, Ink, FontStyle.Bold);
        roomTitle.Text = L("EDITOR_ROOM");

        for (int i = 0; i < Palette.Length; i++)
        {
            var (code, key) = Palette[i];
            int col = i % 2, row = i / 2;
            PaletteButton(column, sheet, code, key, At(TopLeft, 58 + col * 112, 82 + row * 70, 100, 62), () => ctl.OnRoom_Selected(code));
        }
        float y = 82 + 5 * 70 + 10;
        Wide(column, "turnLeft", At(TopLeft, 58, y, 104, 50), L("EDITOR_TURN_LEFT"), () => ctl.TurnSelected(clockwise: false), "←");
        Wide(column, "turnRight", At(TopLeft, 170, y, 104, 50), L("EDITOR_TURN_RIGHT"), () => ctl.TurnSelected(clockwise: true), "→");
        Wide(column, "addNeighbours", At(TopLeft, 58, y + 56, 104, 50), L("EDITOR_ADD"), ctl.AddNeighboursOfSelected, "N");
        Wide(column, "remove", At(TopLeft, 170, y + 56, 104, 50), L("EDITOR_REMOVE"), ctl.RemoveSelected, "X");
        Wide(column, "deselect", At(TopLeft, 114, y + 112, 214, 46), L("EDITOR_DESELECT"), ctl.Deselect, null);

        // View: zoom and centre, at the lower left of the map.
        RoundButton(canvasNode, "zoomIn", false, "ui/icon_zoom_in", At(BottomLeft, 50, -118, 64, 64), ctl.OnZoomIn);
        KeyHint(canvasNode, "R-Shift", At(BottomLeft, 50, -80, 70, 22));
        RoundButton(canvasNode, "zoomOut", false, "ui/icon_zoom_out", At(BottomLeft, 124, -118, 64, 64), ctl.OnZoomOut);
        KeyHint(canvasNode, "L-Shift", At(BottomLeft, 124, -80, 70, 22));
        Wide(canvasNode, "centre", At(BottomLeft, 232, -116, 104, 50), L("EDITOR_CENTRE"), ctl.OnCentre, "Space");

        // Status: what the last action did, and whether the map is a fair stage.
        var bar = Fill(canvasNode, "statusBar", Band(0, 64), new Color(58, 34, 16, 235));
        bar.Node.Ui = new UiRect
        {
            AnchorMin = BottomLeft, AnchorMax = BottomRight, Pivot = new Vector2(0.5f, 1), Position = Vector2.Zero,
            Size = new Vector2(0, 64),
        };
        bar.RaycastTarget = true;
        ctl.m_Status = Text(bar.Node, "status", Stretch(TopLeft, TopRight, 16, 4, 16, -32), 19, Cream, FontStyle.Regular, TextAlign.Left);
        ctl.m_Status.Node.Ui = new UiRect { AnchorMin = TopLeft, AnchorMax = TopRight, OffsetMin = new Vector2(16, 4), OffsetMax = new Vector2(16, 0), Pivot = new Vector2(0.5f, 0), Size = new Vector2(0, 30) };
        ctl.m_Fairness = Text(bar.Node, "fairness", new UiRect(), 19, Honey, FontStyle.Bold, TextAlign.Left);
        ctl.m_Fairness.Node.Ui = new UiRect { AnchorMin = TopLeft, AnchorMax = TopRight, OffsetMin = new Vector2(16, 32), OffsetMax = new Vector2(16, 0), Pivot = new Vector2(0.5f, 0), Size = new Vector2(0, 30) };

        canvasNode.AddComponent<PlayLook>().Set(ctl, play.Node, end.Node, go.Node, column);
    }

    static TextField Field(Node parent, string name, UiRect rect, string placeholder, int maxLength)
    {
        var n = Ui(name, parent, rect);
        var f = n.AddComponent<TextField>();
        f.Placeholder = placeholder;
        f.MaxLength = maxLength;
        f.FontSize = 22;
        return f;
    }

    static Button Wide(Node parent, string name, UiRect rect, string caption, Action click, string? key, bool primary = false)
    {
        var b = WideButton(parent, name, primary, rect, click, out var label);
        label.Text = caption;
        label.FontSize = MathF.Min(label.FontSize, 20);
        if (key != null)
        {
            float w = key.Length > 2 ? 14 + 9 * key.Length : 24;
            KeyHint(b.Node, key, At(TopRight, -w / 2 + 4, 2, w, 22));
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
            door.Sprite = sheet.GetSprite("type" + code);
        }
        var label = Text(face, "code", Rel(new Vector2(88, 52), 52, 4, 34, 44), 22, Ink, FontStyle.Bold);
        label.Text = code;
        KeyHint(n, key, At(TopRight, -10, 4, 22, 20));
    }

    /// <summary>During a test play the panel's controls give way to GO and End.</summary>
    sealed class PlayLook : Behaviour
    {
        EditorController? _ctl;
        Node? _play, _end, _go, _column;

        public void Set(EditorController ctl, Node play, Node end, Node go, Node column)
        {
            _ctl = ctl; _play = play; _end = end; _go = go; _column = column;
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
            _column!.SetActive(!playing);
        }
    }
}
