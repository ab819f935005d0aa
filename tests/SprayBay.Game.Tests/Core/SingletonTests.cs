/*
 * Checks where a singleton's instance comes from. A plain one is constructed at the first read; a
 * component one is looked up as an active scene object named after its class, then cloned from the
 * template under "Prefabs/", and otherwise created on a new object. Later reads return the same
 * instance.
 */
using SprayBay.Game.Core;
using SprayBay.Game.Flow;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Scenes;

namespace SprayBay.Game.Tests.Core;

public sealed class SingletonTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    private sealed class Counted : Singleton<Counted>
    {
        /// <summary>
        /// The counter is static, so the test resets it. Only that test reads Counted.Instance;
        /// another reader could use up the one construction it expects to see.
        /// </summary>
        public static int Constructed;
        public Counted() => Constructed++;
    }

    [Fact]
    public void A_plain_singleton_is_constructed_once_at_first_read()
    {
        Counted.Constructed = 0;
        Assert.Equal(0, Counted.Constructed);
        var a = Counted.Instance;
        Assert.Same(a, Counted.Instance);
        Assert.Equal(1, Counted.Constructed);
    }

    [Fact]
    public void A_scene_object_named_after_the_class_is_used_and_kept_alive()
    {
        var go = new GameObject(nameof(LevelManager));
        var component = go.AddComponent<LevelManager>();
        // A template is registered as well, to show that the scene object wins: the scene still
        // holds a single object afterwards.
        Resources.Register("Prefabs/LevelManager", GameObject.CreateTemplate("LevelManager"));
        Assert.Same(component, LevelManager.Instance);
        Assert.True(go.KeepAcrossLoads);
        Assert.Single(world.Scene.Objects);
    }

    [Fact]
    public void Without_object_or_template_a_new_object_is_created_once()
    {
        var first = DelayManager.Instance;
        Assert.Equal(nameof(DelayManager), first.GameObject.Name);
        Assert.Same(first, DelayManager.Instance);
        Assert.Single(world.Scene.Objects, o => o.Name == nameof(DelayManager));
    }

    [Fact]
    public void A_template_under_prefabs_is_cloned_and_the_clone_returned()
    {
        var template = GameObject.CreateTemplate("LevelManager");
        var templateComponent = template.AddComponent<LevelManager>();
        // The value 12 marks the template, so finding it on the instance proves a clone and not a
        // newly built object.
        templateComponent.receptionFOV = 12;
        Resources.Register("Prefabs/LevelManager", template);
        var instance = LevelManager.Instance;
        Assert.NotSame(templateComponent, instance);
        Assert.False(instance.GameObject.IsTemplate);
        Assert.Equal(12, instance.receptionFOV);
        Assert.True(instance.GameObject.KeepAcrossLoads);
    }

    [Fact]
    public void An_inactive_object_with_the_name_is_not_found()
    {
        var inactive = new GameObject(nameof(LevelManager));
        // The lookup passes over inactive objects, so reading Instance yields another component
        // although this one exists.
        inactive.SetActive(false);
        var kept = inactive.AddComponent<LevelManager>();
        Assert.NotSame(kept, LevelManager.Instance);
    }
}
