/*
 * Runs the unlock tutorial step in a live level and checks when it guides the player to an area
 * and when it lets the mission chain move on. A test builds entries through the shared
 * UnlockStepsBed, starts a chain with them, steps the game by hand, then reads arrows, start
 * events, task text and chain state. Anything the step should find on arrival, such as an open
 * area or a raised rating requirement, must be set up before Start. Areas are opened in the game
 * itself, so the step has to notice the change from there. xUnit creates the class anew per test,
 * which gives every test its own bed.
 */
using Autofac;
using Vantrell.Game.Tests.Core.WorldObjects;
using Vantrell.Game.Tests.Progression.Unlocks;
using Vantrell.Gameplay.Levels;
using Vantrell.Gameplay.Missions;
using Xunit;
using static Vantrell.Game.Tests.Missions.Framework.Missions;

namespace Vantrell.Game.Tests.Missions.Steps;

/// <summary>The unlock step on the shipped level's areas, one entry at a time.</summary>
public sealed class UnlocksTutorialStepTests : IDisposable
{
    private readonly UnlockStepsBed _s = new();

    public void Dispose() => _s.Dispose();

    private Framework.MissionBed Bed => _s.Bed;

    [Fact]
    public void An_open_area_shows_nothing_and_its_sub_step_still_counts_and_pays()
    {
        ShippedLevelAreas.Open(Bed.Game, null, ShippedLevelAreas.First);
        var entry = _s.Entry(_s.AreaId(ShippedLevelAreas.First), Task(10));
        // Read after the area opens, so the wait at the end measures the entry's own 10 points and
        // nothing the opening may have paid.
        var points = Bed.MissionPoints;

        var chain = _s.Start<UnlocksTutorialStep>(s => s.Set("_unlocks", new[] { entry }));
        Bed.StepUntil(() => chain.State.Step == 1, 5f);

        // The single entry counts as one finished sub-step although it showed nothing; compare the
        // empty list below, which ends with Progress 0.
        Assert.Equal(1, chain.State.Progress);
        Assert.Empty(_s.Starts);
        Assert.Equal(0, _s.ShownArrows);
        // The player opened it before the step came (or just before a restart): its points are not lost.
        Bed.StepUntil(() => Bed.MissionPoints == points + 10, 3f);
    }

