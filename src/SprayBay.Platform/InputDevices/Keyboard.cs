namespace SprayBay.Platform.InputDevices;

/// <summary>
/// The keyboard as the host reports it each frame: which keys are held, and which went down since the last
/// frame (a key tapped and let go between two frames still goes down once), and the characters typed since the
/// last frame, in order, for a text field.
/// </summary>
public sealed class Keyboard
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly bool[] fedHeld = new bool[KeyCount];
    private readonly bool[] held = new bool[KeyCount];
    private readonly List<Key> pendingDown = [];
    private readonly List<Key> wentDown = [];
    private readonly List<char> pendingTyped = [];
    private readonly List<char> typed = [];

    // More than any hand types between two frames; a host gone wild cannot grow the queue for ever.
    private const int MaxTyped = 64;

    /// <summary>The host's report for the coming frame: whether <paramref name="key"/> is held now.</summary>
    public void Feed(Key key, bool isHeld)
    {
        if (key == Key.None) return;
        if (isHeld && !fedHeld[(int)key]) Tap(key);
        fedHeld[(int)key] = isHeld;
    }

    /// <summary>A press of <paramref name="key"/> since the last frame, whether or not it is still held.</summary>
    public void Tap(Key key)
    {
        if (key != Key.None && !pendingDown.Contains(key)) pendingDown.Add(key);
    }

    /// <summary>
    /// A character typed since the last frame (the host's text input, after the keyboard layout and shift). Control
    /// characters are left out: the keys themselves report Backspace, Enter and the rest.
    /// </summary>
    public void Type(char character)
    {
        if (char.IsControl(character) || pendingTyped.Count >= MaxTyped) return;
        pendingTyped.Add(character);
    }

    /// <summary>The characters typed in this frame, in order.</summary>
    public IReadOnlyList<char> CharactersTyped => typed;

    /// <summary>The keys that went down in this frame, in the order they were pressed.</summary>
    public IReadOnlyList<Key> KeysDown => wentDown;

    /// <summary><paramref name="key"/> went down in this frame.</summary>
    public bool WentDown(Key key) => wentDown.Contains(key);

    /// <summary><paramref name="key"/> is held in this frame (a tap counts as held for its frame).</summary>
    public bool IsHeld(Key key) => key != Key.None && held[(int)key];

    /// <summary>Either shift key is held.</summary>
    public bool ShiftHeld => IsHeld(Key.LeftShift) || IsHeld(Key.RightShift);

    /// <summary>Either control key is held.</summary>
    public bool ControlHeld => IsHeld(Key.LeftControl) || IsHeld(Key.RightControl);

    internal void BeginFrame()
    {
        wentDown.Clear();
        wentDown.AddRange(pendingDown);
        pendingDown.Clear();
        typed.Clear();
        typed.AddRange(pendingTyped);
        pendingTyped.Clear();
        for (var i = 0; i < KeyCount; i++) held[i] = fedHeld[i];
        foreach (var key in wentDown) held[(int)key] = true;
    }
}
