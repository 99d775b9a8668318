using System.Numerics;
using InGame;
using Platform;
using ZorvUtil;

namespace Editor;

/// <summary>The editor's grid: building the panel of room buttons, adding neighbours, and fitting the view to it.</summary>
public sealed partial class EditorController
{
    // ---- building the panel ----

    RoomButton NewButton(Vector2 position)
    {
        var node = Node.Instantiate(m_Sample!.Node, MapPanel);
        var b = node.GetComponent<RoomButton>()!;
        _roomList.Add(b);
        node.Name = "Room_" + Inv.S(_roomList.Count);
        node.LocalScale = Vector3.One;
        node.SetActive(true);
        b.MapPosition = position;
        return b;
    }

    void DestroyAllButtons()
    {
        Deselect();
        foreach (var b in _roomList) b.Node.Destroy();
        _roomList.Clear();
    }

    /// <summary>Reads "WxH" (x or X), each side a whole number from 1 to the cap; null with the reason otherwise.</summary>
    public static (int w, int h)? ParseSize(string text, out string reason)
    {
        reason = "";
        var parts = text.ToLowerInvariant().Split('x');
        if (parts.Length != 2 || !Side(parts[0], out int w) || !Side(parts[1], out int h))
        {
            reason = Text.Format("EDITOR_STATUS_BAD_SIZE".Locale() ?? "", text, MAX_GRID_SIDE);
            return null;
        }
        return (w, h);

        static bool Side(string s, out int v)
        {
            v = 0;
            if (s.Length == 0 || s.Length > 3 || !s.All(char.IsAsciiDigit)) return false;
            v = int.Parse(s, Inv.C);
            return v >= 1 && v <= MAX_GRID_SIDE;
        }
    }

    public void SetBasisMap()
    {
        // The map under a test play stays as it is until the play ends.
        if (m_MapSize == null || m_Sample == null || _testPlaying) return;
        string text = m_MapSize.Text.Trim();
        // A size that does not read leaves every room as it is.
        var size = ParseSize(text, out string reason);
        if (size == null)
        {
            SetStatus(reason);
            return;
        }
        var (w, h) = size.Value;
        DestroyAllButtons();
        // A new grid is a new map: the hint and the name of an earlier map do not belong to it.
        hintPath = null;
        _hintPath = null;
        _loadFileName = "";
        for (int r = 0; r < h; r++)
            for (int c = 0; c < w; c++)
            {
                int x = -((w - 1) / 2) * Room.X_STEP + (r % 2) * 48 + Room.X_STEP * c;
                int y = (r - (h - 1) / 2) * Room.Y_STEP;
                NewButton(new Vector2(x, y));
            }
        m_MapSize.Text = "";
        FitPanel();
        SetStatus(Text.Format("EDITOR_STATUS_GRID".Locale(_roomList.Count), w, h, _roomList.Count));
        RefreshFairness();
    }

    public void AddRoom(RoomButton basis)
    {
        int added = 0;
        var at = basis.MapPosition;
        foreach (var (x, y) in Puzzle.HexGrid.Neighbours((int)MathF.Round(at.X), (int)MathF.Round(at.Y)))
        {
            if (_roomList.Count >= Puzzle.MapFile.MaxRooms)
            {
                SetStatus(Text.Format("EDITOR_STATUS_ROOM_LIMIT".Locale() ?? "", Puzzle.MapFile.MaxRooms));
                RefreshFairness();
                return;
            }
            var spot = new Vector2(x, y);
            if (_roomList.Any(b => Vector2.Distance(b.MapPosition, spot) < 10f)) continue;
            NewButton(spot);
            added++;
        }
        SetStatus(Text.Format("EDITOR_STATUS_ADDED".Locale(added), added));
        RefreshFairness();
    }


    // ---- the view ----

    /// <summary>Puts the middle of the map back in the middle of the map area, at the zoom the designer chose.</summary>
    public void OnCentre()
    {
        var panel = MapPanel;
        if (panel == null || _testPlaying) return;
        var (centre, _) = RoomBounds();
        var spot = AreaCentre();
        float s = panel.LocalScale.X;
        panel.LocalPosition = new Vector3(spot.X - centre.X * s, spot.Y - centre.Y * s, panel.LocalPosition.Z);
    }

    /// <summary>
    /// Zooms the panel out until every room shows in the map area and centres it there, as a stage opens fitted.
    /// Never zoomed in past full size: a small map keeps its rooms at the size they are drawn.
    /// </summary>
    public void FitPanel()
    {
        var panel = MapPanel;
        if (panel == null || m_PanelCamera == null || _roomList.Count == 0) return;
        var (_, size) = RoomBounds();
        var area = MapAreaRect();
        float ppu = m_PanelCamera.PixelsPerUnit(Host.ScreenSize);
        float fit = MathF.Min((area.W - 2 * FIT_MARGIN) / (ppu * size.X), (area.H - 2 * FIT_MARGIN) / (ppu * size.Y));
        float s = Math.Clamp(fit, MIN_ZOOM, 1f);
        panel.LocalScale = new Vector3(s, s, 1);
        OnCentre();
    }

    /// <summary>Margin in pixels between the fitted map's outline and the bars.</summary>
    const float FIT_MARGIN = 8f;

    Rect MapAreaRect() => MapArea?.Invoke() ?? new Rect(0, 0, Host.ScreenSize.X, Host.ScreenSize.Y);

    /// <summary>The map area's middle in the panel camera's world.</summary>
    Vector2 AreaCentre()
    {
        if (m_PanelCamera == null) return Vector2.Zero;
        var w = m_PanelCamera.ScreenToWorldPoint(MapAreaRect().Center);
        return new Vector2(w.X, w.Y);
    }

    /// <summary>The middle and the size of the rooms' outline, in panel units; a room-sized box with no rooms.</summary>
    (Vector2 centre, Vector2 size) RoomBounds()
    {
        var roomSize = new Vector2(Room.X_STEP, 2 * Room.X_STEP / MathF.Sqrt(3f));
        if (_roomList.Count == 0) return (Vector2.Zero, roomSize);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var b in _roomList)
        {
            min = Vector2.Min(min, b.MapPosition);
            max = Vector2.Max(max, b.MapPosition);
        }
        return ((min + max) / 2, max - min + roomSize);
    }
}
