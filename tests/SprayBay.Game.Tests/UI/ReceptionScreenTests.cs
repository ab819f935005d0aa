/*
 * Drives the reception dialog by clicks on its next button and checks which texts and pictures it
 * shows and when it reports its end. The constructor builds a level fixture and a ScreensManager
 * with the reception template, and a recorder notes each dialog end in sent. A test sets up texts
 * and tasks, shows the screen and only then changes the level's state, since a hidden screen hears
 * no changes. TakeOrder starts the opening dialog and GiveOrder the closing one. A step's content
 * is set at once, but its element turns active a frame later, so tests step the world before
 * reading visibility.
 */
using SprayBay.Content.Screens;
using SprayBay.Game.Core;
using SprayBay.Game.Flow;
using SprayBay.Game.Painting;
using SprayBay.Game.UI;
using SprayBay.Platform.Hosting;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.UI;

namespace SprayBay.Game.Tests.UI;

public sealed class ReceptionScreenTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the world exists when the fixture,
    /// canvas and manager are made.
    /// </summary>
    private readonly TestWorld world = new();
    private readonly LevelFixture level;
    private readonly ScreensManager screens;
    private readonly List<string> sent = [];
    private ColoringPaintFixture[] paints = [];

    private sealed class Recorder(List<string> log) : IEventHandler
    {
        public void OnEvent(string eventKey, object[] pars) => log.Add(eventKey);
    }

    public ReceptionScreenTests()
    {
        level = new LevelFixture();
        var canvas = ScreenTemplates.CreateCanvas();
        screens = new GameObject(nameof(ScreensManager)).AddComponent<ScreensManager>();
        screens._screens = [ScreenTemplates.BuildReceptionScreen()];
        screens._screensTransform = canvas.Transform;
        // The recorder listens to this one key, so the length of sent is the number of dialogs
        // that have ended.
        EventsManager.Instance.Subscribe(EventKeys.ReceptionDialogEnded, new Recorder(sent), false);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Asked from the manager on each read, so it gives the screen in use, not the template in
    /// _screens, and it still answers while that screen is hidden.
    /// </summary>
    private ReceptionScreen Screen => (ReceptionScreen)screens.GetScreen<ReceptionScreen>();

    private GameObject Dialog => Screen.dialogElement.GameObject;

    /// <summary>
    /// Slot 0 of dialogElements holds the text element and slot 1 the picture. The casts in
    /// ShownText and ShownPicture throw if that order changes.
    /// </summary>
    private GameObject TextElement => Screen.dialogElement.dialogElements[0].RootObject.GameObject;

    private GameObject ImageElement => Screen.dialogElement.dialogElements[1].RootObject.GameObject;

    /// <summary>
    /// Gives the text last set even while its element is inactive, so visibility has to be checked
    /// separately through TextElement.
    /// </summary>
    private string ShownText => ((DialogElementText)Screen.dialogElement.dialogElements[0].RootObject).dialogText.Value;

    private Sprite? ShownPicture => ((DialogElementImage)Screen.dialogElement.dialogElements[1].RootObject).dialogImage.Sprite;

    /// <summary>Two entry texts and two tasks with one and two paints.</summary>
    private void Order()
    {
        // The entry texts come first, then one picture per paint: 2 + 1 + 2 = 5 steps. TakeOrder
        // sets the first one, so four presses reach the last step and a fifth ends the dialog.
        level.Texts(["Hello!", "Can you paint my car?"], ["Wonderful, thank you!"]);
        paints = [new ColoringPaintFixture(1, name: "Stripe"), new ColoringPaintFixture(1, name: "Flame"), new ColoringPaintFixture(1, name: "Star")];
        level.CarWith(LevelFixture.Task("Stripe", paints[0].Paint), LevelFixture.Task("Decals", paints[1].Paint, paints[2].Paint));
        // Shown before the state moves, or the screen would miss the change to TakeOrder and start
        // no dialog.
        screens.ShowScreen<ReceptionScreen>();
        level.State = LevelState.PreparingForTakeOrder;
        level.State = LevelState.TakeOrder;
    }

    private void Next()
    {
        // Clicks a screen position instead of invoking the button, so a button that is hidden gets
        // nothing although its rectangle can still be read.
        var centre = Screen.nextTaskButton.GetComponent<RectTransform>()!.ScreenRect.Center;
        world.Driver.Click(centre.X, centre.Y);
    }

    [Fact]
    public void The_order_runs_texts_then_pictures_in_task_order_and_ends_once()
    {
        Order();
        Assert.True(Dialog.ActiveSelf);
        Assert.Equal("Hello!", ShownText);
        world.Step();

        var seen = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            Next();
            world.Step();
            // The active element tells whether this page is a text or a picture, which is why a
            // frame has to pass after each press.
            seen.Add(TextElement.ActiveSelf ? ShownText : ShownPicture!.Name);
        }
        Assert.Equal(["Can you paint my car?", "Stripe.Done", "Flame.Done", "Star.Done"], seen);
        Assert.Empty(sent);

        // The fifth press finds no step left, hides the dialog and sends the event without waiting
        // for a frame. The two presses after it must not send it again.
        Next();
        Assert.False(Dialog.ActiveSelf);
        Assert.Equal([EventKeys.ReceptionDialogEnded], sent);
        Next();
        Next();
        Assert.Single(sent);
    }

    [Fact]
    public void A_step_shows_only_its_kind_of_element_from_the_frame_after_it_was_set()
    {
        Order();
        // The first text is already set here, yet both elements stay off until the next frame.
        Assert.False(TextElement.ActiveSelf);
        Assert.False(ImageElement.ActiveSelf);
        world.Step();
        Assert.True(TextElement.ActiveSelf);
        Assert.False(ImageElement.ActiveSelf);

        // The first press leads to the second text, the other one to the first picture, so the
        // kind of element changes.
        Next();
        Next();
        world.Step();
        Assert.False(TextElement.ActiveSelf);
        Assert.True(ImageElement.ActiveSelf);
    }

    [Fact]
    public void The_next_press_sets_the_step_inside_the_frame_and_reveals_it_in_the_following_frame()
    {
        Order();
        world.Step();
        var centre = Screen.nextTaskButton.GetComponent<RectTransform>()!.ScreenRect.Center;
        world.Driver.Press(centre.X, centre.Y);
        world.Driver.Release();
        // After press and release the new text is in place while its element has been switched
        // off. The next step of the world switches it on.
        Assert.Equal("Can you paint my car?", ShownText);
        Assert.False(TextElement.ActiveSelf);
        world.Step();
        Assert.True(TextElement.ActiveSelf);
    }

    [Fact]
    public void Other_states_leave_the_queue_and_the_dialog_alone()
    {
        Order();
        world.Step();
        // Taken after the first text was shown, so a state that refilled, advanced or cleared the
        // queue would show up as a different value.
        var queued = Screen.QueuedSteps;
        foreach (var state in new[] { LevelState.MovingCamera, LevelState.ViewCar, LevelState.PaintCar, LevelState.None })
            level.State = state;
        Assert.Equal(queued, Screen.QueuedSteps);
        Assert.True(Dialog.ActiveSelf);
        Assert.Equal("Hello!", ShownText);
    }

    [Fact]
    public void Handing_the_car_back_says_thanks_and_a_new_show_listens_to_the_button_again()
    {
        Order();
        // Four presses go through the remaining steps and the fifth ends the dialog.
        for (var i = 0; i < 5; i++) Next();
        Assert.Single(sent);

        screens.ShowScreen<ReceptionScreen>();
        // GiveOrder brings the single thanks text, so one press ends this dialog and sent grows
        // from one entry to two.
        level.State = LevelState.GiveOrder;
        world.Step();
        Assert.Equal("Wonderful, thank you!", ShownText);
        Next();
        Assert.False(Dialog.ActiveSelf);
        Assert.Equal(2, sent.Count);
    }

    [Fact]
    public void An_empty_sequence_hides_the_dialog_at_once_and_ends_at_the_next_press()
    {
        // No texts and no tasks leave nothing to queue. The dialog is hidden as soon as the state
        // changes, but the end is reported only by the press, so the flow still waits for the
        // player.
        level.Texts([], []);
        level.CarWith();
        screens.ShowScreen<ReceptionScreen>();
        level.State = LevelState.TakeOrder;
        Assert.False(Dialog.ActiveSelf);
        Next();
        Assert.Single(sent);
    }

    [Fact]
    public void A_hidden_screen_hears_no_state_changes()
    {
        Order();
        screens.HideScreen<ReceptionScreen>();
        // Had the hidden screen listened, the thanks text would have replaced the greeting.
        level.State = LevelState.GiveOrder;
        Assert.Equal("Hello!", ShownText);
    }

    [Fact]
    public void The_picture_of_a_wide_paint_fits_the_frame_height_and_keeps_its_proportions()
    {
        Order();
        Next();
        Next();
        // Two presses pass the second text and reach the Stripe picture, the third of the five
        // steps.
        var photo = ((DialogElementImage)Screen.dialogElement.dialogElements[1].RootObject).dialogImage.RectTransform!;
        var size = photo.Size;
        Assert.Equal(2f, size.X / size.Y, 3);
        var frame = ImageElement.GetComponent<RectTransform>()!.ScreenRect;
        var r = photo.ScreenRect;
        // The lower and upper corners both lying in the frame mean the whole upright rectangle
        // does.
        Assert.True(frame.Contains(r.Min) && frame.Contains(r.Max), $"{r} outside {frame}");
    }

    [Fact]
    public void One_picture_ordered_for_two_places_shows_once_with_both_places_and_the_bubble_names_the_customer()
    {
        level.Texts(["Hi!"], ["Thanks!"]);
        var name = new GameObject("Zoe").AddComponent<Person>();
        name.displayName = "Zoe";
        level.Level.SetPersonForTests(name);
        var number = new ColoringPaintFixture(2, name: "Number");
        var twin = new ColoringPaintFixture(2, name: "NumberToo");
        // The shared sprite is what makes the two paints count as one picture, although they are
        // separate paints on separate spawn points.
        twin.Paint.targetCompletedSprite = number.Paint.TargetCompletedSprite;
        var bolt = new ColoringPaintFixture(1, name: "Bolt");
        var doors = LevelFixture.Task("Number seven on both doors");
        doors.SpawnPoints.AddRange([Spot("NumberRight", "right door", number.Paint), Spot("NumberLeft", "left door", twin.Paint)]);
        var hood = LevelFixture.Task("A bolt on the hood");
        hood.SpawnPoints.Add(Spot("HoodBolt", "hood", bolt.Paint));
        level.CarWith(doors, hood);
        screens.ShowScreen<ReceptionScreen>();
        level.State = LevelState.TakeOrder;
        Assert.Equal("Zoe", Screen.speakerName!.Value);

        var pages = new List<(string?, string)>();
        var image = (DialogElementImage)Screen.dialogElement.dialogElements[1].RootObject;
        // One text and two pictures make three steps, so two presses show both pictures and the
        // third ends the dialog. Without the merging of the doors there would be four steps, and
        // the third press would send nothing.
        for (var i = 0; i < 2; i++)
        {
            Next();
            world.Step();
            pages.Add((ShownPicture!.Name, image.caption!.Value));
        }
        Assert.Equal([("Number.Done", "on both doors"), ("Bolt.Done", "on the hood")], pages);
        Next();
        Assert.Single(sent);
    }

    [Fact]
    public void Once_the_dialog_has_ended_its_next_button_goes_until_the_next_dialog_starts()
    {
        Order();
        Assert.True(Screen.nextTaskButton.GameObject.ActiveInHierarchy);
        // The fifth press ends the dialog, and the button goes with it.
        for (var i = 0; i < 5; i++) Next();
        Assert.Single(sent);
        Assert.False(Screen.nextTaskButton.GameObject.ActiveInHierarchy);

        screens.ShowScreen<ReceptionScreen>();
        level.State = LevelState.GiveOrder;
        Assert.True(Screen.nextTaskButton.GameObject.ActiveInHierarchy);
    }

    /// <summary>A spawn point of a place whose paint is already there, as a car's spawner leaves it.</summary>
    private static PaintSpawnPoint Spot(string name, string place, ColoringPaint paint)
    {
        // Switched off before the component is added, so the point is attached to an inactive
        // object and gets its place and paint by hand.
        var go = new GameObject(name);
        go.SetActive(false);
        var point = go.AddComponent<PaintSpawnPoint>();
        point.placeName = place;
        point.SetPaintForTests(paint);
        return point;
    }
}
