/*
 * Checks how SetParent with keepWorld: false affects poses and the active state. The first test
 * sets known poses on a parent and child, links them, moves the parent and then unlinks them,
 * comparing local and world values at each stage. The second puts a running Probe under an
 * inactive object and reads Probe.Calls, a static list, to see which lifecycle steps followed. A
 * TestWorld is held per test, and world.Step drives the frames.
 */
using System.Collections;
using System.Numerics;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Mathematics;
using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.Tests.Scenes;

public sealed class ReparentTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Without_keeping_the_world_pose_the_local_pose_stays_and_the_world_pose_follows_the_parent()
    {
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(5, 0, 0);
        parent.Transform.Rotation = Rotations.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("child");
        var localRotation = Rotations.Euler(0, 0, 30);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        child.Transform.LocalRotation = localRotation;
        child.Transform.LocalScale = new Vector3(1, 3, 1);

        child.Transform.SetParent(parent.Transform, keepWorld: false);

        Near(new Vector3(0, 0, 1), child.Transform.LocalPosition);
        Assert.True(Approx.Equal(localRotation, child.Transform.LocalRotation));
        // The local offset (0, 0, 1) is doubled by the parent's scale, turned to (2, 0, 0) by its
        // 90 degrees about Y, then added to (5, 0, 0).
        Near(new Vector3(7, 0, 0), child.Transform.Position);
        Assert.True(Approx.Equal(parent.Transform.Rotation * localRotation, child.Transform.Rotation));
        Near(new Vector3(2, 6, 2), child.Transform.LossyScale);

        parent.Transform.Position = Vector3.Zero;
        Near(new Vector3(2, 0, 0), child.Transform.Position);

        child.Transform.SetParent(null, keepWorld: false);
        Assert.Null(child.Transform.Parent);
        Assert.Empty(parent.Transform.Children);
        Near(new Vector3(0, 0, 1), child.Transform.Position);
        Assert.True(Approx.Equal(localRotation, child.Transform.Rotation));
    }

    [Fact]
    public void Moving_under_an_inactive_parent_disables_the_object_and_stops_its_routines()
    {
        var hidden = new GameObject("hidden");
        hidden.SetActive(false);
        var mover = new GameObject("mover");
        var probe = mover.AddComponent<Probe>();
        var ticks = 0;
        IEnumerator Count()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
        probe.StartRoutine(Count());
        // Drops what adding the probe recorded, so the list below holds just the steps caused by
        // reparenting.
        Probe.Reset();

        mover.Transform.SetParent(hidden.Transform, keepWorld: false);
        world.Step(3);

        Assert.Equal(["mover:disable"], Probe.Calls);
        // Count loops forever, so a count still at 1 after three steps shows the routine was
        // stopped.
        Assert.Equal(1, ticks);
        Assert.Null(GameObject.Find("mover"));

        mover.Transform.SetParent(null, keepWorld: false);
        // Compared before the next step, because an enabled probe's update would add more entries.
        Assert.Equal(["mover:disable", "mover:enable"], Probe.Calls);
        world.Step();
        Assert.Equal(1, ticks);
    }
}
