/*
 * Checks how ApplicationEvents tells its subscribers about pause, focus and quit. Subscribe and
 * Raise map a Kind to the matching event and call, so one theory covers all three although their
 * handler types differ. The tests fix the calling order, the silence when a state does not change,
 * and that the state is updated before handlers run.
 */
using Vantrell.Engine.Platform;

namespace Vantrell.Engine.Tests.Platform;

public sealed class ApplicationEventsTests
{
    public enum Kind
    {
        Pause,
        Focus,
        Quit,
    }

    [Theory]
    [InlineData(Kind.Pause)]
    [InlineData(Kind.Focus)]
    [InlineData(Kind.Quit)]
    public void Handlers_run_in_subscription_order_once_per_change(Kind kind)
    {
        var events = new ApplicationEvents();
        var order = new List<string>();
        Subscribe(events, kind, () => order.Add("first"));
        Subscribe(events, kind, () => order.Add("second"));
        Subscribe(events, kind, () => order.Add("third"));

        Raise(events, kind);
        Raise(events, kind); // no change: nothing raised

        Assert.Equal(new[] { "first", "second", "third" }, order);
    }

    [Fact]
    public void Pause_and_focus_report_each_change_with_the_new_state_already_set()
    {
        var events = new ApplicationEvents();
        var seen = new List<string>();
        // Reads the property inside the handler, so each entry holds the argument beside the state
        // visible at that moment.
        events.PauseChanged += p => seen.Add($"pause {p} {events.IsPaused}");
        events.FocusChanged += f => seen.Add($"focus {f} {events.HasFocus}");

        events.RaisePause(true);
        events.RaisePause(false);
        events.RaiseFocus(false);
        events.RaiseFocus(true);
        // Focus is already true, so this call adds no fifth entry.
        events.RaiseFocus(true);

        Assert.Equal(new[] { "pause True True", "pause False False", "focus False False", "focus True True" }, seen);
    }

    [Fact]
    public void A_removed_handler_is_not_called_and_the_others_keep_their_order()
    {
        var events = new ApplicationEvents();
        var order = new List<string>();
        // Held in a variable because removal needs the same delegate; a second identical lambda
        // would not match.
        Action first = () => order.Add("first");
        events.Quitting += first;
        events.Quitting += () => order.Add("second");
        events.Quitting -= first;
        // Subscribing again puts it at the end, not back in its former place.
        events.Quitting += first;

        events.RaiseQuit();

        Assert.Equal(new[] { "second", "first" }, order);
        Assert.True(events.HasQuit);
    }

    private static void Subscribe(ApplicationEvents events, Kind kind, Action handler)
    {
        switch (kind)
        {
            case Kind.Pause:
                // The wrapper drops the new state, so handlers can be plain actions for all kinds.
                events.PauseChanged += _ => handler();
                break;
            case Kind.Focus:
                events.FocusChanged += _ => handler();
                break;
            case Kind.Quit:
                events.Quitting += handler;
                break;
        }
    }

    /// <summary>
    /// Passes a fixed value for each kind, so the first call is a change from the starting state,
    /// which is not paused and has focus, and a repeated call is none.
    /// </summary>
    private static void Raise(ApplicationEvents events, Kind kind)
    {
        switch (kind)
        {
            case Kind.Pause:
                events.RaisePause(true);
                break;
            case Kind.Focus:
                events.RaiseFocus(false);
                break;
            case Kind.Quit:
                events.RaiseQuit();
                break;
        }
    }
}
