/*
 * Probes the edges of HexHitArea with points and checks which node PointQuery.At returns when
 * areas touch or overlap. The areas are found as soon as they are added, without a frame being
 * run.
 */
using System.Numerics;
using Platform;

namespace HoneycombBear.Tests.PlatformTests;

public sealed class HitAreaTests : IDisposable
{
    readonly HeadlessGame _g = new();
    public void Dispose() => _g.Dispose();

    /// <summary>
    /// Centre to corner of a hexagon 95 wide between its vertical sides, about 54.85.
    /// </summary>
    static readonly float R = 95f / MathF.Sqrt(3f);

    /// <summary>
    /// Offsets from the centre. The slanted edge falls from R by x / √3: at x = 40 it is about 31.8
    /// high, so 30 is inside and 40 outside.
    /// </summary>
    public static TheoryData<float, float, bool> Points => new()
    {
        { 0, 0, true },
        { 47.5f, 0, true },          // on a vertical side
        { 47.6f, 0, false },
        { 0, R, true },              // the top corner
        { 0, R + 0.1f, false },
        { 47.5f, R / 2, true },      // the upper right corner
        { 47.5f, R / 2 + 0.2f, false },
        { 23.75f, R * 0.75f, true }, // middle of the upper right edge
        { 23.75f, R * 0.75f + 0.2f, false },
        { -40, -30, true },
        { -40, -40, false },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void The_hexagon_holds_points_up_to_and_on_its_edges(float x, float y, bool inside)
    {
        // Placed away from the origin, so a test that ignored the node's position would fail.
        var n = new Node("room") { LocalPosition = new Vector3(200, 100, 0) };
        n.AddComponent<HexHitArea>();
        Assert.Equal(inside, PointQuery.At(new Vector2(200 + x, 100 + y)) != null);
    }

    [Fact]
    public void Neighbours_on_the_grid_split_the_points_between_them_and_the_nearest_wins()
    {
        var a = new Node("a") { LocalPosition = new Vector3(0, 0, 0) };
        a.AddComponent<HexHitArea>();
        var b = new Node("b") { LocalPosition = new Vector3(95, 0, 0) };
        b.AddComponent<HexHitArea>();
        // The shared side lies at 47.5: this point is 48 from b's centre and so outside it.
        Assert.Same(a, PointQuery.At(new Vector2(47, 0))!.Node);
        Assert.Same(b, PointQuery.At(new Vector2(48, 0))!.Node);
        // Covers a completely; the smaller z is nearer and wins until the node is switched off.
        var front = new Node("front") { LocalPosition = new Vector3(0, 0, -5) };
        front.AddComponent<HexHitArea>();
        Assert.Same(front, PointQuery.At(new Vector2(0, 0))!.Node);
        front.SetActive(false);
        Assert.Same(a, PointQuery.At(new Vector2(0, 0))!.Node);
        Assert.Null(PointQuery.At(new Vector2(0, 200)));
    }
}
