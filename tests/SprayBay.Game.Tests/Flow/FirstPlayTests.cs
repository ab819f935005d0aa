using System.Numerics;
using SprayBay.Game.Flow;
using SprayBay.Game.Painting;
using SprayBay.Game.Tests.Painting;
using SprayBay.Game.UI;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.InputDevices;
using SprayBay.Platform.Mathematics;
using SprayBay.Platform.UI;

namespace SprayBay.Game.Tests.Flow;

/// <summary>What a first play meets in the garage: the hints, the ways to turn the car, the help for a part left short, the markers and the finished moment.</summary>
public sealed class FirstPlayTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly string folder = Directory.CreateTempSubdirectory("spraybay-hints-").FullName;
    private readonly FlowSceneBuilder game;

    public FirstPlayTests()
    {
        game = new FlowSceneBuilder(world);
        PlayerSettings.Instance.UseStore(PlayerSettings.OpenFile(folder));
        world.Step();
    }

    public void Dispose()
    {
        world.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    private GameScreen Hud => game.Screen<GameScreen>();

    private float PodiumYaw => game.Garage.CarPanel.LocalEulerAngles.Y;

    /// <summary>From the menu to the view of the whole car, with the podium's first turn over.</summary>
    private void ToCarView()
    {
        game.ClickPlay();
        game.StepUntil(LevelState.TakeOrder);
        game.FinishDialog();
        game.StepUntil(LevelState.ViewCar);
        game.Driver.Wait(FlowSceneBuilder.PodiumTurnDuration + 0.2);
    }

    /// <summary>Opens a spot and waits until the camera has arrived there.</summary>
    private void Open(PaintSpawnPoint spot)
    {
        game.ClickTarget(spot);
        Assert.True(game.Driver.Until(() => game.Spray.IsShown && !game.CameraController.IsMoving, 300), $"{spot.Name} did not open");
        game.Driver.Wait(0.2);
    }

    private void HoldKey(Key key, double seconds)
    {
        world.Scene.Keyboard.Feed(key, true);
        game.Driver.Wait(seconds);
        world.Scene.Keyboard.Feed(key, false);
        game.Driver.Step();
    }

    private static float Turned(float from, float to)
    {
        var d = (to - from) % 360f;
        return d > 180f ? d - 360f : d < -180f ? d + 360f : d;
    }

    [Fact]
    public void Each_hint_shows_for_the_action_met_next_and_doing_it_dismisses_it_for_good()
    {
        ToCarView();
        // A fine brush, so that the drag below does not finish the body at once.
        game.BodySpot.minPaintRadius = game.BodySpot.maxPaintRadius = 0.05f;
        var hints = Hud.GetComponentInChildren<FirstPlayHints>()!;
        Assert.Equal(FirstPlayHint.ClickMarker, hints.Shown);
        Assert.Equal("Click a marker", hints.text.Value);
        Assert.True(hints.bubble.GameObject.ActiveInHierarchy);

        game.ClickTarget(game.BodySpot);
        Assert.True(PlayerSettings.Instance.IsHintDone(FirstPlayHint.ClickMarker));
        // On the way to the spot nothing shows; once the can is out, the next action.
        Assert.Null(hints.Shown);
        Assert.True(game.Driver.Until(() => game.Spray.IsShown && !game.CameraController.IsMoving, 300));
        game.Driver.Step();
        Assert.Equal(FirstPlayHint.DragToSpray, hints.Shown);
        Assert.Equal("Drag to spray", hints.text.Value);

        // A short dab is no drag; a drag across the car is.
        var centre = new Vector2(world.Scene.ScreenWidth * 0.5f, world.Scene.ScreenHeight * 0.5f);
        game.Driver.Click(centre.X, centre.Y);
        Assert.False(PlayerSettings.Instance.IsHintDone(FirstPlayHint.DragToSpray));
        game.Driver.Drag(centre - new Vector2(60, 0), centre + new Vector2(60, 0), 15);
        game.Driver.Release();
        Assert.False(game.Body.IsCompleted);
        Assert.True(PlayerSettings.Instance.IsHintDone(FirstPlayHint.DragToSpray));

        game.ClickBack();
        game.Driver.Wait(1.2);
        Assert.Equal(FirstPlayHint.DragFloorToTurn, hints.Shown);
        Assert.Equal("Drag the floor to turn the car", hints.text.Value);
        var width = world.Scene.ScreenWidth;
        game.Swipe(width * 0.05f, width * 0.02f, frames: 20);
        Assert.True(PlayerSettings.Instance.IsHintDone(FirstPlayHint.DragFloorToTurn));
        game.Driver.Step();
        Assert.Null(hints.Shown);

        // Kept in the settings file of the data folder: with it, a new game shows them no more.
        var stored = PlayerSettings.OpenFile(folder);
        Assert.Equal((1, 1, 1, 0), (stored.GetInt("hint-click-marker"), stored.GetInt("hint-drag-to-spray"),
            stored.GetInt("hint-drag-floor-to-turn"), stored.GetInt("hint-hold-to-turn")));
    }

    [Fact]
    public void Holding_beside_the_middle_while_painting_the_body_turns_the_car_and_dismisses_its_hint()
    {
        ToCarView();
        Open(game.BodySpot);
        var hints = Hud.GetComponentInChildren<FirstPlayHints>()!;
        PlayerSettings.Instance.MarkHintDone(FirstPlayHint.DragToSpray);
        game.Driver.Step();
        Assert.Equal("Hold left or right to turn while painting", hints.text.Value);
        var before = PodiumYaw;
        game.Driver.Press(world.Scene.ScreenWidth * 0.97f, world.Scene.ScreenHeight * 0.5f);
        game.Driver.Wait(0.5);
        game.Driver.Release();
        Assert.True(MathF.Abs(Turned(before, PodiumYaw)) >= FirstPlayHints.TurnToDismiss, $"turned {Turned(before, PodiumYaw)}°");
        Assert.True(PlayerSettings.Instance.IsHintDone(FirstPlayHint.HoldToTurn));
        game.Driver.Step();
        Assert.Null(hints.Shown);
    }

    [Fact]
    public void Keys_and_a_right_drag_turn_the_car_where_a_press_would_and_the_setting_switches_only_the_press_off()
    {
        ToCarView();
        var start = PodiumYaw;
        HoldKey(Key.D, 0.5);
        var right = Turned(start, PodiumYaw);
        Assert.InRange(right, 40f, 50f);
        HoldKey(Key.Left, 0.5);
        Assert.InRange(Turned(start, PodiumYaw), -3f, 3f);

        // The right button dragged 100 pixels to the right turns it the way D does.
        var y = world.Scene.ScreenHeight * 0.5f;
        game.Driver.MoveTo(300, y);
        world.Scene.SecondaryButton.Feed(true);
        game.Driver.Step();
        for (var i = 1; i <= 10; i++)
        {
            game.Driver.MoveTo(300 + i * 10, y);
            game.Driver.Step();
        }
        world.Scene.SecondaryButton.Feed(false);
        game.Driver.Step();
        Assert.InRange(Turned(start, PodiumYaw), 30f, 40f);
        Assert.Equal(LevelState.ViewCar, game.State);

        // The wheels' view does not turn, whatever turns it.
        Open(game.WheelSpot);
        var atWheels = PodiumYaw;
        HoldKey(Key.A, 0.5);
        Assert.Equal(atWheels, PodiumYaw, 3);
        game.ClickBack();
        game.Driver.Wait(1.2);

        // Painting the body with "Turn the car while spraying" off: a press beside the middle sprays without turning; keys still turn.
        PlayerSettings.Instance.TurnWhileSpraying = false;
        Open(game.BodySpot);
        var atBody = PodiumYaw;
        game.Driver.Press(world.Scene.ScreenWidth * 0.97f, y);
        game.Driver.Wait(0.5);
        game.Driver.Release();
        Assert.Equal(atBody, PodiumYaw, 3);
        HoldKey(Key.Right, 0.5);
        Assert.InRange(Turned(atBody, PodiumYaw), 40f, 50f);
    }

    [Fact]
    public void A_spot_left_without_progress_points_at_its_least_painted_part_which_glows_until_paint_comes()
    {
        ToCarView();
        Open(game.WheelSpot);
        var pointer = Hud.GetComponentInChildren<PartPointer>()!;
        var wheels = game.WheelSpot.Paint!.PaintEntities;
        game.Driver.Wait(3.5);
        Assert.Null(pointer.Pointed);

        TestCarBuilder.StartPart(wheels[0]);
        game.Driver.Wait(4.2);
        // Both are offered; the one with nothing on it is the one furthest from done.
        Assert.Same(wheels[1], pointer.Pointed);
        Assert.True(pointer.arrow.GameObject.ActiveInHierarchy);
        Assert.Equal(0f, wheels[0].OutlineScaleNow == ColoringPaintEntity.defaulScale ? 0f : 1f);
        var glow = 0f;
        for (var i = 0; i < 60; i++)
        {
            game.Driver.Step();
            glow = MathF.Max(glow, wheels[1].OutlineScaleNow);
        }
        Assert.True(glow > ColoringPaintEntity.defaulScale + 0.03f, $"the outline only reached {glow}");

        // New paint puts the pointer away and the outline back.
        TestCarBuilder.StartPart(wheels[1]);
        game.Driver.Step();
        Assert.Null(pointer.Pointed);
        Assert.False(pointer.arrow.GameObject.ActiveInHierarchy);
        Assert.Equal(ColoringPaintEntity.defaulScale, wheels[1].OutlineScaleNow);

        // A finished part loses its outline at once; the pointer then only ever shows the other.
        // Two sprays of the one wheel, with a brush that does not reach the other.
        TestCarBuilder.PaintOnce(wheels[1], radius: 0.6f);
        TestCarBuilder.PaintOnce(wheels[1], radius: 0.6f);
        Assert.True(wheels[1].IsCompleted && !wheels[0].IsCompleted);
        Assert.Equal(0f, wheels[1].OutlineScaleNow);
        Assert.Equal(ColoringPaintEntity.defaulScale, wheels[0].OutlineScaleNow);
        game.Driver.Wait(4.5);
        Assert.Same(wheels[0], pointer.Pointed);
    }

    [Fact]
    public void Body_paint_missing_only_out_of_sight_is_pointed_at_from_the_side_to_turn_from_with_its_label_inside_the_window()
    {
        ToCarView();
        Open(game.BodySpot);
        // The camera looks away from the car: nothing that lacks paint is in sight, so the car is to be turned.
        var eye = game.CameraTransform;
        eye.Rotation = Rotations.LookRotation(eye.Position - game.Level.Car!.Transform.Position, Axes.Up);
        var pointer = Hud.GetComponentInChildren<PartPointer>()!;
        game.Driver.Wait(4.8);
        Assert.NotNull(pointer.Pointed);
        Assert.NotEqual(0, pointer.TurnSide);
        var label = pointer.turnLabel!;
        Assert.True(label.ActiveInHierarchy, "the turn label is not shown");
        var rect = label.GetComponent<RectTransform>()!.ScreenRect;
        var arrow = pointer.arrow.ScreenRect;
        Assert.True(rect.XMin >= 0 && rect.XMax <= world.Scene.ScreenWidth, $"the label {rect} leaves the {world.Scene.ScreenWidth} px window");
        Assert.True(rect.YMax <= arrow.YMin + 1f, $"the label {rect} is not under the arrow {arrow}");
        Assert.True(pointer.TurnSide > 0 ? arrow.XMax > world.Scene.ScreenWidth * 0.8f : arrow.XMin < world.Scene.ScreenWidth * 0.2f,
            $"the arrow {arrow} is not at the side to turn from ({pointer.TurnSide})");
    }

    [Fact]
    public void A_marker_behind_the_car_shows_through_it_and_one_outside_the_view_is_pointed_at_from_its_edge()
    {
        ToCarView();
        var markers = Hud.GetComponentInChildren<TargetMarkers>()!;
        var spot = game.WheelSpot;
        var camera = game.Camera;
        // Eye to eye with the car, the wheels' marker turned to stand straight behind it.
        var podium = game.Garage.CarPanel.Position;
        camera.Transform.Position = podium + new Vector3(0, 0.4f, -10f);
        camera.Transform.Rotation = Rotations.LookRotation(podium + new Vector3(0, 0.4f, 0) - camera.Transform.Position, Axes.Up);
        var local = spot.Target.Transform.Position - game.Garage.CarPanel.Position;
        var away = Vector3.Normalize(new Vector3(game.Garage.CarPanel.Position.X - camera.Transform.Position.X, 0,
            game.Garage.CarPanel.Position.Z - camera.Transform.Position.Z));
        var turn = MathF.Atan2(away.X, away.Z) - MathF.Atan2(local.X, local.Z);
        game.Garage.CarPanel.Rotation = Quaternion.CreateFromAxisAngle(Axes.Up, turn) * game.Garage.CarPanel.Rotation;
        game.Driver.Step();

        var mark = Assert.Single(markers.Marks, m => m.Spot == spot);
        Assert.Equal(TargetMarkers.Sight.ThroughCar, mark.Sight);
        Assert.True(ScreenMarks.HiddenByCar(camera, spot.Target.Transform.Position, spot.Target.WorldRadius));
        var ghost = markers.GetComponentsInChildren<Image>().Single(i => i.GameObject.ActiveInHierarchy && i.Name.StartsWith("MarkerThroughCar", StringComparison.Ordinal));
        Assert.True(ghost.DrawScreenRect.Contains(mark.At), $"the copy {ghost.DrawScreenRect} is not over the marker at {mark.At}");
        Assert.True(ghost.DrawColor.A < 0.8f, "the copy through the car is not muted");
        Assert.False(ghost.RaycastTarget);
        // A press on the copy still reaches the marker behind the car.
        game.Driver.Click(mark.At.X, mark.At.Y);
        Assert.Equal(LevelState.PaintWheel, game.State);
        game.ClickBack();
        game.Driver.Wait(1.2);

        // The camera looks far away from the car: every marker is pointed at from the edge of the view left of the task list.
        camera.Transform.Rotation = Rotations.LookRotation(Vector3.Transform(camera.Transform.Forward, Quaternion.CreateFromAxisAngle(Axes.Up, 1.4f)), Axes.Up);
        game.Driver.Step();
        var panel = Hud.tasksController.GetComponent<RectTransform>()!.ScreenRect;
        var inset = markers.edgeInset * Hud.GetComponent<RectTransform>()!.ScreenScale.Y;
        Assert.NotEmpty(markers.Marks);
        foreach (var m in markers.Marks)
        {
            Assert.Equal(TargetMarkers.Sight.Outside, m.Sight);
            var edge = MathF.Min(MathF.Min(m.At.X, panel.XMin - m.At.X), MathF.Min(m.At.Y, world.Scene.ScreenHeight - m.At.Y));
            Assert.Equal(inset, edge, 1);
        }
        var arrows = markers.GetComponentsInChildren<Image>().Where(i => i.GameObject.ActiveInHierarchy && i.Name.StartsWith("MarkerArrow", StringComparison.Ordinal)).ToList();
        Assert.Equal(markers.Marks.Count, arrows.Count);
    }

    [Fact]
    public void The_done_banner_stays_hidden_while_the_spot_is_painted_and_shows_over_the_finished_paint()
    {
        ToCarView();
        Open(game.BodySpot);
        var moment = Hud.GetComponentInChildren<CompletionMoment>()!;
        Assert.False(moment.IsShowingBanner);
        game.Driver.Step(5);
        Assert.False(moment.IsShowingBanner);

        game.PaintBodyUntilComplete();
        Assert.True(moment.IsShowingBanner);
        // Placed where the camera sees the finished paint at that moment, not where it saw it when the spot opened.
        var paint = game.BodySpot.Paint!;
        var centre = paint.PaintEntities.Aggregate(Vector3.Zero, (sum, e) => sum + e.GetComponent<SprayBay.Platform.Rendering.MeshRenderer>()!.Bounds.Center) / paint.PaintEntities.Length;
        Assert.True(ScreenMarks.TryProject(game.Camera, centre, out var seen));
        var shown = moment.banner.ScreenRect;
        var parent = moment.banner.Transform.Parent!.GameObject.GetComponent<RectTransform>()!;
        Assert.Equal(seen.X, shown.Center.X, 1f);
        // One banner's height above it (the banner clear of the window's edges here).
        Assert.Equal(seen.Y + moment.banner.Size.Y * MathF.Abs(parent.ScreenScale.Y), shown.Center.Y, 1f);
    }

    [Fact]
    public void A_finished_spot_bursts_in_view_puts_the_can_away_says_done_and_then_the_back_arrow_pulses()
    {
        ToCarView();
        Open(game.BodySpot);
        var moment = Hud.GetComponentInChildren<CompletionMoment>()!;
        var backPulse = Hud.backToViewCarRoot.GetComponent<Pulse>()!;
        game.PaintBodyUntilComplete();
        Assert.True(game.Body.IsCompleted);

        var burst = Assert.Single(game.Effects.PlayingEffects, e => e.Effect!.Name.StartsWith("Confetti", StringComparison.Ordinal));
        var at = game.Camera.WorldToScreenPoint(burst.Effect!.Transform.Position);
        Assert.True(at.Z > 0 && at.X > 0 && at.X < world.Scene.ScreenWidth && at.Y > 0 && at.Y < world.Scene.ScreenHeight, $"the burst is at {at}, out of view");
        Assert.False(game.Spray.IsShown);
        Assert.Equal(0f, game.Body.OutlineScaleNow);
        Assert.True(moment.IsShowingBanner);
        Assert.Equal("Done!", moment.banner.GetComponentInChildren<Text>()!.Value);
        Assert.False(backPulse.Enabled);

        game.Driver.Wait(moment.bannerSeconds + 0.1);
        Assert.False(moment.IsShowingBanner);
        Assert.True(backPulse.Enabled);
        game.Driver.Wait(0.4);
        Assert.True(backPulse.Growth > 0.01f);

        game.ClickBack();
        Assert.False(backPulse.Enabled);
        Assert.Equal(Vector3.One, Hud.backToViewCarRoot.Transform.LocalScale);
    }
}
