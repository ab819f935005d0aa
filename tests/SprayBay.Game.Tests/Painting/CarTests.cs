/*
 * Checks how a car switches its painted parts on and off with the level state, clones its tasks,
 * and spreads paint with Fill. CreateCar clones the builder's car and calls Create, so spawn
 * points and tasks must be added to the builder before it. Tests then set Level.CurrentLevelState
 * and step the world in hundredths of a second to land on either side of the switching delay.
 * Paintable turns a paint's parts into a list of flags, one for the body and two for the wheels,
 * that can be compared at once.
 */
using System.Numerics;
using SprayBay.Game.Flow;
using SprayBay.Game.Painting;
using SprayBay.Game.Tests.Flow;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Mathematics;
using SprayBay.Platform.Rendering;

namespace SprayBay.Game.Tests.Painting;

public sealed class CarTests : IDisposable
{
    // Steps of 0.01 s make the tenth-of-a-second delay land on frame boundaries.
    private readonly TestWorld world = new(step: 0.01);
    /// <summary>
    /// Declared after the world because field initialisers run in order and the scene needs a
    /// current Scene to build in.
    /// </summary>
    private readonly TestLevelScene scene = new();
    private readonly TestCarBuilder builder = new();

    public void Dispose() => world.Dispose();

    private Level Level => scene.Level;

    private static bool[] Paintable(ColoringPaint paint) => [.. paint.PaintEntities.Select(TestCarBuilder.IsPaintable)];

    private Car CreateCar()
    {
        var car = builder.Clone();
        // Switches body and wheel parts on beforehand. Without this, finding them off after Create
        // would not show that Create did it.
        foreach (var part in car.PaintEntities.Concat(car.wheelColoringPaint.targetPaint.PaintEntities)) part.SwitchActivity(true);
        car.Create();
        return car;
    }

    [Fact]
    public void Create_spawns_the_paints_and_switches_body_and_wheels_off()
    {
        var roof = builder.AddPrintSpawnPoint("Roof", new Vector3(0, 3, 0), -Axes.Up);
        var car = CreateCar();

        // Looked up by name, because the clone has its own spawn points and the builder's roof is
        // a different object.
        Assert.NotNull(car.Spawner.possibleSpawnPoints.Single(p => p.Name == roof.Name).Paint);
        Assert.Same(car.GetComponentsInChildren<ColoringPaint>().Single(p => p.Name == "Wheels"), car.wheelColoringPaint.Paint);
        Assert.Equal([false], Paintable(car));
        Assert.Equal([false, false], Paintable(car.wheelColoringPaint.Paint!));
    }

    [Fact]
    public void Entering_a_painting_state_switches_its_parts_on_a_tenth_of_a_second_later_and_leaving_it_switches_them_off()
    {
        var car = CreateCar();
        var wheels = car.wheelColoringPaint.Paint!;

        Level.CurrentLevelState = LevelState.PaintCar;
        // Nine steps are 0.09 s, just short of the delay. Two more make 0.11 s, just past it.
        world.Step(9);
        Assert.Equal([false], Paintable(car));
        world.Step(2);
        Assert.Equal([true], Paintable(car));
        Assert.Equal([false, false], Paintable(wheels));

        Level.CurrentLevelState = LevelState.PaintWheel;
        world.Step(11);
        Assert.Equal([false], Paintable(car));
        Assert.Equal([true, true], Paintable(wheels));

        Level.CurrentLevelState = LevelState.ViewCar;
        world.Step(11);
        Assert.Equal([false], Paintable(car));
        Assert.Equal([false, false], Paintable(wheels));
    }

