/*
 * Checks how an agent and its stations start, repeat, cancel and retry interactions, frame by
 * frame. A test adds stations to the bed, moves the agent and steps the world, then reads the
 * station's log, counters and tokens. The step counts rest on one rhythm: the first step in
 * contact only logs the entry, and the next one starts the first interaction. Failed interactions
 * surface in the bed's Failures, while cancelled ones must not.
 */
using System.Numerics;
using R3;
using Vantrell.Game.Tests.Core.Triggers;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Interactables;
using Vantrell.Gameplay.Ui;

namespace Vantrell.Game.Tests.Core.Interactables;

public sealed class InteractionTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so every case gets its own world, agent and
    /// empty Failures.
    /// </summary>
    private readonly InteractionTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void Entering_staying_and_leaving_drive_enter_interactions_and_exit()
    {
        var station = _bed.AddStation(0f);
        var entered = new List<IInteractAgent>();
        using var subscription = station.OnEnterInteractAsObservable().Subscribe(entered.Add);

        _bed.MoveAgentTo(0f);
        _bed.Step();
        Assert.Equal(new[] { "enter" }, station.Log);
        Assert.Same(_bed.Agent, Assert.Single(entered));

        // Entry and first interaction fall on separate steps, which is why the log held only the
        // entry until now.
        _bed.Step();
        Assert.Equal(new[] { "enter", "start#1", "done#1" }, station.Log);
        Assert.True(station.IsEntered);

        _bed.MoveAgentAway();
        _bed.Step();
        Assert.Equal("exit", station.Log[^1]);
        Assert.False(station.IsEntered);
    }

    [Fact]
    public void An_interaction_that_completes_at_once_repeats_on_every_physics_step()
    {
        var station = _bed.AddStation(0f);
        _bed.MoveAgentTo(0f);
        // This step only enters, so the ten that follow account for exactly ten interactions.
        _bed.Step();

        _bed.Step(10);

        Assert.Equal(10, station.Starts);
        Assert.Equal(10, station.Completed);
    }

    [Fact]
    public void A_waiting_interaction_runs_alone_and_starts_again_after_each_end()
    {
        var station = _bed.AddStation(0f);
        station.Mode = InteractionMode.Delay;
        // 0.1 s is five steps of 0.02 s, so the first interaction is still waiting after the three
        // steps below.
        station.Seconds = 0.1f;
        _bed.MoveAgentTo(0f);
        _bed.Step();

        _bed.Step(3);
        Assert.Equal(1, station.Starts);
        Assert.True(station.IsBusy);

        // Three waits of about five steps each, with a restart between them, fit well within 40
        // frames. A fourth start may or may not have happened by the time the third end is seen.
        _bed.Host.RunUntil(() => station.Completed == 3, 40);

        // One end, one new start at the next physics step: never two at once.
        Assert.InRange(station.Starts, 3, 4);
        Assert.DoesNotContain(station.Log, e => e.StartsWith("cancelled", StringComparison.Ordinal));
        Assert.Empty(_bed.Failures);
    }

    [Fact]
    public void An_agent_of_a_kind_not_allowed_enters_and_exits_but_never_interacts()
    {
        // The agent is a Player by default, so a station open to Weapon alone lets it in but
        // refuses to interact.
        var station = _bed.AddStation(0f, allowed: InteractAgentType.Weapon);
        _bed.MoveAgentTo(0f);

        _bed.Step(5);
        _bed.MoveAgentAway();
        _bed.Step();

        Assert.Equal(new[] { "enter", "exit" }, station.Log);
        Assert.Equal(0, station.Starts);
    }

    [Fact]
    public void A_simple_interactable_pulses_while_any_agent_is_inside_and_hides_its_pulse_while_an_assistant_works()
    {
        // Closing the station to the player shows that the pulse follows presence and does not
        // need a running interaction.
        var station = _bed.AddStation(0f, allowed: InteractAgentType.Weapon);
        var viewObject = _bed.Host.World.CreateObject("Pulse", station.Transform);
        var view = viewObject.AddComponent<ScaleInteractionView>();
        SerializedFields.Set(station, "_scaleInteractionView", view);

        _bed.MoveAgentTo(0f);
        _bed.Step();
        Assert.True(view.IsInteracting);
        Assert.True(viewObject.Transform.LocalScale.X > 1f);

        _bed.MoveAgentAway();
        _bed.Step();
        Assert.False(view.IsInteracting);
        // IsInteracting drops on leaving, but the scale is given half a second to settle back to
        // one.
        _bed.Host.RunSeconds(0.5f);
        Assert.Equal(Vector3.One, viewObject.Transform.LocalScale);

        station.AssistantActive(true);
        Assert.False(viewObject.ActiveSelf);
        station.AssistantActive(false);
        Assert.True(viewObject.ActiveSelf);
    }

    [Fact]
    public void Leaving_during_an_interaction_cancels_it_quietly_and_frees_the_station()
    {
        var station = _bed.AddStation(0f);
        station.Mode = InteractionMode.UntilCancelled;
        _bed.MoveAgentTo(0f);
        // One step enters, the second starts the interaction, and the third shows that it keeps
        // waiting.
        _bed.Step(3);
        Assert.True(station.IsBusy);

        _bed.MoveAgentAway();
        _bed.Step();

        // Leaving ends the interaction through its token alone, without the "cancel" hook that
        // moving triggers, and the cancellation is logged before the exit.
        Assert.Equal(new[] { "enter", "start#1", "cancelled#1", "exit" }, station.Log);
        Assert.Equal(0, station.Completed);
        Assert.False(station.IsBusy);
        Assert.Empty(_bed.Failures);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Moving_cancels_where_moving_is_not_allowed_and_standing_still_starts_again(bool moveAllowed)
    {
        var station = _bed.AddStation(0f, moveAllowed);
        station.Mode = InteractionMode.UntilCancelled;
        _bed.MoveAgentTo(0f);
        _bed.Step(2);

        _bed.Agent.Moving = true;
        _bed.Step(3);

        // With moving allowed, the first interaction must survive all three steps with no further
        // log entries.
        if (moveAllowed)
        {
            Assert.Equal(new[] { "enter", "start#1" }, station.Log);
            return;
        }

        // The cancel hook runs before the waiting interaction sees its token cancelled, and there
        // is no exit because the agent is still inside.
        Assert.Equal(new[] { "enter", "start#1", "cancel", "cancelled#1" }, station.Log);
        Assert.False(station.IsBusy);

        _bed.Agent.Moving = false;
        // One step is enough here: the agent never left, so no new entry has to come first.
        _bed.Step();
        Assert.Equal("start#2", station.Log[^1]);
    }

    [Fact]
    public void A_moving_agent_does_not_start_where_moving_is_not_allowed()
    {
        var station = _bed.AddStation(0f);
        // Moving is a flag of its own that MoveAgentTo does not touch, so it has to be set before
        // the agent arrives.
        _bed.Agent.Moving = true;
        _bed.MoveAgentTo(0f);

        _bed.Step(5);

        Assert.Equal(0, station.Starts);
    }

    [Fact]
    public void A_switched_off_station_returns_at_once_without_an_event_and_reads_not_entered()
    {
        var station = _bed.AddStation(0f);
        station.SetInteractionActive(false);
        // Set while the station is off, the flag is kept but reads false until the station is
        // switched on again, as the last two assertions show.
        station.IsAssistantWork = true;
        _bed.MoveAgentTo(0f);

        _bed.Step(4);

        Assert.Equal(0, station.Starts);
        Assert.Equal(0, station.Completed);
        Assert.False(station.IsEntered);
        Assert.False(station.IsAssistantWork);
        station.SetInteractionActive(true);
        Assert.True(station.IsAssistantWork);
    }

    [Fact]
    public void Stopping_the_agent_in_two_stations_cancels_both_and_exits_both()
    {
        // The stations are close enough for the agent at 0 to touch both, so it holds two
        // interactions at the same time.
        var left = _bed.AddStation(-0.2f);
        var right = _bed.AddStation(0.2f);
        left.Mode = right.Mode = InteractionMode.UntilCancelled;
        _bed.MoveAgentTo(0f);
        _bed.Step(3);
        Assert.True(left.IsBusy && right.IsBusy);

        // Stop takes effect within the call: both logs are complete before another step runs.
        _bed.Agent.Stop();

        Assert.Equal(new[] { "enter", "start#1", "cancelled#1", "exit" }, left.Log);
        Assert.Equal(new[] { "enter", "start#1", "cancelled#1", "exit" }, right.Log);
        // The agent still stands in both zones, so a stopped agent that kept working would start
        // again here.
        _bed.Step(3);
        Assert.Equal(1, left.Starts);
    }

    [Fact]
    public void An_ended_interactions_source_is_reset_for_the_next_start_and_one_running_is_cancelled_on_leaving()
    {
        var station = _bed.AddStation(0f);
        _bed.MoveAgentTo(0f);
        // One step to enter and two to interact, which gives at least two tokens to compare.
        _bed.Step(3);

        // Each interaction ended before the next started: one source served them all, never cancelled.
        Assert.True(station.Tokens.Count >= 2);
        // Cancellation tokens are equal when they come from the same source, so equality here
        // proves that the source was reused.
        Assert.All(station.Tokens, token => Assert.Equal(station.Tokens[0], token));
        Assert.False(station.Tokens[^1].IsCancellationRequested);

        // The mode is read when an interaction starts, so the next one waits and its token is the
        // last in the list.
        station.Mode = InteractionMode.UntilCancelled;
        _bed.Step(2);
        var running = station.Tokens[^1];
        _bed.MoveAgentAway();
        _bed.Step(2);

        Assert.True(running.IsCancellationRequested);
    }

    [Fact]
    public void Replacing_a_running_interaction_cancels_it_before_the_next_starts()
    {
        var station = _bed.AddStation<GreedyInteractable>(0f);
        station.Mode = InteractionMode.UntilCancelled;
        _bed.MoveAgentTo(0f);

        // Step one enters, step two starts the first interaction, and step three starts the second
        // while the first is still waiting, which forces the replacement.
        _bed.Step(3);

        Assert.Equal(new[] { "enter", "start#1", "cancelled#1", "start#2" }, station.Log);
        Assert.True(station.IsBusy);
    }

    [Theory]
    [InlineData(0f, false, 0.2f)] // nothing carried: the agent's own shortest retry delay
    [InlineData(0.5f, true, 0.5f)] // the carried stack's push interval when longer
    public void A_failed_interaction_frees_the_station_and_is_retried_no_sooner_than_the_push_interval(float pushInterval, bool carrying, float expectedGap)
    {
        var station = _bed.AddStation(0f);
        station.Mode = InteractionMode.Throw;
        _bed.Agent.FakeView.PushInterval = pushInterval;
        // The push interval only counts for a carried id, so the longer delay needs something on
        // the stack.
        if (carrying)
        {
            var id = new ConsumablePersistenceId();
            id.GenerateNewGuid();
            _bed.Agent.FakeView.Push(id);
        }

        _bed.MoveAgentTo(0f);
        _bed.Step();
        var startTimes = new List<float>();
        var seen = 0;
        // 100 frames are 2 s, room for several tries even at a gap of 0.5 s. A changed start count
        // marks the frame of each try.
        for (var frame = 0; frame < 100; frame++)
        {
            _bed.Step();
            if (station.Starts != seen)
            {
                seen = station.Starts;
                startTimes.Add(_bed.Host.World.Time.FixedTime);
                Assert.False(station.IsBusy);
            }
        }

        // Each try must report its exception exactly once.
        Assert.Equal(startTimes.Count, _bed.Failures.Count);
        Assert.All(_bed.Failures, f => Assert.Equal("station broke", f.Message));
        Assert.True(startTimes.Count >= 2, $"{startTimes.Count} tries");
        for (var i = 1; i < startTimes.Count; i++)
        {
            var gap = startTimes[i] - startTimes[i - 1];
            // A retry can only start on a physics step, so it may come up to 0.02 s late; 1e-3
            // absorbs rounding. For 0.5 the gap must lie between 0.499 and 0.521.
            Assert.InRange(gap, expectedGap - 1e-3f, expectedGap + 0.02f + 1e-3f);
        }
    }

    [Fact]
    public void Leaving_a_failed_station_forgets_the_pause()
    {
        var station = _bed.AddStation(0f);
        station.Mode = InteractionMode.Throw;
        _bed.MoveAgentTo(0f);
        _bed.Step(2);
        Assert.Equal(1, station.Starts);

        station.Mode = InteractionMode.Immediate;
        _bed.MoveAgentAway();
        _bed.Step();
        _bed.MoveAgentTo(0f);
        // Only three steps, 0.06 s, have passed since the failure, less than the shortest retry
        // delay of 0.2 s. A second start therefore proves that leaving cleared the pause.
        _bed.Step(2);

        Assert.Equal(2, station.Starts);
        Assert.Equal(1, station.Completed);
    }
}
