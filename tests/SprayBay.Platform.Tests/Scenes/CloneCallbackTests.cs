/*
 * Defines which state a cloned component takes over. Fields marked EditorField are copied, with
 * lists, arrays and plain records duplicated, while unmarked fields start from their initialisers.
 * Delegates are the exception among marked fields: the clone keeps what its own constructor set.
 * The tests change a template's Emitter and its Tuning record, clone it, and then compare the two
 * sides or call Fire to hear which callbacks survived.
 */
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.Tests.Scenes;

/// <summary>What a clone takes from its template besides the references: callbacks, plain records, run-time state.</summary>
public sealed class CloneCallbackTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    private sealed class Tuning
    {
        [EditorField] internal float speed;
        [EditorField] internal List<string> names = [];
        [EditorField] internal Action? whenDone;
        /// <summary>
        /// Unmarked, so a clone's record has 1 here whatever the template's holds.
        /// </summary>
        internal int cache = 1;
    }

    private sealed class Emitter : Behaviour
    {
        private static void Nothing() { }

        [EditorField] internal Action? onFired;
        /// <summary>
        /// Has a default that is not null, which tells "left as constructed" apart from "set to
        /// null" in a clone.
        /// </summary>
        [EditorField] internal Action onReady = Nothing;
        [EditorField] internal Tuning tuning = new();
        [EditorField] internal int[] steps = [];
        internal int runtimeValue = 5;

        public event Action? Fired;

        /// <summary>
        /// Goes through the event, the component's callback and the record's callback in that
        /// order, which the expected list relies on.
        /// </summary>
        public void Fire()
        {
            Fired?.Invoke();
            onFired?.Invoke();
            tuning.whenDone?.Invoke();
        }
    }

    [Fact]
    public void Events_and_callbacks_are_not_copied()
    {
        var template = GameObject.CreateTemplate("Emitter").AddComponent<Emitter>();
        var heard = new List<string>();
        template.Fired += () => heard.Add("event");
        template.onFired = () => heard.Add("callback");
        template.tuning.whenDone = () => heard.Add("record callback");

        var clone = GameObject.Clone(template);
        clone.Fire();
        // An empty list after firing the clone shows that the event's subscribers were left behind
        // as well; they can't be inspected from outside the way the two fields below can.
        Assert.Empty(heard);
        Assert.Null(clone.onFired);
        Assert.Null(clone.tuning.whenDone);

        template.Fire();
        Assert.Equal(["event", "callback", "record callback"], heard);
    }

    [Fact]
    public void A_callback_field_keeps_its_constructor_default_in_the_clone()
    {
        var template = GameObject.CreateTemplate("Emitter").AddComponent<Emitter>();
        template.onReady = () => throw new InvalidOperationException("the template's callback ran");

        var clone = GameObject.Clone(template);

        Assert.NotNull(clone.onReady);
        // Runs the harmless default. Had the template's delegate been copied, this call would
        // throw.
        clone.onReady();
    }

    [Fact]
    public void Plain_records_and_arrays_become_copies_and_run_time_state_starts_at_its_default()
    {
        var template = GameObject.CreateTemplate("Emitter").AddComponent<Emitter>();
        template.tuning.speed = 2.5f;
        template.tuning.names = ["left", "right"];
        template.tuning.cache = 9;
        template.steps = [3, 4];
        template.runtimeValue = 42;

        var clone = GameObject.Clone(template);
        // Changes the clone only, so that a list or array still shared with the template would
        // show up in the template's values below.
        clone.tuning.names.Add("extra");
        clone.steps[0] = 30;

        Assert.NotSame(template.tuning, clone.tuning);
        Assert.Equal(2.5f, clone.tuning.speed);
        Assert.Equal(["left", "right", "extra"], clone.tuning.names);
        Assert.Equal(["left", "right"], template.tuning.names);
        Assert.Equal([30, 4], clone.steps);
        Assert.Equal([3, 4], template.steps);
        Assert.Equal(1, clone.tuning.cache);
        Assert.Equal(5, clone.runtimeValue);
    }

    [Fact]
    public void A_record_shared_by_two_components_stays_shared_between_their_copies()
    {
        var root = GameObject.CreateTemplate("Pair");
        var a = root.AddComponent<Emitter>();
        var b = new GameObject("b", root.Transform).AddComponent<Emitter>();
        // Both components now point to one record; cloning must copy it once and hand that one
        // copy to both, not make two.
        b.tuning = a.tuning;

        var cloneA = GameObject.Clone(a);
        // Cloning a component clones its whole object with the children. Index 0 is the component
        // on the root, index 1 the one on child b.
        var cloneB = cloneA.GetComponentsInChildren<Emitter>()[1];

        Assert.NotSame(a.tuning, cloneA.tuning);
        Assert.Same(cloneA.tuning, cloneB.tuning);
    }
}
