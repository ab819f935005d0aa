/*
 * Fixes the contract between components, the frame loop, routines, cloning and transforms.
 * Recorder logs its lifecycle calls, prefixed with its tag, to the static Calls list, and the
 * tests compare that list with the exact order expected. RoutineOwner supplies a routine that logs
 * before and after a timed wait. Time moves only through world.Step, so waits are measured in
 * whole frames.
 */
using System.Collections;
using System.Numerics;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.Timing;

namespace SprayBay.Platform.Tests.Scenes;

public sealed class LifecycleTests : IDisposable
{
    private readonly TestWorld world = new();
    /// <summary>
    /// Static so that any Recorder can reach it; xUnit makes a new instance for each test, and the
    /// constructor empties the list then.
    /// </summary>
    private static readonly List<string> Calls = [];

    public LifecycleTests() => Calls.Clear();

    public void Dispose() => world.Dispose();

    private sealed class Recorder : Behaviour
    {
        [EditorField] internal string tag = "";
        [EditorField] internal Recorder? other;
        [EditorField] internal List<int> numbers = [];
        /// <summary>
        /// Not marked as EditorField, so a clone must start from 0 again.
        /// </summary>
        internal int runtimeCounter;

        protected override void OnCreate() => Calls.Add($"{tag}:create");
        protected override void OnEnable() => Calls.Add($"{tag}:enable");
        protected override void OnDisable() => Calls.Add($"{tag}:disable");
        protected override void Start() => Calls.Add($"{tag}:start");
        protected override void Update() { runtimeCounter++; Calls.Add($"{tag}:update"); }
        protected override void LateUpdate() => Calls.Add($"{tag}:late");
        protected override void OnDestroy() => Calls.Add($"{tag}:destroy");
    }

    private sealed class RoutineOwner : Behaviour
    {
        public IEnumerator Wait(float s, List<string> log)
        {
            log.Add("first");
            yield return new WaitForSeconds(s);
            log.Add("after");
        }
    }

