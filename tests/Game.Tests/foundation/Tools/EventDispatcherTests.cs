/*
 * Pins down the delivery rules of EventDispatcher, a queue of typed events. Dispatch queues an
 * event only if its type has a handler at that moment, and Update delivers what is waiting to the
 * handlers registered by then, unless the dispatcher is paused. Events raised during an Update
 * wait for the next one. Handlers write to a list, so the tests can check both what arrived and in
 * which order. The namespace alias tells the library's EventHandler<T> apart from the one in
 * System.
 */
using Orvel.RunaTools.Events;
using EventHandlerOf = Orvel.RunaTools.Events;

namespace Game.Tests.Foundation.Tools;

public sealed class EventDispatcherTests
{
    private sealed class Scored : IGameEvent
    {
        public int Points { get; init; }
    }

    private sealed class Other : IGameEvent
    {
    }

    private enum Kind
    {
        Small,
        Big,
    }

    private sealed class KindEvent : SubTypeGameEvent<Kind>
    {
    }

    [Fact]
    public void Events_wait_for_Update_and_reach_handlers_in_registration_order()
    {
        var dispatcher = new EventDispatcher();
        var log = new List<string>();
        dispatcher.Add<Scored>(e => log.Add("a" + e!.Points));
        dispatcher.Add<Scored>(e => log.Add("b" + e!.Points));

        dispatcher.Dispatch(new Scored { Points = 1 });
        dispatcher.Dispatch(new Scored { Points = 2 });
        Assert.Empty(log);
        dispatcher.Update();
        // The second Update adds nothing to the log, so delivered events have left the queue.
        dispatcher.Update();

        // Delivery goes event by event: both handlers get event 1 before either gets event 2.
        Assert.Equal(new[] { "a1", "b1", "a2", "b2" }, log);
    }

    [Fact]
    public void An_event_without_listeners_is_dropped_even_if_one_subscribes_before_delivery()
    {
        var dispatcher = new EventDispatcher();
        var log = new List<int>();

        // There is no handler at this moment, so the event is not queued; the subscription on the
        // next line comes too late for it.
        dispatcher.Dispatch(new Scored { Points = 1 });
        dispatcher.Add<Scored>(e => log.Add(e!.Points));
        dispatcher.Update();

        Assert.Empty(log);
    }

    [Fact]
    public void Nested_pauses_hold_delivery_until_every_resume()
    {
        var dispatcher = new EventDispatcher();
        var log = new List<int>();
        dispatcher.Add<Scored>(e => log.Add(e!.Points));

        dispatcher.Pause();
        dispatcher.Pause();
        dispatcher.Dispatch(new Scored { Points = 7 });
        dispatcher.Update();
        // Pauses are counted: one resume after two pauses still holds delivery. The event
        // dispatched in between stays queued and arrives after the second resume.
        dispatcher.Resume();
        dispatcher.Update();
        Assert.Empty(log);
        dispatcher.Resume();
        dispatcher.Update();

        Assert.Equal(new[] { 7 }, log);
    }

    [Fact]
    public void Events_raised_by_handlers_are_delivered_on_the_next_update()
    {
        var dispatcher = new EventDispatcher();
        var log = new List<string>();
        dispatcher.Add<Scored>(_ =>
        {
            log.Add("scored");
            // Queued while Update is running, and therefore left for the next call; handlers that
            // keep raising events cannot trap a single Update in an endless loop.
            dispatcher.Dispatch(new Other());
        });
        dispatcher.Add<Other>(_ => log.Add("other"));

        dispatcher.Dispatch(new Scored());
        dispatcher.Update();
        Assert.Equal(new[] { "scored" }, log);
        dispatcher.Update();
        Assert.Equal(new[] { "scored", "other" }, log);
    }

    [Fact]
    public void Removed_handlers_are_not_called_and_a_type_left_without_any_drops_its_events()
    {
        var dispatcher = new EventDispatcher();
        var log = new List<string>();
        EventHandlerOf.EventHandler<Scored> first = _ => log.Add("first");
        EventHandlerOf.EventHandler<Scored> second = _ => log.Add("second");
        dispatcher.Add(first);
        dispatcher.Add(second);
        // Registering the same handler twice is allowed and counts twice.
        dispatcher.Add(first);

        dispatcher.Dispatch(new Scored());
        dispatcher.Remove(first);
        dispatcher.Update();
        // One Remove took away the later of the two registrations, so "first" still runs, and
        // ahead of "second".
        Assert.Equal(new[] { "first", "second" }, log);

        log.Clear();
        dispatcher.Dispatch(new Scored());
        // Takes away the remaining registration. Once the second handler is gone too, the event
        // already queued has nobody to go to and is dropped.
        dispatcher.Remove(first);
        dispatcher.Remove(second);
        dispatcher.Update();
        Assert.Empty(log);

        dispatcher.Add<KindEvent>(e => log.Add(e!.Type.ToString()));
        dispatcher.Dispatch(new KindEvent { Type = Kind.Big });
        // After Clear, the event already dispatched no longer reaches the handler.
        dispatcher.Clear();
        dispatcher.Update();
        Assert.Empty(log);
    }

    [Fact]
    public void A_throwing_handler_does_not_get_its_event_again()
    {
        var dispatcher = new EventDispatcher();
        var log = new List<int>();
        dispatcher.Add<Scored>(e =>
        {
            log.Add(e!.Points);
            if (e.Points == 1)
            {
                throw new InvalidOperationException("handler failed");
            }
        });
        dispatcher.Dispatch(new Scored { Points = 1 });
        dispatcher.Dispatch(new Scored { Points = 2 });

        // The exception leaves Update after event 1 has been taken off the queue, with event 2
        // still waiting. The next Update delivers event 2, and the one after that finds nothing.
        Assert.Throws<InvalidOperationException>(dispatcher.Update);
        dispatcher.Update();
        dispatcher.Update();

        Assert.Equal(new[] { 1, 2 }, log);
    }
}
