/*
 * Sets the rules for GameObject.Find: it returns the first object in creation order with exactly
 * the given name that is active together with its parents. Templates are passed over, and so is an
 * object from the moment Destroy is called on it, even in mid-frame. The tests toggle or destroy
 * objects between lookups to see the result change.
 */
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.Tests.Scenes;

public sealed class FindByNameTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void An_object_under_an_inactive_parent_is_not_found()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent.Transform);
        Assert.Same(child, GameObject.Find("child"));

        parent.SetActive(false);
        // The child's own flag is still on; it is hidden only through its parent.
        Assert.True(child.ActiveSelf);
        Assert.Null(GameObject.Find("child"));
        Assert.Null(GameObject.Find("parent"));

        parent.SetActive(true);
        Assert.Same(child, GameObject.Find("child"));
    }

    [Fact]
    public void The_first_active_namesake_in_creation_order_is_found()
    {
        var hidden = new GameObject("Twin");
        hidden.SetActive(false);
        var first = new GameObject("Twin");
        var second = new GameObject("Twin");

        Assert.Same(first, GameObject.Find("Twin"));
        first.Destroy();
        Assert.Same(second, GameObject.Find("Twin"));
        second.SetActive(false);
        Assert.Null(GameObject.Find("Twin"));
        // Differs from "Twin" in case only. At this point no active twin is left, so it yields
        // null as well.
        Assert.Null(GameObject.Find("twin"));
    }

    [Fact]
    public void Templates_and_objects_destroyed_this_frame_are_not_found()
    {
        GameObject.CreateTemplate("Template");
        var doomed = new GameObject("Doomed");
        // Starts out as a real object, so null at the end proves that the lookup in the update ran
        // and found nothing.
        GameObject? foundAfterDestroy = doomed;
        var killer = new GameObject("killer").AddComponent<Probe>();
        killer.DuringUpdate = () =>
        {
            doomed.Destroy();
            foundAfterDestroy = GameObject.Find("Doomed");
        };

        world.Step();

        Assert.Null(GameObject.Find("Template"));
        Assert.Null(foundAfterDestroy);
    }
}
