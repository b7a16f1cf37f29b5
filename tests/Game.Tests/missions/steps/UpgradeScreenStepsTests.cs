/*
 * Checks the two tutorial steps that lead a player to buy one capacity upgrade, one by walking
 * into the area and one by pressing the on-screen button. Start prepares the wallet, the event
 * recording and the step before it sets the chain going. The tests then follow the route from
 * guide arrow to opened screen, to purchase, to closed screen, stepping the game between actions.
 * While the step holds the screen, AssertHeld describes its state; after a purchase or a withdrawn
 * guide, the controls must be free again. The bed and the fixture share one level, so a wallet or
 * level change made in a test is seen by the step at once.
 */
using Autofac;
using R3;
using Vantrell.Game.Tests.Core.WorldObjects;
using Vantrell.Gameplay.Missions;
using Vantrell.Gameplay.Player;
using Vantrell.Presentation.Cameras;
using Xunit;
using static Vantrell.Game.Tests.Missions.Framework.Missions;

namespace Vantrell.Game.Tests.Missions.Steps;

/// <summary>
/// The two upgrade-screen steps on a fixture area beside the shipped level's player: its screen sells the player's
/// capacity (next level 200) and speed, has two tabs and a close button.
/// </summary>
public sealed class UpgradeScreenStepsTests : IDisposable
{
    /// <summary>
    /// Price is enough for the guide to start and Price - 1, or 199, is just too little, so the
    /// tests sit on both sides of the limit.
    /// </summary>
    private const int Price = 200;
    private readonly UnlockStepsBed _s = new();
    private readonly UpgradeScreenFixture _f;

    /// <summary>
    /// Field initialisers run before this body, so the bed already exists. The fixture's objects
    /// live in the bed's world, which is why Dispose has nothing more to release.
    /// </summary>
    public UpgradeScreenStepsTests() => _f = new UpgradeScreenFixture(_s.Bed);

    public void Dispose() => _s.Dispose();

    private Framework.MissionBed Bed => _s.Bed;

    private int CapacityLevel => _f.Capacity.Blackboard!.UpgradeLevelPersistence!.Value;

    /// <summary>
    /// Pass register as false when the test has registered the area already or wants the step to
    /// start without it.
    /// </summary>
    private Framework.MissionBed.Chain Start<T>(int wallet, bool register = true) where T : UpgradeScreenTutorialStepBase, new()
    {
        if (register)
        {
            _f.Register();
        }

        _s.SetWallet(wallet);
        // Subscribed before the chain starts, so an event raised right at the start is recorded
        // too.
        Bed.Service.OnTutorialStepStartAsObservable().Subscribe(_s.Starts.Add);
        var chain = Bed.NewChain();
        // Speed is given as the locked upgrade, which is why AssertHeld expects its buy button to
        // be hidden.
        var step = chain.Add<T>(tracked: true, s => s
            .Set("_consumableMoneyId", Bed.Money)
            .Set("_upgradeAreaId", _f.AreaId)
            .Set("_upgradePlayerCapacityId", _f.Capacity.Id)
            .Set("_lockedUpgradeId", _f.Speed.Id)
            .Set("_upgradeInfo", Task(25, text: "Carry more: buy capacity")));
        // Has to come between Add and chain.Start: the step must hold the fixture's area service
        // before it first runs.
        _f.InjectInto(step);
        chain.Start();
        return chain;
    }

