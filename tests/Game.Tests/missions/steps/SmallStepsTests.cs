/*
 * Runs small mission steps one at a time on a fresh MissionBed and checks the chain state, rating,
 * wallet, camera, storages and joystick afterwards. A test brings the level to a known start,
 * builds a chain with its step's fields set by name, starts it, and then advances frames by hand.
 * Which frame an assertion falls on matters: some look straight after Start to show what happens
 * within the call, others after a single step to show what needs a frame. Run is the shortcut for
 * tests where that difference does not count.
 */
using Autofac;
using Vantrell.Game.Testing;
using Vantrell.Game.Tests.Core.WorldObjects;
using Vantrell.Game.Tests.Missions.Framework;
using Vantrell.Game.Tests.Progression.Unlocks;
using Vantrell.Gameplay.Missions;
using Vantrell.Gameplay.Player;
using Vantrell.Gameplay.Storages;
using Vantrell.Gameplay.Supplies;
using Vantrell.Gameplay.Unlocks;
using Vantrell.Gameplay.World;
using Xunit;
using static Vantrell.Game.Tests.Missions.Framework.Missions;

namespace Vantrell.Game.Tests.Missions.Steps;

/// <summary>
/// The instant, focus and money steps on the shipped level (its chain done), each in a chain of its own: what each
/// changes, grants and shows, and when it ends.
/// </summary>
public sealed class SmallStepsTests : IDisposable
{
    private readonly MissionBed _bed = new();

    public void Dispose() => _bed.Dispose();

    private ConsumableStorageFlow Storage(string name) => LevelScope.FindBelow(_bed.LevelRoot, name)!.GetComponent<ConsumableStorageFlow>()!;

    /// <summary>
    /// Inactive objects are included, so pads that are switched off in the hierarchy are still
    /// found.
    /// </summary>
    private static List<Vantrell.Gameplay.Interactables.InteractableBase<ConsumableStorageBlackboard>> Pads(ConsumableStorageFlow storage) =>
        storage.GameObject.GetComponentsInChildren<Vantrell.Gameplay.Interactables.InteractableBase<ConsumableStorageBlackboard>>(includeInactive: true);

    private WorldObjectId AreaId(string name) => LevelScope.FindBelow(_bed.LevelRoot, name)!.GetComponent<UnlockFlow>()!.Id;

    /// <summary>
    /// Steps three frames after the start, so the caller sees the chain once an instant step is
    /// over. Tests that must look between Start and the first frame build their chain by hand
    /// instead.
    /// </summary>
    private MissionBed.Chain Run<T>(Action<T> set, bool tracked = true) where T : TutorialStepBase, new()
    {
        var chain = _bed.NewChain();
        chain.Add(tracked, set);
        chain.Start();
        _bed.Step(3);
        return chain;
    }

    [Theory]
    [InlineData(9, 5)]
    [InlineData(10, 5)]
    [InlineData(11, 0)]
    public void A_rating_reward_grants_only_up_to_its_required_rating(int rating, int granted)
    {
        // ChangeRating takes a difference, so this lands on the exact rating of the case whatever
        // the level started with. The required rating of 10 is inclusive: 9 ends at 14, 10 ends at
        // 15, and 11 stays at 11.
        _bed.Level.Resolve<Vantrell.Gameplay.Levels.RatingService>().ChangeRating(rating - _bed.Rating);

        var chain = Run<RatingRewardTutorialStep>(s => s.Set("_requiredRating", 10).Set("_rating", 5));

        Assert.Equal(1, chain.State.Step);
        Assert.Equal(rating + granted, _bed.Rating);
    }

