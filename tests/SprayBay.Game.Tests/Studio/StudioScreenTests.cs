/*
 * Checks the studio end to end: real clicks, drags and key presses go in, and the tests read back
 * texels, undo history, screen state and saved cars. Each test opens the studio from the main
 * menu, finds a part by name, aims at it through the main camera and strokes over it. The helpers
 * turn a part into a screen point and its texture into a count of painted texels, so most checks
 * compare that count before and after an action. The undo history belongs to the scene and the
 * spray to the current level, so both are fetched from there and not from the screen. Anything
 * read from the garage store comes after a wait for its saves.
 */
using System.Numerics;
using SprayBay.Game.Core;
using SprayBay.Game.Garage;
using SprayBay.Game.Painting;
using SprayBay.Game.Studio;
using SprayBay.Game.UI;
using SprayBay.Platform.Collision;
using SprayBay.Platform.InputDevices;
using SprayBay.Platform.Mathematics;
using SprayBay.Platform.Painting;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;

namespace SprayBay.Game.Tests.Studio;

public sealed class StudioScreenTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so strokes, undo steps and saved cars
    /// do not carry over from one test to the next.
    /// </summary>
    private readonly FreePlayGame game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Single fails the test if the car has no part of that name or has two. The car must be
    /// loaded, so call this after OpenStudio.
    /// </summary>
    private static ColoringPaintEntity Part(StudioScreen studio, string name) => studio.Car!.PaintEntities.Single(p => p.Name == name);

    /// <summary>
    /// Counts the texels that differ from the texture's base colour. Both sides are compared as
    /// Color32, so a stroke in exactly the base colour would count as nothing.
    /// </summary>
    private static int Painted(ColoringPaintEntity part)
    {
        var texture = part.PaintableTexture!;
        var blank = texture.BaseColor.ToColor32();
        var n = 0;
        foreach (var t in texture.Current.PixelSpan)
            if (t != blank) n++;
        return n;
    }

    /// <summary>A short stroke over the middle of a part as the camera sees it.</summary>
    private void StrokeOn(Component part, float length = 30f)
    {
        // The point is the middle of the part's bounds projected to the screen. From there the
        // stroke runs length pixels across and 0.3 of that upwards: 30 gives (30, 9), and a
        // negative length runs left and down.
        var at = game.OnScreen(part);
        game.Stroke(at, at + new Vector2(length, length * 0.3f));
    }

    [Fact]
    public void A_press_on_the_car_paints_in_the_pickers_colour_and_a_press_beside_it_turns_the_podium()
    {
        var studio = game.OpenStudio();
        var hood = Part(studio, "Hood");
        studio.ColourPicker.SetColour(new Color(0.1f, 0.3f, 0.9f));
        // Read back from the picker so that the expected value has been through the picker's own
        // conversion.
        var colour = studio.ColourPicker.Colour.ToColor32();
        StrokeOn(hood);

        Assert.True(Painted(hood) > 50, $"{Painted(hood)} texels painted");
        Assert.Equal(1, StrokeHistory.Of(game.Scene).UndoCount);
        Assert.Equal(colour, Assert.Single(studio.ColourPicker.Recent.Colours).ToColor32());
        // Alpha is forced to 255 because the texels are expected opaque, whatever alpha the
        // picker's colour carries.
        Assert.Contains(colour with { A = 255 }, hood.PaintableTexture!.Current.PixelSpan.ToArray());
        Assert.True(studio.HasUnsavedChanges);

        // Beside the car, at the window's left edge: the podium turns and nothing is painted.
        var turn = studio.Showroom!.Turn;
        // Taken after the first stroke, so the later comparison shows that the drag beside the car
        // added no paint.
        var painted = Painted(hood);
        game.Stroke(new Vector2(30, 300), new Vector2(230, 300));
        Assert.NotEqual(turn, studio.Showroom.Turn);
        Assert.Equal(painted, Painted(hood));
        Assert.Equal(1, StrokeHistory.Of(game.Scene).UndoCount);
    }

    [Fact]
    public void Studio_parts_never_complete_and_are_never_filled()
    {
        var studio = game.OpenStudio();
        var hood = Part(studio, "Hood");
        var counter = hood.GetComponent<ChannelCounter>()!;
        // A real press first, then the spray's own sphere over the whole hood: in a level it would have completed.
        StrokeOn(hood);
        // The sphere is driven directly from here on, without the pointer, so the cover can be
        // brought to a chosen share.
        var sphere = game.Manager.CurrentLevel.spray.paintSphere;
        var history = StrokeHistory.Of(game.Scene);
        // No press opens an undo step for these dabs, so the test brackets them itself. The
        // sphere's stroke ends before the history's, which keeps all of its painting inside one
        // step.
        history.BeginStroke();
        var bounds = hood.GetComponent<MeshRenderer>()!.Bounds;
        // Row by row until past the share at which a level's part completes, short of the whole: a level would fill the rest.
        sphere.Radius = 0.1f;
        // x and z run from -1 to 1 as shares of the hood's half size, in steps of 0.05. Both loops
        // test the ratio, so painting stops at the first dab that reaches 0.93 and not at the end
        // of a row.
        for (var x = -1f; x <= 1f && counter.Ratio.W < 0.93f; x += 0.05f)
            for (var z = -1f; z <= 1f && counter.Ratio.W < 0.93f; z += 0.05f)
            {
                // Starts 1 unit above the top of the bounds. With x = 0.5 the point lies halfway
                // from the middle to the edge along X.
                var top = bounds.Center + new Vector3(bounds.Extents.X * x, bounds.Extents.Y + 1f, bounds.Extents.Z * z);
                // Rays that hit nothing are skipped, since the bounding box can reach past the
                // hood's outline.
                if (Physics.Raycast(new Ray(top, -Axes.Up), out var hit, 5f)) sphere.PaintAt(hit.Point, -Axes.Up);
            }
        sphere.EndStroke();
        history.EndStroke();
        // Leaves a second of game time for a completion or a fill to show itself before the
        // checks.
        game.Driver.Wait(1.0);

        // Guards the test's premise. At 0.9 or less the hood might not have been painted enough to
        // prove anything, and exactly 1 would mean the rest had been filled in.
        Assert.True(counter.Ratio.W is > 0.9f and < 1f, $"{counter.Ratio.W:P1} of the hood painted");
        Assert.All(studio.Car!.PaintEntities, p => Assert.False(p.IsCompleted, p.Name + " completed"));
        Assert.True(history.CanUndo, "the strokes on the hood were made final");
        Assert.DoesNotContain(game.Log.Entries, e => e.Message.StartsWith("Complete draw", StringComparison.Ordinal));
    }

    [Fact]
    public void The_mirror_switch_repeats_a_stroke_on_the_other_side()
    {
        var studio = game.OpenStudio();
        // The door the camera sees is painted; the one on the far side takes the stroke's mirror image.
        var near = VisibleDoor(studio);
        var far = Part(studio, near.Name == "DoorLeft" ? "DoorRight" : "DoorLeft");
        StrokeOn(near);
        Assert.True(Painted(near) > 50);
        // With the mirror still off the far door must stay blank, so paint found there later can
        // only come from the second stroke.
        Assert.Equal(0, Painted(far));
        game.Click(studio.mirrorToggle);
        Assert.True(studio.Mirror!.IsOn);
        var before = Painted(near);
        // The negative length sends the stroke the other way from the same middle, over texels the
        // first one left blank, so the near door's count has to rise.
        StrokeOn(near, -30f);
        Assert.True(Painted(near) > before);
        Assert.True(Painted(far) > 50, $"{Painted(far)} texels of {far.Name} painted");
    }

    /// <summary>The door whose middle the camera sees, not hidden behind the rest of the car.</summary>
    private ColoringPaintEntity VisibleDoor(StudioScreen studio) =>
        new[] { Part(studio, "DoorLeft"), Part(studio, "DoorRight") }.First(door =>
            Physics.Raycast(game.Camera.ScreenPointToRay(game.OnScreen(door)), out var hit, 100f) && hit.Collider?.GameObject == door.GameObject);

    [Fact]
    public void Leaving_with_unsaved_strokes_asks_and_each_answer_does_what_it_says()
    {
        var studio = game.OpenStudio();
        // Nothing painted yet: leaving asks nothing.
        game.Click(studio.backButton);
        Assert.True(game.IsShown<MainMenuScreen>());
        // Leaving also lets go of the car, so parts fetched before this point must not be used
        // after the studio is opened again.
        Assert.Null(studio.Car);

        studio = game.OpenStudio();
        StrokeOn(Part(studio, "Hood"));
        game.Click(studio.backButton);
        Assert.True(studio.IsAsking);
        Assert.True(game.IsShown<StudioScreen>());
        // Escape is Cancel: the car stays as it is.
        game.Driver.PressKey(Key.Escape);
        Assert.False(studio.IsAsking);
        Assert.True(game.IsShown<StudioScreen>());
        Assert.True(studio.HasUnsavedChanges);

        // Another car asks too; "Don't save" takes it and forgets the strokes.
        game.Click(studio.CarButtons[1]);
        Assert.True(studio.IsAsking);
        game.Click(studio.confirmDiscardButton);
        Assert.Equal("SedanCar", studio.Template!.GameObject.Name);
        Assert.False(studio.HasUnsavedChanges);
        // The history is emptied along with the car, so undo cannot reach strokes made on the
        // discarded one.
        Assert.Equal(0, StrokeHistory.Of(game.Scene).UndoCount);

        // "Save" keeps the car in the garage, then leaves.
        StrokeOn(Part(studio, "Hood"));
        game.Click(studio.backButton);
        game.Click(studio.confirmSaveButton);
        Assert.True(game.IsShown<MainMenuScreen>());
        // Saving may still be running when the menu appears. Listing the store before the wait
        // could find it empty.
        Assert.True(game.Garage.WaitForSaves(TimeSpan.FromSeconds(10)));
        var kept = Assert.Single(game.Garage.Store.List());
        Assert.Equal(("SedanCar", StudioScreen.CustomerName), (kept.Template, kept.Customer));
        // Leaving must also switch off free painting and hide the spray can, which belong to the
        // level and outlive the studio screen.
        Assert.False(game.Manager.FreePaint);
        Assert.False(game.Manager.CurrentLevel.spray.sprayModel.ActiveSelf);
    }

    [Fact]
    public void A_stamp_lands_where_the_player_clicks_and_is_painted_like_any_part()
    {
        var studio = game.OpenStudio();
        var door = VisibleDoor(studio);
        game.Click(studio.stampToolButton);
        Assert.True(studio.stampPanel.ActiveInHierarchy);
        game.Click(studio.ShapeButtons[0]);
        // Off the door's middle on purpose: a stamp that snapped to the centre of the part would
        // fail the check below.
        var at = game.OnScreen(door) + new Vector2(-20, 10);
        var ray = game.Camera.ScreenPointToRay(at);
        // Cast before the click, so the hit is on the car's own surface and not on the new stamp.
        Assert.True(Physics.Raycast(ray, out var hit, 100f));
        game.Driver.Click(at.X, at.Y);

        var stamp = Assert.Single(studio.Car!.GetComponentsInChildren<StudioStamp>());
        Assert.Equal(studio.stampTemplates[0].GameObject.Name, stamp.Shape);
        // Placing a stamp returns the tool to the spray, which is why the stroke at the end paints
        // and does not place a second stamp.
        Assert.Equal(StudioScreen.Tool.Spray, studio.CurrentTool);
        // Its middle stands over the clicked point, and its parts lie on the door's surface.
        var centre = stamp.Transform.Position;
        var offset = centre - hit.Point;
        // The length of the cross product with the unit normal is the sideways distance from the
        // line through the clicked point. An offset of 0.05 straight along the normal gives 0 and
        // passes; 0.02 to the side gives 0.02 and fails.
        Assert.True(Vector3.Cross(offset, Vector3.Normalize(hit.Normal)).Length() < 0.01f, $"the stamp stands {offset} from the clicked point");
        var part = stamp.Paint.PaintEntities[0];
        var mesh = part.GetComponent<MeshFilter>()!.Mesh!;
        var toWorld = part.Transform.LocalToWorld;
        var near = mesh.VertexSpan.ToArray().Select(v => Vector3.Transform(v, toWorld)).Count(v => Vector3.Distance(v, hit.Point) < 0.5f * stamp.Size);
        Assert.True(near > 0);
        foreach (var v in mesh.VertexSpan.ToArray().Select(v => Vector3.Transform(v, toWorld)))
        {
            // Each corner is probed along the clicked normal, from 0.2 outside it to 0.2 beneath
            // it, so a corner that sinks into the door is found as well as one that floats.
            Assert.True(Physics.Raycast(new Ray(v + hit.Normal * 0.2f, -hit.Normal), out var below, 0.4f, LayerUtillsMask()), $"nothing under {v}");
            Assert.True(Vector3.Distance(below.Point, v) < 0.03f, $"a corner stands {Vector3.Distance(below.Point, v):0.000} m off the door");
        }
        Assert.True(studio.HasUnsavedChanges);

        // Painted like any part: a stroke over it.
        var before = Painted(part);
        // Only 6 pixels long, to stay on the stamp.
        game.Stroke(at, at + new Vector2(6, 2), 4);
        Assert.True(Painted(part) > before);
    }

    /// <summary>
    /// Limits the probe to the Car layer, so a collider on another layer is not taken for the
    /// door's surface.
    /// </summary>
    private static int LayerUtillsMask() => LayerUtills.GetLayerMask([LayerNames.Car]);

    [Fact]
    public void The_hex_field_takes_typed_colours_refuses_others_in_red_and_keeps_the_keys_from_the_shortcuts()
    {
        var studio = game.OpenStudio();
        var field = studio.picker.hexField;
        game.Click(field);
        Assert.True(field.IsFocused);
        // One Backspace for each of the seven characters of "#RRGGBB".
        for (var i = 0; i < 7; i++) game.Driver.PressKey(Key.Backspace);
        game.Driver.Type("#00ff80");
        game.Driver.PressKey(Key.Enter);
        Assert.False(field.IsFocused);
        // Hex 80 is 128. The digits were typed in lower case and the field shows them in upper
        // case once accepted.
        Assert.Equal(Color.FromBytes(0, 255, 128).ToColor32(), studio.ColourPicker.Colour.ToColor32());
        Assert.Equal("#00FF80", field.Value);
        Assert.False(field.IsInvalid);

        // "p" is the camera's key, Backspace the back arrow's: while typing they are letters and a correction.
        game.Click(field);
        game.Driver.Type("p");
        game.Driver.PressKey(Key.Backspace);
        // z is no hex digit, so the text is refused on Enter, and p is typed again to try the
        // camera's shortcut once more.
        game.Driver.Type("zp");
        game.Driver.PressKey(Key.Enter);
        Assert.False(game.Photo.IsOn);
        Assert.True(game.IsShown<StudioScreen>());
        Assert.True(field.IsInvalid);
        Assert.Equal(field.invalidColor, field.background.Color);
        // Refused text leaves the last accepted colour in place.
        Assert.Equal(Color.FromBytes(0, 255, 128).ToColor32(), studio.ColourPicker.Colour.ToColor32());

        // A pick on the ring changes the colour and the field shows it, no longer red.
        var ring = studio.picker.ring.ScreenRect;
        // Level with the ring's centre in x and 8 pixels inside its YMax edge, where the hue
        // should lie within 10 of 90.
        game.Driver.Click(ring.Center.X, ring.YMax - 8);
        Assert.False(field.IsInvalid);
        Assert.Equal(studio.ColourPicker.HexText, field.Value);
        Assert.InRange(studio.ColourPicker.Hsv.H, 80f, 100f);

        // The field is full ("#RRGGBB"): what is typed after a click replaces it, with no need to clear it first.
        game.Click(field);
        Assert.Equal(field.chosenColor, field.background.Color);
        game.Driver.Type("#abc");
        Assert.Equal(field.typingColor, field.background.Color);
        game.Driver.PressKey(Key.Enter);
        Assert.False(field.IsInvalid);
        // The short form doubles each digit: a, b, c become AA, BB, CC.
        Assert.Equal(Color.FromBytes(0xAA, 0xBB, 0xCC).ToColor32(), studio.ColourPicker.Colour.ToColor32());
        Assert.Equal("#AABBCC", field.Value);
    }

    [Fact]
    public void The_last_32_strokes_across_the_car_with_the_largest_brush_can_all_be_undone()
    {
        var studio = game.OpenStudio();
        studio.brushSizeSlider.Value = 1f;
        var parts = studio.Car!.PaintEntities;
        // Taken from all the parts before the first stroke, because the largest brush can reach
        // past the hood.
        var blank = parts.Select(p => p.PaintableTexture!.Current.GetPixels32()).ToArray();
        var history = StrokeHistory.Of(game.Scene);
        var at = game.OnScreen(Part(studio, "Hood"));
        for (var i = 0; i < 32; i++)
        {
            studio.ColourPicker.SetColour(i % 2 == 0 ? new Color(0.9f, 0.1f, 0.1f) : new Color(0.1f, 0.2f, 0.9f));
            // Colour and direction alternate, so strokes that overlap still change texels: even
            // ones run 160 pixels right in red, odd ones 160 left in blue.
            game.Stroke(at, at + new Vector2(i % 2 == 0 ? 160 : -160, 40), 12);
        }
        Assert.Equal(32, history.UndoCount);
        // The history has to hold all 32 steps within its own memory budget. The lower bound of 1
        // shows that memory is being counted at all.
        Assert.InRange(history.MemoryBytes, 1, history.BudgetBytes);
        for (var i = 0; i < 32; i++) game.Driver.PressKey(Key.Z, control: true);
        Assert.False(history.CanUndo);
        for (var i = 0; i < blank.Length; i++) Assert.Equal(blank[i], parts[i].PaintableTexture!.Current.GetPixels32());
    }

    [Fact]
    public void Undo_and_photo_work_in_the_studio_and_a_saved_car_comes_back_from_the_garage_with_its_stamp_and_paint()
    {
        var studio = game.OpenStudio();
        var hood = Part(studio, "Hood");
        var undo = studio.GetComponentInChildren<UndoButtons>()!;
        Assert.False(undo.undoButton.Interactable);
        StrokeOn(hood);
        Assert.True(undo.undoButton.Interactable);
        game.Driver.PressKey(Key.Z, control: true);
        Assert.Equal(0, Painted(hood));
        game.Driver.PressKey(Key.Y, control: true);
        Assert.True(Painted(hood) > 0);

        game.Click(studio.stampToolButton);
        // No shape button is clicked here, so the stamp takes the shape the tool already has
        // selected.
        var door = VisibleDoor(studio);
        var at = game.OnScreen(door);
        game.Driver.Click(at.X, at.Y);
        var stamp = studio.Car!.GetComponentInChildren<StudioStamp>()!;
        game.Stroke(at, at + new Vector2(8, 0), 4);
        // Both snapshots are taken before saving, to be compared texel by texel with the car built
        // from the store.
        var stampPaint = stamp.Paint.PaintEntities.Select(p => p.PaintableTexture!.Current.GetPixels32()).ToArray();
        var hoodPaint = hood.PaintableTexture!.Current.GetPixels32();

        var can = game.Manager.CurrentLevel.spray.sprayModel;
        Assert.True(can.ActiveSelf);
        game.Driver.PressKey(Key.P);
        Assert.True(game.Photo.IsOn);
        Assert.False(can.ActiveSelf);
        // Escape closes photo mode only. The studio stays open, and the can that was hidden for
        // the photo comes back.
        game.Driver.PressKey(Key.Escape);
        Assert.False(game.Photo.IsOn);
        Assert.True(can.ActiveSelf);
        Assert.True(game.IsShown<StudioScreen>());

        game.Click(studio.saveButton);
        Assert.False(studio.HasUnsavedChanges);
        Assert.True(game.Garage.WaitForSaves(TimeSpan.FromSeconds(10)));
        var entry = Assert.Single(game.Garage.Store.List());
        var garage = game.Screen<GarageScreen>();
        var templates = game.Manager.levelsSettings.LevelInfos.Select(i => i.Car);
        // The car is rebuilt from the stored entry, with the level cars as templates and the
        // garage screen's own stamp shapes looked up by object name.
        var back = game.Garage.Build(entry, templates, garage.stampTemplates.ToDictionary(s => s.GameObject.Name))!;
        Assert.Equal(hoodPaint, back.PaintEntities.Single(p => p.Name == "Hood").PaintableTexture!.Current.GetPixels32());
        var again = Assert.Single(back.GetComponentsInChildren<StudioStamp>());
        Assert.Equal((stamp.Name, stamp.Shape, stamp.Size), (again.Name, again.Shape, again.Size));
        Assert.Equal(stampPaint, again.Paint.PaintEntities.Select(p => p.PaintableTexture!.Current.GetPixels32()).ToArray());
        // Each stamp is measured in its own car's space, because the two cars may stand and be
        // turned differently in the world.
        var placed = Vector3.Transform(stamp.Transform.Position, studio.Car.Transform.WorldToLocal);
        var rebuilt = Vector3.Transform(again.Transform.Position, back.Transform.WorldToLocal);
        Assert.True(Vector3.Distance(placed, rebuilt) < 1e-4f);
        // The test built this car itself, outside any screen, so it also removes it.
        back.GameObject.Destroy();
    }
}
