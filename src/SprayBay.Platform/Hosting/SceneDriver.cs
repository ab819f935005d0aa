using System.Numerics;
using SprayBay.Platform.InputDevices;
using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.Hosting;

/// <summary>
/// Steps a scene frame by frame on a fixed step and plays pointer actions, so that a test (or the autoplay)
/// reads like the player's actions: <c>Press</c>, <c>Drag</c>, <c>Release</c>, <c>PressKey</c>, <c>Type</c>, <c>Scroll</c>,
/// <c>Step</c>, <c>Until</c>.
/// </summary>
public sealed class SceneDriver(Scene scene, double step = 1.0 / 60.0)
{
    private bool held;
    private Vector2 position;

    public Scene Scene { get; } = scene;

    public double StepSeconds { get; set; } = step;

    /// <summary>Called in the render slot of every frame (the host draws here; tests may inspect).</summary>
    public Action? Render { get; set; }

    public Vector2 PointerPosition => position;

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Scene.Pointer.Feed(held, position);
            Scene.Step(StepSeconds, Render);
        }
    }

    /// <summary>Runs frames for at least this many seconds of frame time.</summary>
    public void Wait(double seconds) => Step((int)Math.Ceiling(seconds / StepSeconds - 1e-9));

    /// <summary>Steps until the condition holds (checked before each frame); false if it never did within the limit.</summary>
    public bool Until(Func<bool> condition, int maxFrames = 10_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Moves the pointer without changing the button.</summary>
    public void MoveTo(float x, float y) => position = new Vector2(x, y);

    /// <summary>Puts the button down at (x, y) and runs one frame.</summary>
    public void Press(float x, float y)
    {
        position = new Vector2(x, y);
        held = true;
        Step();
    }

    /// <summary>Moves a held pointer from one point to another over <paramref name="frames"/> frames.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames)
    {
        if (!held) Press(from.X, from.Y);
        for (var i = 1; i <= frames; i++)
        {
            position = Vector2.Lerp(from, to, i / (float)frames);
            Step();
        }
    }

    /// <summary>Lifts the button and runs one frame.</summary>
    public void Release()
    {
        held = false;
        Step();
    }

    /// <summary>Taps a key (with shift or control held when asked) and runs one frame.</summary>
    public void PressKey(Key key, bool shift = false, bool control = false)
    {
        var keyboard = Scene.Keyboard;
        if (shift) keyboard.Feed(Key.LeftShift, true);
        if (control) keyboard.Feed(Key.LeftControl, true);
        keyboard.Tap(key);
        Step();
        if (shift) keyboard.Feed(Key.LeftShift, false);
        if (control) keyboard.Feed(Key.LeftControl, false);
    }

    /// <summary>Types <paramref name="text"/> (as characters, not keys) and runs one frame.</summary>
    public void Type(string text)
    {
        foreach (var c in text) Scene.Keyboard.Type(c);
        Step();
    }

    /// <summary>Turns the wheel by <paramref name="notches"/> with the pointer at (x, y) and runs one frame.</summary>
    public void Scroll(float x, float y, float notches)
    {
        position = new Vector2(x, y);
        Scene.Pointer.FeedScroll(notches);
        Step();
    }

    /// <summary>A press and release at one point: two frames.</summary>
    public void Click(float x, float y)
    {
        Press(x, y);
        Release();
    }
}