    /// <summary>
    /// With closing, tab changes, scrolling and the speed purchase all off, buying capacity is the
    /// way out of a held screen.
    /// </summary>
    private void AssertHeld()
    {
        Assert.False(_f.Screen.CloseButtonInteractable);
        Assert.All(_f.TabButtons, b => Assert.False(b.Interactable));
        Assert.All(_f.TabLists, l => Assert.False(l.Vertical));
        Assert.False(_f.SpeedPanel.EnabledButton.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_area_step_leads_in_holds_the_screen_and_closes_it_after_the_one_purchase()
    {
        var chain = Start<UpgradesWithAreaTutorialStep>(Price);
        Bed.StepUntil(() => _s.Starts.Count == 1, 3f);
        Assert.Equal("Carry more: buy capacity", Bed.Screen.Task.TaskText!.Text);
        Assert.Equal(1, _s.ShownArrows);
        Assert.Same(_f.Zone.Transform, Bed.PlayerArrow.View!.Target);
        // Waits out the block of the lead-in, so the block found after walking in belongs to the
        // opened screen.
        Bed.StepUntil(() => !_s.Input.IsBlocked, 5f);

        _f.WalkIn();
        Assert.True(_f.IsOpen);
        Bed.StepSeconds(1f);
        AssertHeld();
        Assert.True(_s.Input.IsBlocked);
        // Exactly one arrow is registered: the guide has moved on from the area to the buy button.
        var arrow = Assert.Single(Bed.Arrows.RegisteredArrowViews);
        Assert.True(UpgradeScreenFixture.Points(arrow, _f.CapacityPanel.ButtonTransform));
        Assert.False(UpgradeScreenFixture.Points(arrow, _f.SpeedPanel.ButtonTransform));

        _f.CapacityPanel.EnabledButton.Click();
        // The test never presses close, so the screen going away is the step's doing.
        Bed.StepUntil(() => !_f.IsOpen, 3f);

        Assert.Equal(1, CapacityLevel);
        // The wallet held exactly the price, so one purchase empties it and a second would have
        // been impossible.
        Assert.Equal(0, Bed.WalletMoney);
        Assert.False(_f.IsOpen);
        Assert.False(_f.Zone.IsInputBlocked);
        Assert.True(_f.Screen.CloseButtonInteractable);
        Assert.All(_f.TabButtons, b => Assert.True(b.Interactable));
        Bed.StepUntil(() => chain.State.Step == 1, 5f);
        // The station's own upgrade animation may hold the joystick a moment; nothing of the step does.
        Bed.StepUntil(() => !_s.Input.IsBlocked, 5f);
        _f.WalkOut();
    }

    [Fact]
    public void Money_spent_elsewhere_after_the_task_appeared_takes_the_arrows_away_and_leaves_an_entered_screen_free()
    {
        var chain = Start<UpgradesWithAreaTutorialStep>(Price);
        Bed.StepUntil(() => _s.ShownArrows == 1, 3f);
        Bed.StepUntil(() => !_s.Input.IsBlocked, 5f);

        // The player pays something else first: a held screen could then neither buy nor close.
        _s.SetWallet(Price - 1);
        // 199 against a price of 200 is enough to withdraw the guide, even though the task has
        // already appeared.
        Bed.StepUntil(() => _s.ShownArrows == 0, 3f);
        _f.WalkIn();
        Bed.StepSeconds(1f);
        Assert.True(_f.IsOpen);
        Assert.True(_f.Screen.CloseButtonInteractable);
        Assert.All(_f.TabButtons, b => Assert.True(b.Interactable));
        _f.Screen.CloseInteract();
        Bed.StepUntil(() => !_f.IsOpen, 3f);
        // The player must leave first, because the zone opens its screen on entry and the next
        // WalkIn has to count as a new one.
        _f.WalkOut();

        // With the price back the guide starts again and holds the screen as usual.
        _s.SetWallet(Price);
        Bed.StepUntil(() => _s.ShownArrows == 1, 3f);
        Bed.StepUntil(() => !_s.Input.IsBlocked, 5f);
        _f.WalkIn();
        Bed.StepSeconds(1f);
        AssertHeld();
        _f.CapacityPanel.EnabledButton.Click();
        Bed.StepUntil(() => chain.State.Step == 1, 5f);
        Assert.Equal(1, CapacityLevel);
        _f.WalkOut();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Below_the_full_price_the_area_stays_off_and_no_task_shows_though_part_is_paid(bool button)
    {
        // With 150 of 200 paid, 50 is left and a wallet of 199 would cover it. These steps still
        // compare the wallet with the full price, so they do not start.
        _f.Capacity.Blackboard!.UpgradeConsumablesPersistence!.Value = 150;
        if (button)
        {
            Start<UpgradesWithButtonTutorialStep>(Price - 1);
        }
        else
        {
            Start<UpgradesWithAreaTutorialStep>(Price - 1);
        }

        Bed.StepSeconds(2f);

        Assert.False(_f.Zone.IsInteractionActive);
        // The steps differ here: the button step switches the on-screen button off while it waits,
        // the area step leaves it usable.
        Assert.Equal(!button, _f.Button.Button.Interactable);
        Assert.Empty(_s.Starts);
        _f.WalkIn();
        Assert.False(_f.Zone.IsInteractionActive);
    }

    [Fact]
    public void The_area_step_waits_for_the_next_entry_when_the_player_already_stands_in_the_area()
    {
        // Sets up a player standing inside with the screen already closed: register, walk in,
        // close, and do not walk out.
        _f.Register();
        _f.WalkIn();
        _f.Zone.UpgradeScreenPresenter!.Screen!.CloseInteract();
        Bed.Step(2);
        Start<UpgradesWithAreaTutorialStep>(Price, register: false);
        Bed.StepSeconds(4f);

        // The task has started, yet the screen stays closed and the input free, since standing
        // inside is not an entry.
        Assert.Single(_s.Starts);
        Assert.False(_f.IsOpen);
        Assert.False(_s.Input.IsBlocked);

        _f.WalkOut();
        _f.WalkIn();
        Bed.Step(3);
        Assert.True(_f.IsOpen);
        AssertHeld();
    }

    [Fact]
    public void The_area_step_asks_no_second_flight_of_a_camera_already_on_the_area()
    {
        _f.Register();
        var camera = Bed.Level.Resolve<ICameraTargetingService>();
        // The camera is sent to the area before the step exists, and the unfinished handle keeps
        // it there during the check.
        var handle = camera.Enqueue(_f.Zone.Transform);
        Bed.StepSeconds(2f);
        var input = _s.Input;
        var chain = Start<UpgradesWithAreaTutorialStep>(Price, register: false);
        var blocked = false;
        // Gathers the flag over 120 steps, so even a one-step block from a second flight would
        // show.
        for (var i = 0; i < 120; i++)
        {
            Bed.Step();
            blocked |= input.IsBlocked;
        }

        Assert.Single(_s.Starts);
        Assert.False(blocked);
        handle.Finish();
        Assert.Equal(0, chain.State.Step);
    }

    [Fact]
    public void The_button_step_points_at_the_button_then_at_the_buy_button_and_closes_after_the_purchase()
    {
        var chain = Start<UpgradesWithButtonTutorialStep>(Price);
        Bed.StepUntil(() => _s.Starts.Count == 1, 3f);
        // Two more steps after the start event give the arrow time to appear.
        Bed.Step(2);
        Assert.True(_f.Button.Button.Interactable);
        Assert.True(_f.Zone.IsInteractionActive);
        var first = Assert.Single(Bed.Arrows.RegisteredArrowViews);
        Assert.True(UpgradeScreenFixture.Points(first, _f.Button.Transform));
        // Pointing at the button does not take the joystick, unlike the area step's lead-in.
        Assert.False(_s.Input.IsBlocked);

        _f.Button.Button.Click();
        Assert.True(_f.IsOpen);
        Bed.StepSeconds(2f);
        AssertHeld();
        var second = Assert.Single(Bed.Arrows.RegisteredArrowViews);
        // This arrow is a child of the screen, so it belongs to the opened screen and not to the
        // button outside it.
        Assert.Same(_f.Screen.Transform, second.Transform.Parent);
        Assert.True(UpgradeScreenFixture.Points(second, _f.CapacityPanel.ButtonTransform));

        _f.CapacityPanel.EnabledButton.Click();
        Bed.StepUntil(() => !_f.IsOpen, 3f);

        Assert.Equal(1, CapacityLevel);
        Bed.StepUntil(() => chain.State.Step == 1, 5f);
        Assert.Empty(Bed.Arrows.RegisteredArrowViews);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_upgrade_at_its_last_level_ends_at_once_and_gives_the_area_back(bool button)
    {
        // Levels count from 0, so with five entries the last level is 4. The empty wallet shows
        // that this case ends without regard to money.
        _f.Capacity.Blackboard!.UpgradeLevelPersistence!.Value = _f.Capacity.Blackboard.Config!.Upgrade.Levels!.Count - 1;
        var chain = button ? Start<UpgradesWithButtonTutorialStep>(0) : Start<UpgradesWithAreaTutorialStep>(0);

        Bed.StepUntil(() => chain.State.Step == 1, 5f);

        Assert.Empty(_s.Starts);
        // Both ways in must work again, as the step that switches them off has nothing left to
        // teach.
        Assert.True(_f.Zone.IsInteractionActive);
        Assert.True(_f.Button.Button.Interactable);
    }

    [Fact]
    public void An_area_not_registered_yet_is_waited_for()
    {
        // The wallet is sufficient, so the missing registration is what holds the step at Progress
        // 0.
        var chain = Start<UpgradesWithAreaTutorialStep>(Price, register: false);
        Bed.Step(30);
        Assert.Equal(0, chain.State.Progress);

        _f.Register();
        Bed.StepUntil(() => _s.Starts.Count == 1, 3f);
        Assert.True(_f.Zone.IsInteractionActive);
    }
}
