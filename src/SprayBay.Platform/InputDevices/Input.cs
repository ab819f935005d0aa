using System.Numerics;
using SprayBay.Platform.Scenes;

namespace SprayBay.Platform.InputDevices;

/// <summary>
/// The current scene's pointer as the 3D scene sees it (presses that began on the UI do not reach it), and
/// its keyboard.
/// </summary>
public static class Input
{
    private static Pointer P => Scene.RequireCurrent().Pointer;

    /// <summary>The button went down this frame, on the 3D scene (not on a widget).</summary>
    public static bool GetPointerDown() => P.WentDown && !P.CapturedByUI;

    /// <summary>The button is held this frame.</summary>
    public static bool GetPointerHeld() => P.Held;

    /// <summary>The button was released this frame.</summary>
    public static bool GetPointerUp() => P.Released;

    public static Vector2 PointerPosition => P.Position;

    /// <summary>The key went down this frame.</summary>
    public static bool GetKeyDown(Key key) => Scene.RequireCurrent().Keyboard.WentDown(key);

    /// <summary>The key is held this frame.</summary>
    public static bool GetKey(Key key) => Scene.RequireCurrent().Keyboard.IsHeld(key);
}
