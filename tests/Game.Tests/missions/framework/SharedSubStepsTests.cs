/*
 * Calls the shared sub-steps of one probe step directly and watches the returned task, the panel
 * text, the arrows and the joystick. Stations are found by name below the level root, and items
 * are pushed by hand, so each test decides exactly what is counted. Frames pass only when the bed
 * is stepped; checks made right after a push therefore see what the push itself caused. The test
 * of a task without a count runs a started chain instead, because it looks at the save and the
 * wallet.
 */
using Autofac;
using Vantrell.Game.Testing;
using Vantrell.Gameplay.Assistants;
using Vantrell.Gameplay.Generators;
using Vantrell.Gameplay.Missions;
using Vantrell.Gameplay.Player;
using Vantrell.Gameplay.Stacks;
using Vantrell.Gameplay.Storages;
using Xunit;
using static Vantrell.Game.Tests.Missions.Framework.Missions;

namespace Vantrell.Game.Tests.Missions.Framework;

/// <summary>
/// The shared task sub-steps on the shipped level's stations (the stamped-letter tray, the right parcel rack, the
/// stamp machine, the bonus pile): what each counts, what it switches and restricts, and when it opens and closes.
/// </summary>
public sealed class SharedSubStepsTests : IDisposable
{
    private readonly MissionBed _bed = new();
    private readonly ProbeTutorialStep _step;
    private readonly CancellationTokenSource _cts = new();

    public SharedSubStepsTests()
    {
        var chain = _bed.NewChain();
        // The chain is never started; adding the step injects the level's services into it, which
        // the direct calls need.
        _step = chain.Add<ProbeTutorialStep>(tracked: false);
    }

    /// <summary>
    /// Cancels before the level goes, so a sub-step that a test left open is told to end while its
    /// objects still exist. Cancelling a second time does nothing.
    /// </summary>
    public void Dispose()
    {
        _cts.Cancel();
        _bed.Dispose();
    }

    private ConsumableStorageFlow Storage(string name) => LevelScope.FindBelow(_bed.LevelRoot, name)!.GetComponent<ConsumableStorageFlow>()!;

    private PlayerFlow Player => _bed.Level.Resolve<PlayerService>().GetPlayer();

    [Fact]
    public void A_collect_counts_allowed_items_onto_the_front_pile_from_anywhere_and_not_the_back_stack()
    {
        var tray = Storage("StampLettersOut");
        var stamped = tray.View.AllowedConsumables[0];
        var parcel = Storage("ParcelRackOut").View.AllowedConsumables[0];
        var task = _step.Collect(Task(10, count: 3), tray.Id, _cts.Token);
        _bed.Step();
        // While the task is open, the tray is restricted for assistants and both kinds of arrow
        // point the way; all but the scene arrows are checked again once it closes.
        var restrictions = _bed.Level.Resolve<IAssistantsCarryService>();
        Assert.True(restrictions.HasRestriction(tray.View));
        Assert.Single(_bed.Arrows.RegisteredArrowViews);
        Assert.NotNull(_bed.PlayerArrow.View);

        // The source is the parcel rack, not the tray the task names, to show that the origin of
        // an item does not matter.
        var elsewhere = new StoragePushTransaction(stamped, Storage("ParcelRackOut").Id);
        Player.View.FrontStack.Push(elsewhere, animate: false);
        Player.View.FrontStack.Push(elsewhere, animate: false);
        // A parcel goes to the back stack, so three items are carried but the panel reads 2 / 3.
        Player.View.Push(parcel);
        Assert.Equal("2 / 3", _bed.Screen.Task.TaskAmountText!.Text);
        Assert.False(task.IsCompleted, task.Exception?.ToString());

        // The third letter closes the task within the push itself, with no frame in between.
        Player.View.FrontStack.Push(elsewhere, animate: false);
        Assert.True(task.IsCompletedSuccessfully);
        Assert.False(restrictions.HasRestriction(tray.View));
        Assert.Null(_bed.PlayerArrow.View);
        Assert.True(tray.Get<ConsumableStorageOutInteractable>()!.IsInteractionActive);
    }

