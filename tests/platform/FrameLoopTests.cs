/*
 * Checks the order in which a headless game calls lifecycle events, how sequences advance with its
 * frames, and how templates are copied. Tests build nodes, step the game with Frame, Frames or
 * RunSeconds, and compare the entries their behaviours wrote. Probe writes to a static list shared
 * by the class, while Seq keeps its steps on the component. Frame numbers in the expected texts
 * count from the start of the test's own game.
 */
using System.Collections;
using Platform;

namespace HoneycombBear.Tests.PlatformTests;

public sealed class FrameLoopTests : IDisposable
{
    readonly HeadlessGame _g = new();
    /// <summary>
    /// Static because awake and enable fire inside AddComponent, before a test could hand the
    /// component a list. The constructor empties it for each test.
    /// </summary>
    static readonly List<string> Calls = new();

    public FrameLoopTests() => Calls.Clear();
    public void Dispose() => _g.Dispose();

    sealed class Probe : Behaviour
    {
        string Id => Node.Name;
        protected internal override void Awake() => Calls.Add(Id + ":awake");
        protected internal override void OnEnable() => Calls.Add(Id + ":enable");
        protected internal override void Start() => Calls.Add(Id + ":start");
        protected internal override void Update() => Calls.Add(Id + ":update");
        protected internal override void LateUpdate() => Calls.Add(Id + ":late");
        protected internal override void OnDisable() => Calls.Add(Id + ":disable");
        protected internal override void OnDestroy() => Calls.Add(Id + ":destroy");
        protected internal override void OnApplicationFocus(bool f) => Calls.Add(Id + ":focus " + f);
    }

    [Fact]
    public void Events_come_in_lifecycle_order()
    {
        var n = new Node("a");
        n.AddComponent<Probe>();
        // Both events have come before any frame has run; start waits for the first frame.
        Assert.Equal(new[] { "a:awake", "a:enable" }, Calls);
        _g.Frame();
        Assert.Equal(new[] { "a:awake", "a:enable", "a:start", "a:update", "a:late" }, Calls);
        Calls.Clear();
        _g.Script.Focus(false); // another window has the focus: not an event of the scene's
        _g.Frame();
        Assert.Equal(new[] { "a:update", "a:late" }, Calls);
        Calls.Clear();
        _g.Script.Minimise(true);
        _g.Frame();
        Assert.Equal(new[] { "a:focus False" }, Calls); // minimised: the app left, nothing runs
        Calls.Clear();
        _g.Script.Minimise(false);
        _g.Frame();
        Assert.Equal(new[] { "a:focus True", "a:update", "a:late" }, Calls);
        Calls.Clear();
        // The disable event comes here, so the destroy below adds no second one, and the frame
        // between them adds nothing.
        n.SetActive(false);
        _g.Frame();
        n.Destroy();
        Assert.Equal(new[] { "a:disable", "a:destroy" }, Calls);
    }

    /// <summary>
    /// While the parent is off even awake is held back; activating it lets the whole lifecycle run
    /// from the beginning.
    /// </summary>
    [Fact]
    public void Components_on_an_inactive_node_wake_when_it_is_activated()
    {
        var parent = new Node("p");
        parent.SetActive(false);
        var child = new Node("c", parent);
        child.AddComponent<Probe>();
        _g.Frame();
        Assert.Empty(Calls);
        parent.SetActive(true);
        _g.Frame();
        Assert.Equal(new[] { "c:awake", "c:enable", "c:start", "c:update", "c:late" }, Calls);
    }

    sealed class Seq : Behaviour
    {
        public readonly List<string> Steps = new();
        /// <summary>
        /// Passes n yields between its two entries, so the difference between the logged frame
        /// counts is the number of frames it took.
        /// </summary>
        public IEnumerator Frames(string tag, int n)
        {
            Steps.Add(tag + " begin " + Time.FrameCount);
            for (int i = 0; i < n; i++) yield return null;
            Steps.Add(tag + " end " + Time.FrameCount);
        }
        public IEnumerator Seconds(float s)
        {
            yield return Wait.Seconds(s);
            Steps.Add("waited " + Time.GameTime.ToString("F2", Inv.C));
        }
        public IEnumerator Until(Func<bool> c)
        {
            yield return Wait.Until(c);
            Steps.Add("condition " + Time.FrameCount);
        }
        public IEnumerator Nested()
        {
            Steps.Add("outer");
            // Yielding an enumerator hands over to it; the next line runs once the inner sequence
            // is through.
            yield return Frames("inner", 2);
            Steps.Add("outer done " + Time.FrameCount);
        }
    }

