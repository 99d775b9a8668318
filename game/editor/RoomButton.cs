using System.Numerics;
using InGame;
using Platform;

namespace Editor;

/// <summary>
/// One hexagonal room button of the editor's map panel. Its own picture is the room background; child 0 is the
/// door overlay (the only picture that turns), child 1 the selection highlight, child 2 the honey marker. The
/// room's type lives only in the name of the door overlay's picture ("type" and the code), its turn only in the
/// overlay's rotation, its place only in the button's position on the panel.
/// </summary>
public sealed class RoomButton : Behaviour
{
    public SpriteRenderer? m_Background;
    public SpriteRenderer? m_Door;
    public Node? m_Highlight;
    public SpriteRenderer? m_Honey;
    /// <summary>A red ring on a room the fairness line names; not one of the map's pictures.</summary>
    public Node? m_Warning;

    /// <summary>Name under which the door overlay's picture was found in the sheet; empty when it has none.</summary>
    public string DoorPictureName { get; private set; } = "";

    public Node DoorNode => m_Door!.Node;
    public Node HoneyNode => m_Honey!.Node;
    public Node HighlightNode => m_Highlight!;
    public Node? WarningNode => m_Warning;

    public bool HasType => m_Door?.Sprite != null && DoorPictureName.Length > 4;

    /// <summary>The type code, or empty for a button that has none yet.</summary>
    public string TypeCode => HasType ? DoorPictureName[4..] : "";

    public bool HasHoney => HoneyNode.ActiveSelf;

    public Vector2 MapPosition
    {
        get => new(Node.LocalPosition.X, Node.LocalPosition.Y);
        set => Node.LocalPosition = new Vector3(value, Node.LocalPosition.Z);
    }

    /// <summary>The door overlay's angle about the view axis, in degrees.</summary>
    public float DoorAngle
    {
        get => DoorNode.LocalRotation;
        set => DoorNode.LocalRotation = value;
    }

    public void SetDoorPicture(SpriteImport? sheet, string name)
    {
        var sprite = sheet?.GetSprite(name);
        m_Door!.Sprite = sprite;
        DoorPictureName = sprite == null ? "" : name;
        DoorNode.SetActive(true);
    }

    public void SetBackground(SpriteImport? sheet, string name) => m_Background!.Sprite = sheet?.GetSprite(name);
}

/// <summary>
/// A bright hexagonal ring with a dark edge around the selected room button: it has to read on golden rooms as
/// well as on the dark panel.
/// </summary>
public sealed class HexHighlight : Behaviour, IWorldDrawable
{
    public float Width = Room.X_STEP;
    public float Thickness = 6f;
    public Color Color = Color.Hex(0xFFFDF2);
    public Color Edge = new(59, 30, 8, 230);
    public Color Glow = new(255, 236, 150, 90);
    public int SortingOrder => 0;

    public void Draw(WorldPainter p)
    {
        var s = Node.LossyScale;
        var c = Node.Position;
        float k = MathF.Abs(s.X);
        float r = Width / MathF.Sqrt(3f) * k;
        float t = Thickness * k;
        Ring(p, c, r + t * 2.4f, r + t * 1.2f, Glow);
        Ring(p, c, r + t * 1.2f, r - t * 1.2f, Edge);
        Ring(p, c, r + t * 0.6f, r - t * 0.6f, Color);
    }

    static void Ring(WorldPainter p, Vector3 c, float outer, float inner, Color color)
    {
        Span<Vector3> quad = stackalloc Vector3[4];
        for (int k = 0; k < 6; k++)
        {
            // Pointy-topped: corners at 90 + 60k degrees.
            float a0 = (90 + 60 * k) * MathF.PI / 180f, a1 = (90 + 60 * (k + 1)) * MathF.PI / 180f;
            quad[0] = c + new Vector3(MathF.Cos(a0) * outer, MathF.Sin(a0) * outer, 0);
            quad[1] = c + new Vector3(MathF.Cos(a1) * outer, MathF.Sin(a1) * outer, 0);
            quad[2] = c + new Vector3(MathF.Cos(a1) * inner, MathF.Sin(a1) * inner, 0);
            quad[3] = c + new Vector3(MathF.Cos(a0) * inner, MathF.Sin(a0) * inner, 0);
            p.FillPolygon(quad, color);
        }
    }
}
