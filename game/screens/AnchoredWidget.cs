using System.Numerics;
using Platform;

namespace MetaGame;

/// <summary>
/// A widget placed by an anchored position with y pointing up, as the HUD and popup animations are written,
/// mapped onto the canvas (y down). <see cref="UnitX"/> and <see cref="UnitY"/> stretch the units so a path
/// written for a narrow screen spans a wide window.
/// </summary>
public sealed class AnchoredWidget : Behaviour
{
    Vector2 _pos;
    public float UnitX = 1f, UnitY = 1f;

    public Vector2 anchoredPosition
    {
        get => _pos;
        set
        {
            _pos = value;
            Apply();
        }
    }

    public void Apply()
    {
        if (Node?.Ui == null) return;
        Node.Ui.Position = new Vector2(_pos.X * UnitX, -_pos.Y * UnitY);
    }

    public static AnchoredWidget On(Node n, float unitX = 1, float unitY = 1)
    {
        var w = n.GetComponent<AnchoredWidget>() ?? n.AddComponent<AnchoredWidget>();
        w.UnitX = unitX;
        w.UnitY = unitY;
        w._pos = n.Ui == null ? Vector2.Zero : new Vector2(n.Ui.Position.X / unitX, -n.Ui.Position.Y / unitY);
        return w;
    }
}