    /// <summary>
    /// The first change is due at 0.10 s and the second, made at 0.05 s, at 0.15 s. The checks at
    /// 0.11 s and 0.16 s fall after one switch and then after both, so a later change must neither
    /// cancel nor alter the pending one.
    /// </summary>
    [Fact]
    public void Two_changes_within_a_tenth_of_a_second_switch_in_order_each_with_its_own_state()
    {
        var car = CreateCar();
        var wheels = car.wheelColoringPaint.Paint!;

        Level.CurrentLevelState = LevelState.PaintCar;
        world.Step(5);
        Level.CurrentLevelState = LevelState.PaintWheel;
        world.Step(6);

        // The first switch ran with its own state although the level has moved on.
        Assert.Equal(LevelState.PaintWheel, Level.CurrentLevelState);
        Assert.Equal([true], Paintable(car));
        Assert.Equal([false, false], Paintable(wheels));

        world.Step(5);
        Assert.Equal([false], Paintable(car));
        Assert.Equal([true, true], Paintable(wheels));
    }

    [Fact]
    public void A_wheel_the_car_switched_off_cannot_be_enabled_until_the_car_switches_it_on()
    {
        var car = CreateCar();
        var wheel = car.wheelColoringPaint.Paint!.PaintEntities[0];

        // Asking the wheel directly has no effect while the car holds it off. Only the change to
        // PaintWheel, once its delay has passed, makes it paintable.
        wheel.TryEnable(true);
        Assert.False(TestCarBuilder.IsPaintable(wheel));

        Level.CurrentLevelState = LevelState.PaintWheel;
        world.Step(11);
        Assert.True(TestCarBuilder.IsPaintable(wheel));
    }

    [Fact]
    public void A_cloned_car_has_its_own_tasks_over_its_own_spawn_points()
    {
        var roof = builder.AddPrintSpawnPoint("Roof", new Vector3(0, 3, 0), -Axes.Up);
        builder.AddTask("Paint the wheels", builder.WheelSpawnPoint);
        builder.AddTask("Roof and wheels", roof, builder.WheelSpawnPoint);
        builder.AddTask("Nothing yet");

        var car = CreateCar();
        var clonedRoof = car.Spawner.possibleSpawnPoints.Single(p => p.Name == roof.Name);

        Assert.Equal(["Paint the wheels", "Roof and wheels", "Nothing yet"], car.TaskInfos.Select(t => t.Text));
        Assert.NotSame(builder.Car.taskInfos[1], car.TaskInfos[1]);
        // The clone's task must point to the clone's own roof and wheels, in the order they were
        // given. References to the builder's points would lead to paints of another car.
        Assert.Equal([clonedRoof, car.wheelColoringPaint], car.TaskInfos[1].SpawnPoints);

        var paints = car.TaskInfos[1].GetPaints();
        Assert.Equal([clonedRoof.Paint!, car.wheelColoringPaint.Paint!], paints);
        // GetPaints must return the same list on a second call, not an equal one. The last check
        // asks this of the empty list too, so an empty result also counts as already built.
        Assert.Same(paints, car.TaskInfos[1].GetPaints());
        Assert.Equal([car.wheelColoringPaint.Paint!], car.TaskInfos[0].GetPaints());
        Assert.Empty(car.TaskInfos[2].GetPaints());
        Assert.Same(car.TaskInfos[2].GetPaints(), car.TaskInfos[2].GetPaints());
    }

    [Fact]
    public void Fill_leaves_an_unpainted_body_alone_and_spreads_the_painted_texels_over_the_rest()
    {
        var car = CreateCar();
        var texture = car.PaintEntities[0].PaintableTexture!;
        var baseTexel = texture.BaseColor.ToColor32();

        // With no painted texel there is no colour to spread, so Fill must leave the base colour
        // everywhere.
        car.Fill();
        Assert.All(texture.Current.GetPixels32(), t => Assert.Equal(baseTexel, t));

        TestCarBuilder.StartPart(car.PaintEntities[0]);
        var painted = texture.Current.GetPixels32().Count(t => t != baseTexel);
        // At least one texel must be painted, but no more than half, so that Fill has both a
        // source and plenty left to cover.
        Assert.InRange(painted, 1, texture.Width * texture.Height / 2);

        car.Fill();
        Assert.All(texture.Current.GetPixels32(), t => Assert.Equal(new Color32(255, 0, 0, 255), t));
    }
}
