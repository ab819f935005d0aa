/*
 * Checks that a paint command added to one texture of a group also runs on the textures of the
 * other listed parts. Group builds a row of painted parts and hands the chosen ones to a new
 * cloner; a test then adds a command to one part, paints it with a sphere or sets its texels, and
 * looks at what reached the rest. CountingCommand records where it ran, while the Raised
 * dictionary counts OnAddCommand for each texture, so a mirrored run can be told apart from an
 * ordinary addition.
 */
using System.Numerics;
using SprayBay.Game.Painting;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Mathematics;
using SprayBay.Platform.Painting;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Game.Tests.Painting;

public sealed class PaintDrawClonerTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>Counts where it ran; paints nothing.</summary>
    private sealed class CountingCommand : PaintCommand
    {
        /// <summary>
        /// Keeps order and duplicates, which the test of a part listed twice depends on.
        /// </summary>
        public readonly List<PaintableTexture> RanOn = [];

        internal override void Execute(TextureEdit edit) => RanOn.Add(edit.Target);
    }

    /// <summary>
    /// Builds count parts but gives the cloner only those whose indexes are in listed. An index may
    /// be left out, to get a part outside the group, or repeated.
    /// </summary>
    private static (PaintedPart[] Parts, PaintDrawCloner Cloner, Dictionary<PaintableTexture, int> Raised) Group(int count, params int[] listed)
    {
        // ToArray builds the parts once; a lazy query would build new ones at each enumeration.
        // The planes are one unit wide and stand 3 apart, so a small sphere over one cannot touch
        // the next.
        var parts = Enumerable.Range(0, count).Select(i => new PaintedPart($"Wheel{i}", position: new Vector3(3 * i, 0, 0))).ToArray();
        var raised = parts.ToDictionary(p => p.Texture, _ => 0);
        foreach (var p in parts) p.Texture.OnAddCommand += (t, _) => raised[t]++;
        PaintDrawCloner cloner;
        // The list is filled while the lifecycle is suspended, so the cloner does not start up
        // without its parts.
        using (Scene.Current!.SuspendLifecycle())
        {
            cloner = new GameObject("Cloner").AddComponent<PaintDrawCloner>();
            cloner.paintables = [.. listed.Select(i => parts[i].Paintable)];
        }
        return (parts, cloner, raised);
    }

    [Fact]
    public void A_stroke_on_one_is_added_to_and_run_on_the_others_without_their_events()
    {
        var (parts, _, raised) = Group(4, 0, 1, 2);
        var cmd = new CountingCommand();
        parts[0].Texture.AddCommand(cmd);

        // No frame is stepped before this, so the copies must run inside AddCommand itself. The
        // source is missing from the list because its command is still pending.
        Assert.Equal([parts[1].Texture, parts[2].Texture], cmd.RanOn);
        Assert.Equal(1, raised[parts[0].Texture]);
        Assert.Equal(0, raised[parts[1].Texture]);
        Assert.Equal(0, raised[parts[2].Texture]);
        Assert.Empty(parts[1].Texture.PendingCommands);
        // The source keeps its own command for the package to run as usual.
        Assert.Equal([cmd], parts[0].Texture.PendingCommands);

        // A stroke outside the group is not mirrored.
        var outside = new CountingCommand();
        parts[3].Texture.AddCommand(outside);
        Assert.Empty(outside.RanOn);
    }

    [Fact]
    public void A_real_stroke_lands_on_the_same_spot_of_every_wheel()
    {
        var (parts, _, _) = Group(3, 0, 1, 2);
        var sphere = new GameObject("Sphere").AddComponent<PaintSphere>();
        sphere.Radius = 0.2f;
        sphere.Color = Color.Green;
        sphere.PaintAt(new Vector3(0.1f, 0, 0.1f), -Axes.Up);
        var first = parts[0].Texture.Current.GetPixels32();
        // Without this check three untouched textures would also compare equal.
        Assert.Contains(new Color32(0, 255, 0, 255), first);
        Assert.Equal(first, parts[1].Texture.Current.GetPixels32());
        Assert.Equal(first, parts[2].Texture.Current.GetPixels32());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Copies_tell_the_monitors_of_the_other_parts_only_when_asked(bool notifyMonitors)
    {
        var (parts, cloner, _) = Group(2, 0, 1);
        cloner.notifyMonitors = notifyMonitors;
        world.Step();
        var started = 0;
        parts[1].Completer.OnStartPaint += () => started++;
        var sphere = new GameObject("Sphere").AddComponent<PaintSphere>();
        sphere.Radius = 0.2f;
        sphere.Color = Color.Green;
        sphere.PaintAt(new Vector3(0.1f, 0, 0.1f), -Axes.Up);
        Assert.Equal(notifyMonitors ? 1 : 0, started);
    }

    [Fact]
    public void A_rim_that_completes_lays_its_completed_picture_once_on_every_rim_and_they_complete_with_it()
    {
        var (parts, cloner, raised) = Group(4, 0, 1, 2, 3);
        // The other rims complete only if their monitors hear of the copied picture.
        cloner.notifyMonitors = true;
        world.Step();
        var events = new List<string>();
        foreach (var p in parts)
        {
            var name = p.Object.Name;
            p.Completer.OnComplete += () => events.Add("complete " + name);
            // The texture has 10 × 10 texels, so 50 is half painted and completes nothing yet.
            p.PaintTexels(50);
        }
        // With 95 of 100 texels red the part completes, and the completion fills the last five.
        // That is why the full picture is compared with red below.
        parts[0].PaintTexels(95);

        // The fill's picture reaches all four, and the other rims complete inside the first rim's completion.
        var done = parts[0].Texture.Current.GetPixels32();
        Assert.All(done, c => Assert.Equal(new Color32(255, 0, 0, 255), c));
        Assert.All(parts, p => Assert.Equal(done, p.Texture.Current.GetPixels32()));
        Assert.Equal(["complete Wheel1", "complete Wheel2", "complete Wheel3", "complete Wheel0"], events);
        Assert.All(parts, p => Assert.True(p.Completer.IsCompleted));
        // Laid once: the completed picture goes out to the group once, not once per way the part is listed.
        Assert.Equal(1, raised[parts[0].Texture]);
        Assert.All(parts[1..], p => Assert.Equal(0, raised[p.Texture]));
    }

    [Fact]
    public void A_paintable_listed_twice_mirrors_twice_and_receives_twice()
    {
        // The indexes 0, 0, 1 make part 0 count double in both directions: its own command reaches
        // part 1 twice, and a command from part 1 reaches it twice. It gets no copy of its own
        // command, although it is listed again.
        var (parts, _, _) = Group(3, 0, 0, 1);
        var fromTwice = new CountingCommand();
        parts[0].Texture.AddCommand(fromTwice);
        Assert.Equal([parts[1].Texture, parts[1].Texture], fromTwice.RanOn);

        var fromOther = new CountingCommand();
        parts[1].Texture.AddCommand(fromOther);
        Assert.Equal([parts[0].Texture, parts[0].Texture], fromOther.RanOn);
    }

    [Fact]
    public void A_disabled_cloner_mirrors_nothing()
    {
        var (parts, cloner, _) = Group(2, 0, 1);
        cloner.Enabled = false;
        var cmd = new CountingCommand();
        parts[0].Texture.AddCommand(cmd);
        Assert.Empty(cmd.RanOn);
        cloner.Enabled = true;
        // The same command is added again; its list was still empty, so the single entry can only
        // come from the time after enabling.
        parts[0].Texture.AddCommand(cmd);
        Assert.Equal([parts[1].Texture], cmd.RanOn);
    }
}