    [Fact]
    public void The_area_is_guided_only_once_the_rating_reaches_its_requirement_and_the_step_ends_after_its_delay()
    {
        var area = _s.Area(ShippedLevelAreas.First);
        // The requirement sits two above the current rating, so the 30 steps below must stay
        // silent, and ChangeRating(2) then reaches it exactly: equal is enough.
        area.Blackboard!.Config!.Unlock.RequiredRating = Bed.Rating + 2;
        var entry = _s.Entry(area.Id, Task(10, text: "Open it"), e => e.Set("_rating", 3));
        var chain = _s.Start<UnlocksTutorialStep>(s => s.Set("_unlocks", new[] { entry }));
        Bed.Step(30);
        Assert.Empty(_s.Starts);
        Assert.Equal(0, _s.ShownArrows);

        Bed.Level.Resolve<RatingService>().ChangeRating(2);
        Bed.StepUntil(() => _s.ShownArrows == 1, 2f);

        Assert.Single(_s.Starts);
        Assert.Equal("Open it", Bed.Screen.Task.TaskText!.Text);
        Assert.Same(area.Transform, Bed.PlayerArrow.View!.Target);
        Assert.True(_s.Input.IsBlocked);
        // The block belongs to the guide's opening moments. Waiting for its release keeps it apart
        // from the unlock that follows.
        Bed.StepUntil(() => !_s.Input.IsBlocked, 10f);

        // Taken after the raise of 2, so just the unlock's effect is measured: plus 1 from the
        // area, where granting the entry's 3 as well would give plus 4.
        var rating = Bed.Rating;
        ShippedLevelAreas.Open(Bed.Game, null, ShippedLevelAreas.First);
        Bed.StepUntil(() => _s.ShownArrows == 0, 3f);
        Bed.StepUntil(() => chain.State.Step == 1, 5f);
        // The area's own reward (1) came; an entry's rating is not this step's to grant.
        Assert.Equal(rating + 1, Bed.Rating);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Without_an_arrow_no_arrows_show_and_without_focus_the_joystick_stays_free(bool hasArrow, bool focus)
    {
        var entry = _s.Entry(_s.AreaId(ShippedLevelAreas.First), Task(10), e => e.Set("_hasArrow", hasArrow).Set("_focus", focus));
        _s.Start<UnlocksTutorialStep>(s => s.Set("_unlocks", new[] { entry }));

        // Watches the input over all 240 steps, since a block that came and went would be missed
        // by one look at the end.
        var blocked = _s.StepNotingBlocked(240);

        Assert.Single(_s.Starts);
        Assert.Equal(hasArrow ? 1 : 0, _s.ShownArrows);
        Assert.Equal(hasArrow, Bed.PlayerArrow.View is not null);
        Assert.Equal(focus, blocked);
    }

    [Fact]
    public void Without_a_task_the_arrow_stands_five_units_up_and_no_panel_or_start_event_comes()
    {
        var area = _s.Area(ShippedLevelAreas.First);
        var entry = _s.Entry(area.Id, null, e => e.Set("_focus", false));
        // The panel is hidden beforehand, so finding it hidden at the end shows that this step did
        // not open it.
        Bed.Presenter.Hide();
        _s.Start<UnlocksTutorialStep>(s => s.Set("_unlocks", new[] { entry }));
        Bed.StepUntil(() => _s.ShownArrows == 1, 2f);

        var arrow = Bed.Arrows.RegisteredArrowViews[0];
        // The last argument is the number of decimal places compared, which absorbs float
        // rounding.
        Assert.Equal(area.Transform.Position.Y + 5f, arrow.Transform.Position.Y, 2);
        Assert.Empty(_s.Starts);
        Assert.False(Bed.Presenter.IsShowing);
    }

    [Fact]
    public void An_area_with_a_build_timer_is_waited_for_until_the_timer_has_run_out()
    {
        ShippedLevelAreas.Open(Bed.Game, null, ShippedLevelAreas.First);
        var counter = _s.Area("CounterArea");
        var entry = _s.Entry(counter.Id, Task(10), e => e.Set("_focus", false));
        var chain = _s.Start<UnlocksTutorialStep>(s => s.Set("_unlocks", new[] { entry }));
        Bed.StepUntil(() => _s.ShownArrows == 1, 2f);

        // The wallet gets exactly the price, so the payment can complete and start the build
        // timer. Paid is not yet unlocked: two seconds later the arrow still stands and the chain
        // is still at step 0.
        _s.SetWallet(counter.Blackboard!.Config!.Unlock.Price);
        _s.PayAt(counter);
        Assert.NotNull(counter.Blackboard.UnlockTimePersistence);
        Bed.StepSeconds(2f);
        Assert.Equal(1, _s.ShownArrows);
        Assert.Equal(0, chain.State.Step);

        // Two waits in order: first the timer runs out and the area unlocks, then the step
        // finishes. A failure shows which half stalled.
        Bed.StepUntil(() => _s.Unlocks.IsUnlocked(counter.Id), 10f);
        Bed.StepUntil(() => chain.State.Step == 1, 5f);
    }

    [Fact]
    public void An_area_behind_a_locked_parent_is_waited_for_and_guided_once_the_parent_opens()
    {
        var customers = _s.Area(ShippedLevelAreas.Customers);
        // Precondition of the test: while the parent is locked, the service does not know this
        // area at all.
        Assert.Null(_s.Unlocks.GetObject(customers.Id));
        var entry = _s.Entry(customers.Id, Task(10, text: "Open the shop floor"), e => e.Set("_focus", false));
        var chain = _s.Start<UnlocksTutorialStep>(s => s.Set("_unlocks", new[] { entry }));
        Bed.Step(60);
        Assert.Empty(_s.Starts);

        ShippedLevelAreas.Open(Bed.Game, null, ShippedLevelAreas.First);
        Bed.StepUntil(() => _s.ShownArrows == 1, 3f);

        Assert.Equal("Open the shop floor", Bed.Screen.Task.TaskText!.Text);
        // Opening the parent makes the area available to guide to, but does not finish the entry,
        // so the chain stays put.
        Assert.Equal(0, chain.State.Step);
    }

    [Fact]
    public void An_empty_list_grants_the_steps_rating_once_its_unlock_is_open()
    {
        var rating = Bed.Rating;
        // No entries are set, so the required unlock alone holds the step back.
        var chain = _s.Start<UnlocksTutorialStep>(s => s.Set("_rating", 4).Set("_requiredUnlockId", _s.AreaId(ShippedLevelAreas.First)));
        Bed.Step(30);
        Assert.Equal(0, chain.State.Step);

        ShippedLevelAreas.Open(Bed.Game, null, ShippedLevelAreas.First);
        Bed.StepUntil(() => chain.State.Step == 1, 3f);

        // From a rating of 2, for example, the end value is 2 + 1 + 4 = 7. Progress stays 0
        // because there was no entry to count.
        Assert.Equal(0, chain.State.Progress);
        // The area's own reward is 1.
        Assert.Equal(rating + 1 + 4, Bed.Rating);
    }
}
