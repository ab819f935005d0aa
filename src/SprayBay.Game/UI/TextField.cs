using SprayBay.Platform.InputDevices;
using SprayBay.Platform.Rendering;
using SprayBay.Platform.Scenes;
using SprayBay.Platform.Timing;
using SprayBay.Platform.UI;

namespace SprayBay.Game.UI;

/// <summary>
/// A one-line field the player types into (the colour picker's hex field). A click gives it the keyboard: the
/// first character typed replaces what the field held (the whole text is chosen, as in any text box), the next ones
/// go in after it (up to <see cref="MaxLength"/>), Backspace takes the last one out (the first one clears it), Enter hands the text
/// over (<see cref="OnSubmit"/>), Escape puts back what was there, and a press anywhere else hands the text over
/// too. While it has the keyboard no key shortcut works (<see cref="HasKeyboard"/>), so typing "1" picks no swatch.
/// The field shows its text with a caret while typing (tinted as chosen until the first key replaces it), and turns
/// red while <see cref="IsInvalid"/>.
/// </summary>
public sealed class TextField : Behaviour, IPointerClickHandler, IPressable
{
    private static TextField? focused;
    private static int lostAtFrame = -1;

    static TextField() => ProcessState.RegisterReset(() =>
    {
        focused = null;
        lostAtFrame = -1;
    });

    [EditorField] internal Text text = null!;
    [EditorField] internal Image background = null!;
    [EditorField] internal Color normalColor = Color.White;
    [EditorField] internal Color typingColor = Color.White;
    [EditorField] internal Color chosenColor = new(0.8f, 0.87f, 1f);
    [EditorField] internal Color invalidColor = new(0.95f, 0.45f, 0.45f);
    [EditorField] internal int maxLength = 7;

    private string value = "";
    private string beforeTyping = "";
    private bool invalid;
    private bool replacing;

    /// <summary>Raised with the text when the player hands it over (Enter, or a press elsewhere).</summary>
    public event Action<string>? OnSubmit;

    /// <summary>Whether a field has the keyboard now, or gave it up in this frame (its Enter or Escape is spent).</summary>
    public static bool HasKeyboard => focused is { IsActiveAndEnabled: true } || lostAtFrame == Time.FrameCount;

    /// <summary>The field that has the keyboard, if any.</summary>
    public static TextField? Focused => focused is { IsActiveAndEnabled: true } ? focused : null;

    public int MaxLength => maxLength;

    public bool IsFocused => focused == this;

    public bool IsPressable => IsActiveAndEnabled;

    /// <summary>The text; setting it from outside (the colour changed elsewhere) shows at once.</summary>
    public string Value
    {
        get => value;
        set
        {
            this.value = value ?? "";
            if (this.value.Length > maxLength) this.value = this.value[..maxLength];
            Show();
        }
    }

    /// <summary>The field turns red: what it holds was refused. Typing again takes the red away.</summary>
    public bool IsInvalid
    {
        get => invalid;
        set
        {
            invalid = value;
            Show();
        }
    }

    /// <summary>Gives the field the keyboard.</summary>
    public void Focus()
    {
        if (IsFocused || !IsActiveAndEnabled) return;
        focused?.Blur(submit: true);
        focused = this;
        beforeTyping = value;
        // A full field ("#RRGGBB") would take no character: the first one typed starts a new text.
        replacing = value.Length > 0;
        Show();
    }

    public void OnPointerClick(PointerEventData eventData) => Focus();

    protected override void OnEnable() => Show();

    protected override void OnDisable()
    {
        if (IsFocused) Blur(submit: false);
    }

    protected override void Update()
    {
        if (!IsFocused) return;
        var scene = GameObject.Scene!;
        // A press that lands elsewhere ends the typing (this field's own click comes after the press and keeps it).
        if (scene.Pointer.WentDown && !OnThisField(scene))
        {
            Blur(submit: true);
            return;
        }
        var keyboard = scene.Keyboard;
        var typed = keyboard.CharactersTyped;
        for (var i = 0; i < typed.Count; i++)
        {
            TakeReplaced();
            if (value.Length >= maxLength) break;
            value += typed[i];
            invalid = false;
        }
        foreach (var key in keyboard.KeysDown)
        {
            switch (key)
            {
                case Key.Backspace when replacing:
                    TakeReplaced();
                    break;
                case Key.Backspace when value.Length > 0:
                    value = value[..^1];
                    invalid = false;
                    break;
                case Key.Enter:
                    Blur(submit: true);
                    return;
                case Key.Escape:
                    value = beforeTyping;
                    Blur(submit: false);
                    return;
            }
        }
        Show();
    }

    private void TakeReplaced()
    {
        if (!replacing) return;
        replacing = false;
        value = "";
        invalid = false;
    }

    private bool OnThisField(Scene scene)
    {
        if (!scene.TryGetService<EventSystem>(out var events)) return false;
        for (var t = events!.Raycast(scene.Pointer.Position)?.Transform; t is not null; t = t.Parent)
            if (t == Transform) return true;
        return false;
    }

    private void Blur(bool submit)
    {
        if (focused == this) focused = null;
        replacing = false;
        lostAtFrame = Time.FrameCount;
        Show();
        if (submit) OnSubmit?.Invoke(value);
    }

    private void Show()
    {
        if (text is null) return;
        text.Value = IsFocused && !replacing ? value + "|" : value;
        if (background is not null) background.Color = invalid ? invalidColor : !IsFocused ? normalColor : replacing ? chosenColor : typingColor;
    }
}