    [Fact]
    public void Frame_order_runs_start_update_routines_late_render_end_of_frame_then_destroy()
    {
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        r.tag = "a";
        // Drops the create and enable calls, which ran inside AddComponent before the tag was set.
        Calls.Clear();
        world.Driver.Render = () => Calls.Add("render");
        var owner = new GameObject("o").AddComponent<RoutineOwner>();
        IEnumerator Steps()
        {
            // Starting the routine runs it up to here at once, outside any frame; it goes on in
            // the first frame, between update and late update.
            yield return null;
            Calls.Add("routine");
            yield return WaitForEndOfFrame.Instance;
            Calls.Add("endofframe");
            // Called after rendering, so disable and destroy both still fall within the first
            // frame. The second frame is left with nothing but "render".
            go.Destroy();
        }
        owner.StartRoutine(Steps());
        world.Step();
        world.Step();
        // The routine was started before the first frame, so its "next frame" is the first one.
        Assert.Equal(["a:start", "a:update", "routine", "a:late", "render", "endofframe", "a:disable", "a:destroy", "render"], Calls);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void Adding_runs_create_then_enable_before_returning_and_destroy_disables_first()
    {
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        // The tag is still empty because both calls were made before AddComponent returned.
        Assert.Equal([":create", ":enable"], Calls);
        go.Destroy();
        Assert.Equal([":create", ":enable", ":disable", ":destroy"], Calls);
        Assert.True(r.IsDestroyed);
    }

    [Fact]
    public void Inactive_objects_create_at_first_activation_and_are_not_found_by_name()
    {
        var go = new GameObject("hidden");
        go.SetActive(false);
        // On an inactive object the tag is set before creation, which is why the later calls carry
        // "h".
        go.AddComponent<Recorder>().tag = "h";
        Assert.Empty(Calls);
        Assert.Null(GameObject.Find("hidden"));
        go.SetActive(true);
        Assert.Equal(["h:create", "h:enable"], Calls);
        Assert.Same(go, GameObject.Find("hidden"));
    }

    [Fact]
    public void Clone_remaps_internal_references_keeps_external_copies_lists_and_resets_runtime_state()
    {
        var outside = new GameObject("outside").AddComponent<Recorder>();
        var template = GameObject.CreateTemplate("T");
        var child = new GameObject("child", template.Transform);
        var a = template.AddComponent<Recorder>();
        var b = child.AddComponent<Recorder>();
        a.tag = "A"; b.tag = "B";
        // One reference points inside the template and one outside it: the first must lead to the
        // cloned child, the second must stay on the same outside object.
        a.other = b; b.other = outside;
        a.numbers = [1, 2];
        a.runtimeCounter = 7;
        child.Transform.LocalPosition = new Vector3(1, 2, 3);
        // Removes the calls made by the outside recorder, so only those of the clone are compared.
        Calls.Clear();

        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var clone = GameObject.Clone(a, parent.Transform);

        Assert.Equal("T(Clone)", clone.GameObject.Name);
        Assert.NotSame(a, clone);
        Assert.NotSame(b, clone.other);
        Assert.Equal("child", clone.other!.GameObject.Name);
        Assert.Same(outside, clone.other.other);
        Assert.Equal([1, 2], clone.numbers);
        Assert.NotSame(a.numbers, clone.numbers);
        Assert.Equal(0, clone.runtimeCounter);
        // The child's offset (1, 2, 3) is kept below the new parent at (10, 0, 0), giving (11, 2,
        // 3).
        Assert.Equal(new Vector3(11, 2, 3), clone.other.Transform.Position);
        // The tags are already present at create, so fields are copied before any lifecycle call.
        // The root is created and enabled before its child is created.
        Assert.Equal(["A:create", "A:enable", "B:create", "B:enable"], Calls);
        Assert.True(template.IsTemplate);
    }

    [Fact]
    public void Routines_stop_when_their_object_is_deactivated()
    {
        var owner = new GameObject("o").AddComponent<RoutineOwner>();
        var log = new List<string>();
        owner.StartRoutine(owner.Wait(0.1f, log));
        Assert.Equal(["first"], log);
        // Deactivating ends the wait for good; the 20 frames that follow last longer than its 0.1
        // seconds.
        owner.GameObject.SetActive(false);
        world.Step(20);
        Assert.Equal(["first"], log);
    }

    [Fact]
    public void Wait_for_seconds_resumes_in_the_first_frame_past_the_delay()
    {
        var owner = new GameObject("o").AddComponent<RoutineOwner>();
        var log = new List<string>();
        owner.StartRoutine(owner.Wait(0.5f, log));
        // Steps are about 1/60 s long: 29 of them make some 0.483 s, short of 0.5, and the
        // thirtieth reaches it.
        world.Step(29);
        Assert.Equal(["first"], log);
        world.Step();
        Assert.Equal(["first", "after"], log);
    }

    [Fact]
    public void Reparenting_keeps_or_resets_the_world_pose()
    {
        var p = new GameObject("p");
        p.Transform.Position = new Vector3(5, 0, 0);
        p.Transform.Rotation = Mathematics.Rotations.Euler(0, 90, 0);
        var c = new GameObject("c");
        c.Transform.Position = new Vector3(1, 1, 1);
        // Keeping the world pose means the local position is recalculated, so the child stays at
        // (1, 1, 1) under a moved and turned parent.
        c.Transform.SetParent(p.Transform, keepWorld: true);
        Assert.True(Vector3.Distance(new Vector3(1, 1, 1), c.Transform.Position) < 1e-4f);
        var d = new GameObject("d");
        d.Transform.LocalPosition = new Vector3(0, 0, 1);
        // Here the local position is kept instead. A turn of 90 degrees about Y takes local +Z to
        // world +X, so (0, 0, 1) lands at (5, 0, 0) + (1, 0, 0) = (6, 0, 0).
        d.Transform.SetParent(p.Transform, keepWorld: false);
        Assert.True(Vector3.Distance(new Vector3(6, 0, 0), d.Transform.Position) < 1e-4f);
        Assert.True(Vector3.Distance(Vector3.UnitX, p.Transform.Forward) < 1e-4f);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 45, 0)]
    [InlineData(0, 270, 15)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var e = Mathematics.Rotations.ToEuler(Mathematics.Rotations.Euler(x, y, z));
        // Compared to two decimals. Angles must come back as given, so 350 may not return as -10,
        // nor 270 as -90.
        Assert.Equal(x, e.X, 2);
        Assert.Equal(y, e.Y, 2);
        Assert.Equal(z, e.Z, 2);
    }
}
