/*
 * Checks how key presses and typed characters that arrive between frames are handed out to
 * components. Tests feed the scene's keyboard directly or through the world's driver, then step
 * the world. Small reader components note in Update what they see, one entry a frame, and the
 * assertions compare those lists. The number and order of steps therefore decide which entry
 * belongs to which input.
 */
using SprayBay.Platform.Hosting;
using SprayBay.Platform.InputDevices;
using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.Tests.InputDevices;

public sealed class KeyboardTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>Records, frame by frame, what a component reading the keyboard sees of one key.</summary>
    private sealed class KeyReader : Component
    {
        internal Key key;
        internal readonly List<(bool Down, bool Held, bool Shift)> frames = [];

        protected override void Update() => frames.Add((Input.GetKeyDown(key), Input.GetKey(key), GameObject.Scene!.Keyboard.ShiftHeld));
    }

    private KeyReader Reader(Key key)
    {
        // Setting the key after AddComponent is early enough, since Update first reads it when the
        // world steps.
        var reader = new GameObject("Reader").AddComponent<KeyReader>();
        reader.key = key;
        return reader;
    }

    [Fact]
    public void A_held_key_goes_down_once_and_a_tap_between_frames_still_counts_once()
    {
        var reader = Reader(Key.Tab);
        var keyboard = world.Scene.Keyboard;
        keyboard.Feed(Key.Tab, true);
        // Frames 1 to 3 see the key held, but only the first sees it go down; the next step, after
        // the release, gives frame 4.
        world.Step(3);
        keyboard.Feed(Key.Tab, false);
        world.Step();
        // Down and up again before the next frame, reported both ways: one press.
        keyboard.Feed(Key.Tab, true);
        // This tap falls inside the press begun by the Feed before it, so it must not add a second
        // one. Frame 5 shows the single press, and frame 6 shows the key up.
        keyboard.Tap(Key.Tab);
        keyboard.Feed(Key.Tab, false);
        world.Step(2);

        Assert.Equal([true, false, false, false, true, false], reader.frames.Select(f => f.Down));
        Assert.Equal([true, true, true, false, true, false], reader.frames.Select(f => f.Held));
    }

    [Fact]
    public void The_driver_presses_a_key_with_or_without_shift()
    {
        var reader = Reader(Key.Tab);
        // The two PressKey calls run a frame each: with the one Step after them the reader has
        // three entries. Shift must not linger into the second press.
        world.Driver.PressKey(Key.Tab, shift: true);
        world.Driver.PressKey(Key.Tab);
        world.Step();
        Assert.Equal([(true, true, true), (true, true, false), (false, false, false)], reader.frames);
        Assert.Empty(world.Scene.Keyboard.KeysDown);
    }

    [Fact]
    public void Keys_pressed_together_go_down_in_the_order_they_were_pressed()
    {
        var keyboard = world.Scene.Keyboard;
        keyboard.Tap(Key.F12);
        keyboard.Tap(Key.Escape);
        // F12 is already waiting, so tapping it again neither lists it twice nor moves it behind
        // Escape.
        keyboard.Tap(Key.F12);
        world.Step();
        Assert.Equal([Key.F12, Key.Escape], keyboard.KeysDown);
    }

    /// <summary>Records the characters a text field would see each frame.</summary>
    private sealed class TypingReader : Component
    {
        internal readonly List<string> frames = [];

        protected override void Update() => frames.Add(new string([.. GameObject.Scene!.Keyboard.CharactersTyped]));
    }

    [Fact]
    public void Characters_typed_between_frames_arrive_in_the_next_frame_in_order_without_control_characters()
    {
        var reader = new GameObject("Typing").AddComponent<TypingReader>();
        var keyboard = world.Scene.Keyboard;
        // The backspace between a and 1 is dropped, while the accented letter stays.
        foreach (var c in "#a\b1\u00e9") keyboard.Type(c);
        world.Step();
        world.Step();
        // The driver's Type runs its own frame, which is why "Ff" is entry 2 with no Step in
        // between and the flood of x lands in entry 3.
        world.Driver.Type("Ff");
        // A host gone wild cannot grow the queue for ever.
        for (var i = 0; i < 1000; i++) keyboard.Type('x');
        world.Step();

        Assert.Equal("#a1\u00e9", reader.frames[0]);
        Assert.Equal("", reader.frames[1]);
        Assert.Equal("Ff", reader.frames[2]);
        // The lower bound matters too: the flood may be cut short but not thrown away.
        Assert.InRange(reader.frames[3].Length, 1, 64);
    }
}
