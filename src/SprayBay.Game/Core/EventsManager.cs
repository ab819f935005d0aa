namespace SprayBay.Game.Core;

/// <summary>
/// The process-wide bus of named events. Handlers of a key are called in subscription order, each send
/// working on a snapshot of the key's subscribers.
/// </summary>
public sealed class EventsManager : Singleton<EventsManager>
{
    private readonly Dictionary<string, List<EventHandlerInfo>> _handlersDictionary = new(StringComparer.Ordinal);

    /// <summary>One subscription.</summary>
    public sealed class EventHandlerInfo(IEventHandler handler, bool shouldAutoUnsubscribe)
    {
        public IEventHandler Handler { get; } = handler;
        public bool ShouldAutoUnsubscribe { get; } = shouldAutoUnsubscribe;
    }

    public void Subscribe(string key, IEventHandler eventHandler, bool shouldAutoUnsubscribe)
    {
        if (!_handlersDictionary.TryGetValue(key, out var list))
        {
            list = [];
            _handlersDictionary[key] = list;
        }
        list.Add(new EventHandlerInfo(eventHandler, shouldAutoUnsubscribe));
    }

    /// <summary>Removes the first subscription of this very handler under the key.</summary>
    public void Unsubscribe(string key, IEventHandler eventHandler)
    {
        if (!_handlersDictionary.TryGetValue(key, out var list)) return;
        var index = list.FindIndex(e => ReferenceEquals(e.Handler, eventHandler));
        if (index >= 0) list.RemoveAt(index);
    }

    public void Send(string key, object[] pars)
    {
        if (!_handlersDictionary.TryGetValue(key, out var list)) return;
        foreach (var entry in list.ToArray()) entry.Handler.OnEvent(key, pars);
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (i >= list.Count) continue;
            var entry = list[i];
            if (entry.ShouldAutoUnsubscribe) Unsubscribe(key, entry.Handler);
        }
    }

    /// <summary>Whether a key has ever been subscribed (its list exists, possibly empty).</summary>
    internal bool HasKey(string key) => _handlersDictionary.ContainsKey(key);

    internal int CountOf(string key) => _handlersDictionary.TryGetValue(key, out var l) ? l.Count : 0;
}
