using System.Numerics;
using Platform;
using Puzzle;

namespace MetaGame;

/// <summary>A stage drawn small with its own room pictures, turned as they are at the start: what a code holds.</summary>
public sealed class MapPreview : Behaviour, IUiDrawable
{
    public InGame.SpriteImport? m_Sheet;
    public StageMap? Map;

    /// <summary>A room's picture box in map units: one step across, and a little more, so the cells touch.</summary>
    const float ROOM = 112f;

    public void DrawUi(UiPainter p, Rect r)
    {
        if (Map == null || Map.Rooms.Count == 0 || m_Sheet == null) return;
        float minX = Map.Rooms.Min(m => m.X) - ROOM / 2, maxX = Map.Rooms.Max(m => m.X) + ROOM / 2;
        float minY = Map.Rooms.Min(m => m.Y) - ROOM / 2, maxY = Map.Rooms.Max(m => m.Y) + ROOM / 2;
        float s = MathF.Min(r.W / (maxX - minX), r.H / (maxY - minY));
        // Centred in the box; the map's y grows upwards, the screen's downwards.
        var origin = new Vector2(r.X + (r.W - (maxX - minX) * s) / 2, r.Y + (r.H - (maxY - minY) * s) / 2);
        foreach (var room in Map.Rooms)
        {
            var c = origin + new Vector2((room.X - minX) * s, (maxY - room.Y) * s);
            var box = new Rect(c.X - ROOM * s / 2, c.Y - ROOM * s / 2, ROOM * s, ROOM * s);
            string background = InGame.Stage.BackgroundName(room.Type) + (room.Honey ? "_H" : "");
            if ((m_Sheet.GetSprite(background) ?? m_Sheet.GetSprite(InGame.Stage.BackgroundName(room.Type))) is { } bg)
                p.DrawSprite(bg, box, Color.White, 0, false, true);
            if (m_Sheet.GetSprite("type" + room.Type) is { } door)
                p.DrawSprite(door, box, Color.White, room.Angle, false, true);
        }
    }
}
