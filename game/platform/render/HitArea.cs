using System.Numerics;

namespace Platform;

/// <summary>An area of a node that the point query can find. Shapes are in the node's local units.</summary>
public abstract class HitArea : Behaviour
{
    /// <summary>Whether a point in the node's local space lies inside (edges count as inside).</summary>
    public abstract bool ContainsLocal(Vector2 local);

    public bool ContainsWorld(Vector2 world)
    {
        if (!Matrix4x4.Invert(Node.LocalToWorld, out var inv)) return false;
        var l = Vector3.Transform(new Vector3(world, Node.Position.Z), inv);
        return ContainsLocal(new Vector2(l.X, l.Y));
    }
}

/// <summary>Pointy-topped hexagon: <see cref="Width"/> is the distance between the two vertical sides.</summary>
public sealed class HexHitArea : HitArea
{
    public float Width = 95f;

    public override bool ContainsLocal(Vector2 p)
    {
        float half = Width / 2f;                      // apothem
        float r = Width / MathF.Sqrt(3f);            // centre to corner
        float x = MathF.Abs(p.X), y = MathF.Abs(p.Y);
        const float eps = 1e-4f;
        if (x > half + eps) return false;
        // The slanted edge runs from (half, r/2) to (0, r): x/half*... in normal form.
        return y <= r - x / MathF.Sqrt(3f) + eps;
    }
}

public sealed class BoxHitArea : HitArea
{
    public Vector2 Size = new(1, 1);
    public override bool ContainsLocal(Vector2 p) => MathF.Abs(p.X) <= Size.X / 2 && MathF.Abs(p.Y) <= Size.Y / 2;
}

public sealed class CircleHitArea : HitArea
{
    public float Radius = 0.5f;
    public override bool ContainsLocal(Vector2 p) => p.LengthSquared() <= Radius * Radius;
}

/// <summary>Finds the hit area containing a world point; the nearest to the viewer wins.</summary>
public static class PointQuery
{
    public static HitArea? At(Vector2 world, int layerMask = ~0)
    {
        HitArea? best = null;
        float bestZ = float.MaxValue;
        // Live ones only: the pointer asks every frame it is over the world.
        var live = Loop.Live<HitArea>();
        for (int i = 0; i < live.Count; i++)
        {
            var h = (HitArea)live[i];
            if (!h.IsActiveAndEnabled || ((1 << h.Node.Layer) & layerMask) == 0) continue;
            if (!h.ContainsWorld(world)) continue;
            float z = h.Node.Position.Z;
            if (z < bestZ) { best = h; bestZ = z; }
        }
        return best;
    }

    public static T? At<T>(Vector2 world, int layerMask = ~0) where T : class
    {
        var h = At(world, layerMask);
        return h?.Node.GetComponent<T>() ?? h?.Node.Parent?.GetComponent<T>();
    }
}
