/*
 * Runs scene nodes in a headless game and compares what the frame loop holds with results worked
 * out independently. The transform tests recompute by recursion up the parent chain, read the
 * nodes once so that there is something to keep, make a change and compare again. The list tests
 * let small behaviours log their names while frames run, then compare the log or look into the
 * loop's own lists. Cases are named by strings that a switch turns into the change, so a new name
 * in the data needs a case in the switch too.
 */
using System.Numerics;
using Platform;

namespace HoneycombBear.Tests.PlatformTests;

/// <summary>
/// What the frame keeps from one frame to the next: world transforms until a node or one above it moves, the
/// depth order until a drawable or its depth changes, and lists of the live components (a hidden subtree is in
/// none of them until it shows). Kept values must always be what working them out afresh gives.
/// </summary>
public sealed class FrameKeepTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the game and the log start
    /// afresh each time.
    /// </summary>
    readonly HeadlessGame _g = new();
    readonly List<string> _log = new();
    public void Dispose() => _g.Dispose();

    // ---- world transforms ----

    static Matrix4x4 FreshMatrix(Node n) => n.Parent == null ? n.LocalMatrix : n.LocalMatrix * FreshMatrix(n.Parent);
    /// <summary>
    /// A node's own scale and turn have no part in where it is, so its local position goes through
    /// the parent's matrix alone.
    /// </summary>
    static Vector3 FreshPosition(Node n) => n.Parent == null ? n.LocalPosition : Vector3.Transform(n.LocalPosition, FreshMatrix(n.Parent));
    /// <summary>
    /// Angles add up along the chain: the leaf in the test below gets 45 - 60 + 30 = 15.
    /// </summary>
    static float FreshRotation(Node n) => n.LocalRotation + (n.Parent == null ? 0f : FreshRotation(n.Parent));
    /// <summary>
    /// Multiplied axis by axis, without regard to the turns in between.
    /// </summary>
    static Vector3 FreshScale(Node n) => n.Parent == null ? n.LocalScale : n.LocalScale * FreshScale(n.Parent);

    /// <summary>
    /// Climbs from the node, applying each parent's depth scale and then its depth offset. For the
    /// leaf in the test below: -1 × 3 + 2 = -1 under middle, then -1 × 0.5 + 5 = 4.5 under root.
    /// </summary>
    static float FreshZ(Node n)
    {
        float z = n.LocalPosition.Z;
        for (var p = n.Parent; p != null; p = p.Parent) z = z * p.LocalScale.Z + p.LocalPosition.Z;
        return z;
    }

    /// <summary>
    /// Compares floats with exact equality, so a kept value must come from the same arithmetic in
    /// the same order as the fresh one. Reading the properties matters too: it gives the nodes the
    /// chance to keep values that a later change must then drop.
    /// </summary>
    static void AssertFresh(params Node[] nodes)
    {
        foreach (var n in nodes)
        {
            Assert.True(FreshMatrix(n) == n.LocalToWorld, n.Name + ": matrix");
            Assert.True(FreshPosition(n) == n.Position, n.Name + ": position " + n.Position + " against " + FreshPosition(n));
            Assert.True(FreshRotation(n) == n.Rotation, n.Name + ": rotation");
            Assert.True(FreshScale(n) == n.LossyScale, n.Name + ": scale");
            Assert.True(FreshZ(n) == n.WorldZ, n.Name + ": depth " + n.WorldZ + " against " + FreshZ(n));
        }
    }

    public static TheoryData<string> Changes => new()
    {
        "root moves", "root scales", "root turns", "middle moves", "leaf deepens", "world position set on the leaf",
        "middle under the other root", "middle under the other root keeping its place", "middle a root of its own",
        "the other root moves after middle joined it", "root moves back and forth", "root set to where it is",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Kept_world_values_follow_a_change_anywhere_up_the_chain(string change)
    {
        var root = new Node("root") { LocalPosition = new(3, -2, 5), LocalScale = new(2, 2, 0.5f), LocalRotation = 30 };
        // The mirrored x, the unequal scales and the turns make the order of multiplication
        // matter, so a wrong order cannot pass by luck.
        var mid = new Node("middle", root) { LocalPosition = new(1, 1, 2), LocalScale = new(-1, 1.5f, 3), LocalRotation = -60 };
        var leaf = new Node("leaf", mid) { LocalPosition = new(0.5f, 0, -1), LocalRotation = 45 };
        var other = new Node("other") { LocalPosition = new(-7, 4, 1), LocalScale = new(0.5f, 0.5f, 2) };
        var all = new[] { root, mid, leaf, other };
        AssertFresh(all); // every value is kept from here on

        switch (change)
        {
            case "root moves": root.LocalPosition = new(-1, 6, 2); break;
            case "root scales": root.LocalScale = new(1, 3, 4); break;
            case "root turns": root.LocalRotation = 90; break;
            case "middle moves": mid.LocalPosition = new(9, 0, -3); break;
            case "leaf deepens": leaf.LocalScale = new(1, 1, 7); leaf.LocalPosition = new(0.5f, 0, -4); break;
            // The setter takes a world position and must convert it through middle and root; the
            // check is that what is read back agrees with the local position it stored.
            case "world position set on the leaf": leaf.Position = new(10, 10, 10); break;
            case "middle under the other root": mid.SetParent(other); break;
            case "middle under the other root keeping its place":
                var before = mid.Position;
                mid.SetParent(other, keepWorldPosition: true);
                // Converting the place to the new parent and back rounds, hence a tolerance here
                // while AssertFresh stays exact.
                Assert.True(Vector3.Distance(before, mid.Position) < 1e-4f, "moved to " + mid.Position);
                break;
            case "middle a root of its own": mid.SetParent(null); break;
            case "the other root moves after middle joined it":
                mid.SetParent(other);
                // Reads the values under the new parent first. Without this they would still be
                // stale from the move, and the change to the new parent would prove nothing.
                AssertFresh(all);
                other.LocalPosition = new(2, 2, 2);
                other.LocalRotation = 10;
                break;
            case "root moves back and forth":
                root.LocalPosition = new(0, 0, 0);
                // Makes the nodes keep values for the place in between, so that those are what
                // must go when root returns.
                AssertFresh(all);
                root.LocalPosition = new(3, -2, 5);
                break;
            case "root set to where it is": root.LocalPosition = root.LocalPosition; break;
            default: throw new ArgumentException(change);
        }
        AssertFresh(all);
    }

    // ---- the frame's lists ----

    sealed class Step : Behaviour
    {
        public List<string> Log = null!;
        public Action? OnUpdate;
        protected internal override void Start() => Log.Add(Node.Name + ":start");
        protected internal override void Update()
        {
            Log.Add(Node.Name + ":update");
            // Taken and cleared before the call, so the change happens in one frame. Left in
            // place, "a adds e" would add another e in the third frame.
            var act = OnUpdate;
            OnUpdate = null; // once
            act?.Invoke();
        }
    }

    /// <summary>
    /// The log is handed over after AddComponent, which is early enough because Start and Update
    /// wait for a frame, even when the node is added during another's Update.
    /// </summary>
    Step Add(string name, Node? parent = null)
    {
        var s = new Node(name, parent).AddComponent<Step>();
        s.Log = _log;
        return s;
    }

    public static TheoryData<string, string[], string[]> InFrame => new()
    {
        // a, b, c in scene order; a, b or c acts during its Update of the second frame. Then what the second
        // frame ran, and what the third starts.
        { "a turns c off", ["a:update", "b:update"], [] },
        { "b turns a off and on again", ["a:update", "b:update", "c:update"], [] },
        { "a turns c off and on again", ["a:update", "b:update", "c:update"], [] },
        { "a destroys b", ["a:update", "c:update"], [] },
        { "b destroys itself", ["a:update", "b:update", "c:update"], [] },
        { "b destroys a", ["a:update", "b:update", "c:update"], [] },
        { "a shows the hidden d", ["a:update", "b:update", "c:update"], ["d:start"] },
        { "a adds e", ["a:update", "b:update", "c:update"], ["e:start"] },
        { "c adds e and turns a off", ["a:update", "b:update", "c:update"], ["e:start"] },
    };

    /// <summary>
    /// The first frame gets the starts out of the way, the second carries out the change in the
    /// middle of the updates, and the third shows what that left behind.
    /// </summary>
    [Theory]
    [MemberData(nameof(InFrame))]
    public void A_frame_runs_those_live_when_it_reaches_them_in_scene_order(string what, string[] ran, string[] startedNext)
    {
        var hidden = new Node("hidden");
        hidden.SetActive(false);
        Step a = Add("a"), b = Add("b"), c = Add("c"), d = Add("d", hidden);
        _g.Frame();
        // All starts come before the first update, and d is absent because its parent is hidden.
        Assert.Equal(new[] { "a:start", "b:start", "c:start", "a:update", "b:update", "c:update" }, _log);
        _log.Clear();
        switch (what)
        {
            case "a turns c off": a.OnUpdate = () => c.Enabled = false; break;
            case "b turns a off and on again": b.OnUpdate = () => { a.Enabled = false; a.Enabled = true; }; break;
            case "a turns c off and on again": a.OnUpdate = () => { c.Enabled = false; c.Enabled = true; }; break;
            case "a destroys b": a.OnUpdate = () => b.Node.Destroy(); break;
            case "b destroys itself": b.OnUpdate = () => b.Node.Destroy(); break;
            case "b destroys a": b.OnUpdate = () => a.Node.Destroy(); break;
            case "a shows the hidden d": a.OnUpdate = () => hidden.SetActive(true); break;
            case "a adds e": a.OnUpdate = () => Add("e"); break;
            case "c adds e and turns a off": c.OnUpdate = () => { Add("e"); a.Enabled = false; }; break;
            default: throw new ArgumentException(what);
        }
        _g.Frame();
        Assert.Equal(ran, _log);
        // Whatever joined starts at the next frame; nothing runs twice.
        _log.Clear();
        _g.Frame();
        // Only the starts are compared, since which updates run depends on the case; the next line
        // covers those by allowing no entry twice.
        Assert.Equal(startedNext, _log.Where(l => l.EndsWith(":start", StringComparison.Ordinal)));
        Assert.Equal(_log.Distinct().Count(), _log.Count);
    }

    /// <summary>
    /// Logs its name where a real drawable would paint, so the log gives the drawing order.
    /// </summary>
    sealed class Mark : Behaviour, IWorldDrawable
    {
        public List<string> Drawn = null!;
        public int SortingOrder { get; set; }
        public void Draw(WorldPainter painter) => Drawn.Add(Node.Name);
    }

    [Fact]
    public void A_hidden_subtree_is_in_no_frame_list_until_it_shows()
    {
        var popup = new Node("popup");
        popup.SetActive(false);
        var panel = new Node("panel", popup);
        var step = panel.AddComponent<Step>();
        step.Log = _log;
        var mark = panel.AddComponent<Mark>();
        mark.Drawn = _log;
        // Holds the loop's lists for the current engine, so membership can be checked directly and
        // not just through what ran.
        var frame = Engine.Current.Part<Loop.PerEngine>();
        _g.Frame();
        Assert.Empty(_log);
        Assert.DoesNotContain(step, frame._unstarted);
        Assert.DoesNotContain(step, frame._updaters);
        Assert.DoesNotContain(mark, Loop.Live<IWorldDrawable>());

        popup.SetActive(true);
        // Showing the subtree enters its components at once, without a frame in between.
        Assert.Contains(step, frame._unstarted);
        Assert.Contains(mark, Loop.Live<IWorldDrawable>());
        popup.SetActive(false);
        // Hidden again before a frame came, so the step must leave the waiting list without ever
        // having started.
        Assert.DoesNotContain(step, frame._unstarted);
        Assert.DoesNotContain(mark, Loop.Live<IWorldDrawable>());
        Assert.DoesNotContain(step, frame._updaters);
    }

    [Fact]
    public void The_depth_order_changes_when_a_depth_a_sorting_order_or_what_is_shown_changes()
    {
        new Node("camera").AddComponent<Camera>();
        var far = new Node("far group");
        // The depth is given relative to the parent, so a child of the far group moves in the
        // order when the group does.
        Mark Put(string name, Node? parent, float z, int order = 0)
        {
            var m = new Node(name, parent) { LocalPosition = new(0, 0, z) }.AddComponent<Mark>();
            m.Drawn = _log;
            m.SortingOrder = order;
            return m;
        }
        var a = Put("a", far, 5);
        var b = Put("b", null, 1);
        var c = Put("c", null, 1, order: -1);
        var d = Put("d", null, 1);
        // Returns a copy, because the next call empties the shared log.
        string[] Drawn()
        {
            _log.Clear();
            _g.Frame();
            return _log.ToArray();
        }
        // Farther first; equal depths by sorting order, then scene order.
        Assert.Equal(new[] { "a", "c", "b", "d" }, Drawn());
        // Nothing changed since the last frame, so an order that was kept must give the same
        // result.
        Assert.Equal(new[] { "a", "c", "b", "d" }, Drawn());
        // The child's depth becomes 5 - 10 = -5, which makes it the nearest, though the node
        // itself was not touched.
        far.LocalPosition = new(0, 0, -10);
        Assert.Equal(new[] { "c", "b", "d", "a" }, Drawn());
        // Now the highest sorting order among the three at depth 1, so it falls behind b and d.
        c.SortingOrder = 3;
        Assert.Equal(new[] { "b", "d", "c", "a" }, Drawn());
        b.Enabled = false;
        Assert.Equal(new[] { "d", "c", "a" }, Drawn());
        // Turned on again, b returns to its scene place before d and not to the end.
        b.Enabled = true;
        far.LocalScale = new(1, 1, -1); // a's depth turns over with its parent's scale: 5 × -1 + 10
        far.LocalPosition = new(0, 0, 10);
        Assert.Equal(new[] { "a", "b", "d", "c" }, Drawn());
        // Under the mirrored parent a larger local depth brings it nearer: 20 × -1 + 10 = -10.
        a.Node.LocalPosition = new(0, 0, 20);
        Assert.Equal(new[] { "b", "d", "c", "a" }, Drawn());
        // The local depth of 20 stays as it is and now counts as the world depth, so a is farthest
        // again.
        a.Node.SetParent(null);
        Assert.Equal(new[] { "a", "b", "d", "c" }, Drawn());
        d.Node.Destroy();
        // Ties with b in depth and sorting order and comes later in the scene, so it is drawn
        // after b.
        Put("e", null, 1, order: 0);
        Assert.Equal(new[] { "a", "b", "e", "c" }, Drawn());
    }
}