    [Fact]
    public void A_sequence_runs_its_first_step_at_once_and_then_one_step_per_frame()
    {
        var s = new Node("s").AddComponent<Seq>();
        s.StartSequence("Co_A", s.Frames("a", 3));
        // Logged inside StartSequence, while the frame count is still 0. Three yields then put the
        // end in frame 3, so two frames must show nothing new.
        Assert.Equal(new[] { "a begin 0" }, s.Steps);
        _g.Frames(2);
        Assert.Single(s.Steps);
        _g.Frame();
        Assert.Equal("a end 3", s.Steps[1]);
    }

    [Fact]
    public void Waits_for_seconds_count_game_time()
    {
        var s = new Node("s").AddComponent<Seq>();
        s.StartSequence("Co_W", s.Seconds(1f));
        _g.RunSeconds(0.9f, 0.1f);
        Assert.Empty(s.Steps);
        // Steps past the mark by one frame, but the expected text allows the wait to end only at
        // 1.00, not at 1.10.
        _g.Frames(2, 0.1f);
        Assert.Equal(new[] { "waited 1.00" }, s.Steps);
    }

    [Fact]
    public void Waits_on_a_condition_poll_each_frame_and_nested_sequences_run_inline()
    {
        var s = new Node("s").AddComponent<Seq>();
        bool flag = false;
        s.StartSequence("Co_U", s.Until(() => flag));
        s.StartSequence("Co_N", s.Nested());
        _g.Frames(3);
        // Set after three frames, so the poll in the fourth is the first to see it. The nested
        // sequence starts at frame 0, and its two yields end in frame 2, where the outer one goes
        // on without losing a frame.
        flag = true;
        _g.Frame();
        Assert.Contains("condition 4", s.Steps);
        Assert.Contains("outer done 2", s.Steps);
    }

    [Fact]
    public void Sequences_stop_by_name_and_end_with_their_owner()
    {
        var n = new Node("s");
        var s = n.AddComponent<Seq>();
        s.StartSequence("Co_A", s.Frames("a1", 5));
        // A second sequence under the same name runs beside the first and does not replace it;
        // stopping the name ends both.
        s.StartSequence("Co_A", s.Frames("a2", 5));
        s.StartSequence("Co_B", s.Frames("b", 5));
        Assert.Equal(2, s.RunningSequenceCount("Co_A"));
        s.StopSequence("Co_A");
        Assert.False(s.IsSequenceRunning("Co_A"));
        Assert.True(s.IsSequenceRunning("Co_B"));
        // Deactivating the node ends its sequences, and activating it again does not bring them
        // back.
        n.SetActive(false);
        Assert.False(s.IsSequenceRunning("Co_B"));
        n.SetActive(true);
        s.StartSequence("Co_C", s.Frames("c", 5));
        n.Destroy();
        // Twice the five frames a sequence needs, so one that had survived would have logged its
        // end by now.
        _g.Frames(10);
        Assert.DoesNotContain(s.Steps, x => x.Contains("end"));
    }

    [Fact]
    public void A_failing_step_is_logged_and_the_loop_goes_on()
    {
        var s = new Node("s").AddComponent<Seq>();
        // Yields once before throwing, so the failure happens inside a frame and not inside
        // StartSequence.
        IEnumerator Boom() { yield return null; throw new InvalidOperationException("boom"); }
        s.StartSequence("Co_Boom", Boom());
        _g.Frames(2);
        Assert.True(_g.Logged("sequence Co_Boom"));
        Assert.False(s.IsSequenceRunning("Co_Boom"));
    }

    /// <summary>
    /// Holds one reference of each kind that copying has to deal with: a node, the component
    /// itself, arrays and a list.
    /// </summary>
    sealed class Linked : Behaviour
    {
        public Node? Child;
        public Linked? Self;
        public Node[] Both = Array.Empty<Node>();
        public int[] Values = new int[2];
        public List<Node> List = new();
    }

    [Fact]
    public void Copies_of_a_template_point_at_their_own_parts()
    {
        var t = new Node("t");
        var child = new Node("child", t);
        var l = t.AddComponent<Linked>();
        l.Child = child; l.Self = l; l.Both = new[] { t, child }; l.List.Add(child);
        var outside = new Node("outside");
        // Replaces the array set above with one that mixes a node from outside the template and
        // one from inside. The copy must keep the first reference and redirect the second to its
        // own child.
        l.Both = new[] { outside, child };
        t.SetActive(false);
        var copy = Node.Instantiate(t);
        var c = copy.GetComponent<Linked>()!;
        Assert.NotSame(l, c);
        Assert.Same(copy.Find("child"), c.Child);
        Assert.Same(c, c.Self);
        Assert.Same(outside, c.Both[0]);
        Assert.Same(copy.Find("child"), c.Both[1]);
        Assert.Same(copy.Find("child"), c.List[0]);
        // Writing through the copy shows that the number array is its own and not shared with the
        // template.
        c.Values[0] = 5;
        Assert.Equal(0, l.Values[0]);
        Assert.False(copy.ActiveSelf);
    }
}