    /// <summary>
    /// Five pushes reach the rack but only the three whose source is the player count. The one from
    /// the other rack and the one without a source leave the panel at 2 / 3.
    /// </summary>
    [Fact]
    public void A_put_counts_the_players_pushes_only()
    {
        var rack = Storage("ParcelRackOut");
        rack.View.Clear();
        var parcel = rack.View.AllowedConsumables[0];
        var task = _step.Put(Task(10, count: 3), rack.Id, _cts.Token);
        _bed.Step();

        var fromPlayer = new StoragePushTransaction(parcel, Player.Id);
        rack.View.Push(fromPlayer, animate: false);
        rack.View.Push(new StoragePushTransaction(parcel, Storage("ParcelRackIn").Id), animate: false);
        rack.View.Push(new StoragePushTransaction(parcel, null), animate: false);
        rack.View.Push(fromPlayer, animate: false);
        Assert.False(task.IsCompleted, task.Exception?.ToString());
        Assert.Equal("2 / 3", _bed.Screen.Task.TaskAmountText!.Text);

        rack.View.Push(fromPlayer, animate: false);
        Assert.True(task.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_feed_counts_each_rise_of_the_machines_input_once_and_no_fall()
    {
        var machine = LevelScope.FindBelow(_bed.LevelRoot, "StampMachine")!.GetComponent<ConsumableGeneratorFlow>()!;
        // Nothing on its tray, so only the test feeds it.
        Storage("StampLettersIn").View.Clear();
        var task = _step.Feed(Task(10, count: 2), machine.Id, _cts.Token);
        _bed.Step();
        var input = machine.Blackboard!.InAmountProp;

        // A rise of 2 is one change and counts once, and the fall after it takes nothing back, so
        // the panel reads 1 / 2. The next rise, of 1, makes it two and ends the task.
        input.Value += 2;
        input.Value -= 1;
        Assert.False(task.IsCompleted, task.Exception?.ToString());
        Assert.Equal("1 / 2", _bed.Screen.Task.TaskAmountText!.Text);

        input.Value += 1;
        Assert.True(task.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_task_without_a_count_opens_closes_at_once_and_still_pays()
    {
        var chain = _bed.NewChain();
        var tray = Storage("StampLettersOut");
        // Tracked, so that finishing it moves the saved step to 1, which is what the wait below
        // looks for.
        chain.Add<ProbeTutorialStep>(tracked: true, s => s.SubSteps.Add((p, ct) => p.Collect(Task(15, count: 0), tray.Id, ct)));

        chain.Start();
        _bed.StepUntil(() => chain.State.Step == 1);

        Assert.Equal(15, _bed.MissionPoints);
        // Lets 30 frames pass so that an arrow left behind or registered late would show up.
        _bed.Step(30);
        Assert.Empty(_bed.Arrows.RegisteredArrowViews);
    }

    [Fact]
    public void A_focused_task_blocks_the_joystick_from_the_flight_until_its_time_after_the_arrival()
    {
        var tray = Storage("StampLettersOut");
        var input = _bed.Level.Resolve<PlayerInputService>();
        // Hidden first, so that the panel showing again marks the moment the focus arrives.
        _bed.Presenter.Hide();
        var task = _step.Collect(Task(10, count: 3), tray.Id, _cts.Token, focus: true, focusTime: 1f);
        _bed.Step();
        Assert.True(input.IsBlocked);
        Assert.False(_bed.Presenter.IsShowing);

        _bed.StepUntil(() => _bed.Presenter.IsShowing);
        Assert.True(input.IsBlocked);
        var held = 0f;
        // Adds up frame time from the arrival until the joystick is free. The cap of 5 seconds
        // turns a block that never ends into a failed range check instead of an endless loop.
        while (input.IsBlocked && held < 5f)
        {
            _bed.Step();
            held += _bed.Game.Host.DeltaTime;
        }

        // The focus time is 1 second; the margin of 0.05 on either side leaves room for whole
        // frames.
        Assert.InRange(held, 0.95f, 1.05f);
        Assert.False(task.IsCompleted, task.Exception?.ToString());
    }

    [Fact]
    public void A_reward_on_an_empty_pile_not_waiting_for_a_push_returns_at_the_next_update()
    {
        var pile = LevelScope.FindBelow(_bed.LevelRoot, "BonusPile")!.GetComponent<TutorialRewardInteractable>()!;
        Assert.Equal(0, pile.GetConsumablesAmount());

        var task = _step.Reward(Task(10), pile, _cts.Token, waitPushed: false);
        // Still open straight after the call, even with nothing to collect; it takes one update to
        // return.
        Assert.False(task.IsCompleted, task.Exception?.ToString());
        _bed.Step();

        Assert.True(task.IsCompletedSuccessfully);
    }

    [Fact]
    public void Cancelling_a_focused_task_releases_the_joystick()
    {
        var tray = Storage("StampLettersOut");
        var input = _bed.Level.Resolve<PlayerInputService>();
        var task = _step.Collect(Task(10, count: 3), tray.Id, _cts.Token, focus: true, focusTime: 1f);
        _bed.Step();
        Assert.True(input.IsBlocked);

        _cts.Cancel();
        // The results are read one frame after the cancel, while the focus would otherwise still
        // hold the joystick.
        _bed.Step();

        Assert.True(task.IsCanceled);
        Assert.False(input.IsBlocked);
    }
}
