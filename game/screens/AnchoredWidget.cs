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

    /// <summary>The node's anchored widget, made on first use from where the node stands; units given change it.</summary>
    public static AnchoredWidget On(Node n, float? unitX = null, float? unitY = null)
    {
        var w = n.GetComponent<AnchoredWidget>();
        if (w == null)
        {
            w = n.AddComponent<AnchoredWidget>();
            w.UnitX = unitX ?? 1;
            w.UnitY = unitY ?? 1;
            w._pos = n.Ui == null ? Vector2.Zero : new Vector2(n.Ui.Position.X / w.UnitX, -n.Ui.Position.Y / w.UnitY);
            return w;
        }
        if (unitX != null) w.UnitX = unitX.Value;
        if (unitY != null) w.UnitY = unitY.Value;
        return w;
    }
}
