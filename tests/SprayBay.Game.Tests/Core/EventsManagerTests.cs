/*
 * Pins the delivery rules of the event bus: order, snapshot, one-time subscriptions and failures.
 * Handlers write "name:key" to calls and may then run an action inside the delivery, which lets a
 * test change subscriptions or throw midway. Several tests reuse the key "k", so subscriptions
 * must not outlive a test.
 */
using SprayBay.Game.Core;
using SprayBay.Platform.Hosting;

namespace SprayBay.Game.Tests.Core;

public sealed class EventsManagerTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly List<string> calls = [];

    public void Dispose() => world.Dispose();

    private sealed class Handler(string name, List<string> calls, Action<Handler>? onEvent = null) : IEventHandler
    {
        public void OnEvent(string eventKey, object[] pars)
        {
            // The entry is written before the action runs, so a handler that throws still shows up
            // in calls.
            calls.Add($"{name}:{eventKey}");
            onEvent?.Invoke(this);
        }
    }

    private static EventsManager Bus => EventsManager.Instance;

    [Fact]
    public void Sending_an_unknown_key_does_nothing_and_creates_no_list()
    {
        Bus.Send("Game/TargetClick", []);
        Assert.False(Bus.HasKey("Game/TargetClick"));
    }

    [Fact]
    public void Handlers_run_in_subscription_order_and_a_double_subscription_runs_twice()
    {
        var a = new Handler("a", calls);
        var b = new Handler("b", calls);
        Bus.Subscribe(EventKeys.MainMenuStart, a, false);
        Bus.Subscribe(EventKeys.MainMenuStart, b, false);
        Bus.Subscribe(EventKeys.MainMenuStart, a, false);
        Bus.Send(EventKeys.MainMenuStart, []);
        Assert.Equal(["a:MainMenu/Start", "b:MainMenu/Start", "a:MainMenu/Start"], calls);
        // One call removes one subscription, the earliest: a, b, a becomes b, a.
        Bus.Unsubscribe(EventKeys.MainMenuStart, a);
        calls.Clear();
        Bus.Send(EventKeys.MainMenuStart, []);
        Assert.Equal(["b:MainMenu/Start", "a:MainMenu/Start"], calls);
    }

    [Fact]
    public void A_delivery_reaches_its_whole_snapshot_even_when_handlers_unsubscribe_or_subscribe_meanwhile()
    {
        var late = new Handler("late", calls);
        Handler? b = null;
        // During the first delivery this handler removes itself and b and adds late. The running
        // delivery keeps its snapshot of a and b; the next one sees late alone.
        var a = new Handler("a", calls, self =>
        {
            Bus.Unsubscribe("k", self);
            // The lambda captures the variable b, which is still null when a is built but set
            // before the first Send.
            Bus.Unsubscribe("k", b!);
            Bus.Subscribe("k", late, false);
        });
        b = new Handler("b", calls);
        Bus.Subscribe("k", a, false);
        Bus.Subscribe("k", b, false);
        Bus.Send("k", []);
        Assert.Equal(["a:k", "b:k"], calls);
        calls.Clear();
        Bus.Send("k", []);
        Assert.Equal(["late:k"], calls);
    }

    [Fact]
    public void An_auto_unsubscribing_handler_receives_exactly_one_delivery()
    {
        var once = new Handler("once", calls);
        var stays = new Handler("stays", calls);
        // The one-time handler comes first on purpose: its removal must not make the bus skip
        // stays in the same delivery.
        Bus.Subscribe("k", once, true);
        Bus.Subscribe("k", stays, false);
        Bus.Send("k", []);
        Bus.Send("k", []);
        Assert.Equal(["once:k", "stays:k", "stays:k"], calls);
    }

    [Fact]
    public void A_failing_handler_ends_the_delivery_and_reaches_the_sender()
    {
        var boom = new Handler("boom", calls, _ => throw new InvalidOperationException("boom"));
        var after = new Handler("after", calls);
        Bus.Subscribe("k", boom, true);
        Bus.Subscribe("k", after, false);
        Assert.Throws<InvalidOperationException>(() => Bus.Send("k", []));
        Assert.Equal(["boom:k"], calls);
        // The one-time subscription of boom is still counted, because an exception ends the
        // delivery before it is taken off.
        Assert.Equal(2, Bus.CountOf("k"));
    }
}
