using System.Numerics;
using InGame;
using Platform;
using ZorvUtil;

namespace Editor;

/// <summary>The editor's keys and mouse, read each frame.</summary>
public sealed partial class EditorController
{
    // ---- keys and mouse, each frame ----

    static readonly (Key key, string code)[] TypeKeys =
    {
        (Key.S, "S"), (Key.H, "H"), (Key.E, "E"), (Key.D, "D"), (Key.D1, "1"), (Key.D2, "2"), (Key.D3, "3"),
        (Key.D4, "F"), (Key.D5, "F2"), (Key.D6, "F3"),
    };

    bool TypingInField => TextField.Focused != null && (TextField.Focused == m_MapSize || TextField.Focused == m_FileName);

    protected internal override void Update()
    {
        CollectFairness();
        if (_testPlaying && !_playReady && Stage.IsPlaying)
        {
            // The opening camera move is over: the rooms take clicks and GO from here.
            _playReady = true;
            Log.Line("editor: test play ready");
        }
        // A key typed into a field is text, never an order to a room.
        if (TypingInField)
        {
            if (_selectedBtn != null) Deselect();
            if (Input.GetKeyDown(Key.Escape)) TextField.Focused!.Blur();
            return;
        }
        var panel = MapPanel;
        bool panelShown = panel != null && panel.ActiveSelf;
        if (panelShown) PointerOnPanel(panel!);

        if (panelShown && _selectedBtn != null)
        {
            if (Input.GetMouseButtonDown(1)) Deselect();
            if (_selectedBtn != null && Input.GetKeyDown(Key.X)) RemoveSelected();
            if (_selectedBtn != null && Input.GetKeyDown(Key.N)) AddRoom(_selectedBtn);
            if (_selectedBtn != null && Input.GetKeyDown(Key.Left)) TurnSelected(clockwise: false);
            if (_selectedBtn != null && Input.GetKeyDown(Key.Right)) TurnSelected(clockwise: true);
            if (_selectedBtn != null)
                foreach (var (key, code) in TypeKeys)
                    if (Input.GetKeyDown(key)) OnRoom_Selected(code);
        }
        else if (panelShown)
        {
            var p = panel!.LocalPosition;
            if (Input.GetKey(Key.Left)) p.X += PAN_STEP;
            if (Input.GetKey(Key.Right)) p.X -= PAN_STEP;
            if (Input.GetKey(Key.Up)) p.Y -= PAN_STEP;
            if (Input.GetKey(Key.Down)) p.Y += PAN_STEP;
            panel.LocalPosition = p;
        }

        if (panelShown && Input.GetKeyDown(Key.Space)) OnCentre();
        if (Input.GetKeyDown(Key.Escape)) OnEndTest();
        if (panelShown && Input.GetKeyDown(Key.RightShift)) OnZoomIn();
        if (panelShown && Input.GetKeyDown(Key.LeftShift)) OnZoomOut();
        if (Input.GetKeyDown(Key.G)) OnGo();
        // Return builds the typed grid; during a test play it would tear the map out from under the bear.
        if (!_testPlaying && (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.KeypadEnter))) SetBasisMap();
    }

    /// <summary>A click on a room selects it; a drag on the panel pans it; the wheel zooms.</summary>
    void PointerOnPanel(Node panel)
    {
        if (m_PanelCamera == null) return;
        if (Input.GetMouseButtonDown(0) && !Input.PressStartedOverUi)
        {
            var w = m_PanelCamera.ScreenToWorldPoint(Input.MousePosition);
            var hit = PointQuery.At<RoomButton>(new Vector2(w.X, w.Y), 1 << panel.Layer);
            if (hit != null) OnRoomSelected(hit);
            _dragging = true;
            _dragLast = Input.MousePosition;
            _dragDistance = 0;
        }
        else if (_dragging && Input.TouchCount > 0)
        {
            var now = Input.MousePosition;
            var d = now - _dragLast;
            _dragDistance += MathF.Abs(d.X) + MathF.Abs(d.Y);
            _dragLast = now;
            // A small wobble during a click is not a pan.
            if (_dragDistance > 12f)
            {
                float ppu = m_PanelCamera.PixelsPerUnit(Host.ScreenSize);
                panel.LocalPosition += new Vector3(d.X / ppu, -d.Y / ppu, 0);
            }
        }
        if (Input.TouchCount == 0) _dragging = false;
        if (!Input.PointerOverUi && Input.MouseWheel != 0) Zoom(Input.MouseWheel > 0 ? ZOOM_STEP : -ZOOM_STEP);
    }
}
