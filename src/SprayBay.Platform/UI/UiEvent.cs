namespace SprayBay.Platform.UI;

/// <summary>
/// The listeners of a widget's event (a button's click). <see cref="RemoveListener"/> takes out every entry
/// equal to the delegate (same method on the same object). Invoking calls the listeners present when the
/// call began, in the order they were added.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> listeners = [];

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
    }

    public void RemoveListener(Action listener) => listeners.RemoveAll(l => l.Equals(listener));

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        if (listeners.Count == 0) return;
        foreach (var l in listeners.ToArray()) l();
    }
}