    [Fact]
    public void An_add_rating_step_waits_for_its_unlock_and_grants_without_a_sub_step_or_a_card()
    {
        var customers = AreaId(ShippedLevelAreas.Customers);
        var chain = _bed.NewChain();
        chain.Add<AddRatingTutorialStep>(tracked: true, s => s.Set("_rating", 3).Set("_requiredUnlockId", customers));
        var rating = _bed.Rating;
        chain.Start();
        _bed.Step(30);
        // Thirty frames pass with the area still locked, which shows that the step is held by its
        // unlock and not just by the frame it needs to run.
        Assert.Equal(0, chain.State.Step);

        ShippedLevelAreas.Open(_bed.Game, null, ShippedLevelAreas.First, ShippedLevelAreas.Customers);
        _bed.StepUntil(() => chain.State.Step == 1);

        Assert.Equal(0, chain.State.Progress);
        Assert.False(_bed.Screen.Complete.TaskCompletePanel!.ActiveInHierarchy);
        // The areas' own rating rewards came with them.
        Assert.Equal(3, _bed.Rating - rating - 2);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_delivery_step_holds_or_lets_the_truck_come(bool blocked, bool paused)
    {
        var truck = LevelScope.FindBelow(_bed.LevelRoot, "LetterTruck")!.GetComponent<SupplyFlow>()!;
        var delivery = truck.Get<SupplyDelivery>()!;
        // Starts from the opposite of the expected state, so the assertion can only hold if the
        // step changed it: a blocking step finds the delivery running and must pause it.
        delivery.SetPause(!blocked);

        Run<BlockDeliverySupplyTutorialStep>(s => s.Set("_supplyId", truck.Id).Set("_blocked", blocked), tracked: false);

        Assert.Equal(paused, delivery.IsPause);
    }

    [Fact]
    public void A_block_step_switches_the_registered_storages_after_a_frame_and_skips_a_locked_one()
    {
        var rack = Storage("ParcelRackOut");
        var locked = Storage("UnlockRack");
        var chain = _bed.NewChain();
        // The locked storage comes first in the list, so the rack is reached only if the skip goes
        // on to the next id.
        chain.Add<BlockInteractablesTutorialStep>(tracked: false, s => s.Set("_storageIds", new[] { locked.Id, rack.Id }).Set("_blocked", true));

        chain.Start();
        // Nothing has changed inside Start itself; the switch comes with the frame stepped next.
        Assert.All(Pads(rack), pad => Assert.True(pad.IsInteractionActive));
        _bed.Step();

        // Assert.All passes on an empty list, so the pads must first be shown to exist.
        Assert.NotEmpty(Pads(rack));
        Assert.All(Pads(rack), pad => Assert.False(pad.IsInteractionActive));
        // Opening the area brings the locked storage into play after the step has run, and its
        // pads must come up active although the step named it.
        ShippedLevelAreas.Open(_bed.Game, null, ShippedLevelAreas.First);
        Assert.NotEmpty(Pads(locked));
        Assert.All(Pads(locked), pad => Assert.True(pad.IsInteractionActive));
        Assert.True(locked.IsRunning);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(0)]
    public void A_clear_step_empties_its_storages_at_once(int items)
    {
        var rack = Storage("ParcelRackIn");
        // Emptied first so that the storage holds exactly the pushed items; the case with 0 covers
        // clearing a storage that has nothing in it.
        rack.View.Clear();
        var parcel = rack.View.AllowedConsumables[0];
        for (var i = 0; i < items; i++)
        {
            rack.View.Push(new Vantrell.Gameplay.Stacks.StoragePushTransaction(parcel, null), animate: false);
        }

        var pops = 0;
        // Subscribed only after the clearing and filling above, so the count holds just the pops
        // the step causes, one for each item.
        using var watch = R3.ObservableSubscribeExtensions.Subscribe(rack.View.OnPopAsObservable(), _ => pops++);
        var chain = _bed.NewChain();
        chain.Add<ClearStoragesTutorialStep>(tracked: true, s => s.Set("_storagesIds", new[] { rack.Id }));

        chain.Start();

        // No frame has been stepped yet, so the clearing must have happened within Start; only the
        // move to the next step is given a frame.
        Assert.Equal(0, rack.View.GetCount());
        Assert.Equal(items, pops);
        _bed.Step();
        Assert.Equal(1, chain.State.Step);
    }

    [Fact]
    public void A_focus_step_on_a_locked_area_ends_at_once_without_touching_the_joystick()
    {
        var input = _bed.Level.Resolve<PlayerInputService>();
        var chain = _bed.NewChain();
        chain.Add<FocusTutorialStep>(tracked: true, s => s.Set("_focusObjectId", AreaId(ShippedLevelAreas.Customers)));

        chain.Start();

        // Read before the first frame, where even a brief block of the joystick would show.
        Assert.False(input.IsBlocked);
        _bed.Step();
        Assert.Equal(1, chain.State.Step);
    }

    [Fact]
    public void A_focus_step_behind_another_focus_holds_for_its_time_from_its_own_arrival()
    {
        ShippedLevelAreas.Open(_bed.Game, null, ShippedLevelAreas.First);
        var area = LevelScope.FindBelow(_bed.LevelRoot, ShippedLevelAreas.First)!.GetComponent<UnlockFlow>()!;
        var input = _bed.Level.Resolve<PlayerInputService>();
        var camera = _bed.Level.Resolve<Vantrell.Presentation.Cameras.ICameraTargetingService>();
        // Takes the camera first, so the step's own focus has to queue behind this one.
        var first = camera.Enqueue(LevelScope.FindBelow(_bed.LevelRoot, "LetterTruck")!.Transform);
        var chain = _bed.NewChain();
        chain.Add<FocusTutorialStep>(tracked: true, s => s.Set("_focusObjectId", area.Id).Set("_focusTime", 1f));

        chain.Start();
        _bed.StepUntil(() => first.IsFocused);
        // Two seconds is longer than the step's focus time of 1, so a hold counted from the
        // request would already be over when the camera turns to the area.
        _bed.StepSeconds(2f);
        first.Finish();
        _bed.StepUntil(() => camera.IsRunningTarget(area.Transform));
        Assert.True(input.IsBlocked);
        var sinceServed = 0f;
        // The 10 second cap keeps a step that never ends from hanging the test; the range check
        // below then fails instead.
        while (chain.State.Step == 0 && sinceServed < 10f)
        {
            _bed.Step();
            sinceServed += _bed.Game.Host.DeltaTime;
        }

        // The flight there, then a second's hold from the arrival.
        Assert.InRange(sinceServed, 1f, 4f);
        Assert.False(input.IsBlocked);
    }

    [Fact]
    public void An_assistant_focus_without_an_assistant_ends_at_once_with_one_warning_naming_the_id()
    {
        ShippedLevelAreas.Open(_bed.Game, null, ShippedLevelAreas.First);
        var id = AreaId(ShippedLevelAreas.First);
        var chain = _bed.NewChain();
        chain.Add<AssistantsFocusTutorialStep>(tracked: true, s => s.Set("_focusObjectId", id));

        chain.Start();
        _bed.Step();

        Assert.Equal(1, chain.State.Step);
        Assert.False(_bed.Level.Resolve<PlayerInputService>().IsBlocked);
        Assert.Single(_bed.Messages, m => m.StartsWith("Warning", StringComparison.Ordinal) && m.Contains(id.Guid.ToString(), StringComparison.Ordinal));
    }

    [Fact]
    public void An_earn_step_with_the_money_there_ends_at_once_without_an_event_or_a_panel()
    {
        // ChangeAmount takes a difference, so the wallet ends at exactly 150, above the 100 the
        // task asks for.
        _bed.Wallet.ChangeAmount(_bed.Money, 150 - _bed.WalletMoney);
        var starts = 0;
        // Must come before Run, or a start event raised during the chain's start would be missed.
        using var watch = R3.ObservableSubscribeExtensions.Subscribe(_bed.Service.OnTutorialStepStartAsObservable(), _ => starts++);

        var chain = Run<EarnMoneyTutorialStep>(s => s.Set("_consumableMoneyId", _bed.Money).Set("_info", Task(10, count: 100)));

        Assert.Equal(1, chain.State.Step);
        Assert.Equal(0, starts);
        Assert.False(_bed.Presenter.IsShowing);
        Assert.Equal(0, _bed.MissionPoints);
    }

    [Fact]
    public void An_earn_step_short_of_money_shows_the_price_and_ends_on_the_first_frame_with_enough()
    {
        // Leaves the wallet at 40, which is 60 short of the task's 100.
        _bed.Wallet.ChangeAmount(_bed.Money, 40 - _bed.WalletMoney);
        var chain = Run<EarnMoneyTutorialStep>(s => s.Set("_consumableMoneyId", _bed.Money).Set("_info", Task(10, count: 100)));
        // The panel counts from 0 here although the wallet already holds 40.
        Assert.Equal("0 / 100", _bed.Screen.Task.TaskAmountText!.Text);
        _bed.Step(10);
        Assert.Equal(0, chain.State.Progress);

        // 40 and 60 make exactly 100, so reaching the price is enough without exceeding it, and
        // one frame must do.
        _bed.Wallet.ChangeAmount(_bed.Money, 60);
        _bed.Step();

        Assert.Equal(1, chain.State.Progress);
    }

    [Fact]
    public void A_step_with_no_sub_steps_only_grants_its_rating()
    {
        var rating = _bed.Rating;

        var chain = Run<AddRatingTutorialStep>(s => s.Set("_rating", 4));

        Assert.Equal(rating + 4, _bed.Rating);
        Assert.Equal(0, chain.State.Progress);
    }

    [Fact]
    public void An_untracked_step_leaves_the_saved_progress_alone()
    {
        var chain = _bed.NewChain();
        chain.Add<ProbeTutorialStep>(tracked: false, s => s.SubSteps.Add(ProbeTutorialStep.Nothing()));
        // Saves zeros beforehand, so any progress written by the step in the three frames below
        // would show.
        chain.Save(0, 0);

        chain.Start();
        _bed.Step(3);

        Assert.Equal(0, chain.State.Progress);
        Assert.Equal(0, chain.State.Step);
    }

    [Fact]
    public void A_step_waiting_for_an_open_area_starts_at_the_next_update()
    {
        ShippedLevelAreas.Open(_bed.Game, null, ShippedLevelAreas.First);
        var chain = _bed.NewChain();
        var step = chain.Add<ProbeTutorialStep>(tracked: true, s => s.Set("_requiredUnlockId", AreaId(ShippedLevelAreas.First)));

        chain.Start();
        // The area is already open, yet the step does not start within the chain's own Start; it
        // takes the next frame to see the unlock.
        Assert.Equal(0, step.Starts);
        _bed.Step();

        Assert.Equal(1, step.Starts);
    }
}
