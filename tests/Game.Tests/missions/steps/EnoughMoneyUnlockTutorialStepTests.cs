/*
 * Tests drive a tutorial step through a real mission chain by setting the wallet and the sum
 * already paid, then stepping frames and reading the arrows shown, the camera flights and the
 * input block. Start prepares wallet, payment and step entry, puts a recording camera into the
 * step and only then starts the chain. Flights counts the requests for the area's transform on
 * that recorder, so it can be read only after Start. The area's price is fixed in the constructor,
 * before a test can start a chain, and the bed is thrown away after each test.
 */
using Autofac;
using Vantrell.Game.Testing;
using Vantrell.Game.Tests.Core.WorldObjects;
using Vantrell.Game.Tests.Progression.Unlocks;
using Vantrell.Gameplay.Missions;
using Vantrell.Gameplay.Unlocks;
using Xunit;
using static Vantrell.Game.Tests.Missions.Framework.Missions;

namespace Vantrell.Game.Tests.Missions.Steps;

/// <summary>
/// The money-led unlock step on the shipped floor patch, priced 100 here: the focus before the loop, and the arrows
/// and flights following the wallet against what is still to pay.
/// </summary>
public sealed class EnoughMoneyUnlockTutorialStepTests : IDisposable
{
    private const int Price = 100;
    private readonly UnlockStepsBed _s = new();
    private readonly UnlockFlow _area;
    private RecordingCamera? _camera;

    public EnoughMoneyUnlockTutorialStepTests()
    {
        _area = _s.Area(ShippedLevelAreas.First);
        // The price is overwritten on the area's loaded config, so the sums in the tests do not
        // depend on the shipped price.
        _area.Blackboard!.Config!.Unlock.Price = Price;
    }

    public void Dispose() => _s.Dispose();

    private Framework.MissionBed Bed => _s.Bed;

    private int Flights => _camera!.Flights(_area.Transform);

    /// <summary>
    /// Wallet and paid sum are written before the chain starts, because the step compares them as
    /// soon as it runs. The recording camera must also be in place by then, or an early flight
    /// would go uncounted. With paid 70 and price 100, 30 is still to pay.
    /// </summary>
    private Framework.MissionBed.Chain Start(int wallet, int paid = 0, bool focus = true, int rating = 0)
    {
        _s.SetWallet(wallet);
        _area.Blackboard!.UnlockConsumablesPersistence!.Value = paid;
        var entry = _s.Entry(_area.Id, Task(20, text: "Open the floor patch"), e => e.Set("_focus", focus).Set("_focusDelay", 0.2f).Set("_rating", rating));
        var chain = Bed.NewChain();
        var step = chain.Add<EnoughMoneyUnlockTutorialStep>(tracked: true, s => s.Set("_unlocks", new[] { entry }));
        _camera = RecordingCamera.InjectInto(Bed, step);
        chain.Start();
        return chain;
    }

    /// <summary>
    /// What counts is the wallet against the rest, not against the full price: 150 covers 100; 40
    /// is short of 100, so one flight comes before any arrow; 40 with 70 paid covers the remaining
    /// 30, so none does.
    /// </summary>
    [Theory]
    [InlineData(150, 0, 0, 1)]
    [InlineData(40, 0, 1, 1)]
    [InlineData(40, 70, 0, 1)]
    public void The_focus_before_the_loop_comes_only_when_the_wallet_is_short_of_the_rest(int wallet, int paid, int flightsBefore, int arrowsAtOnce)
    {
        Start(wallet, paid);
        // The loop's flight follows its arrow by a frame; one before the loop comes before any arrow.
        for (var i = 0; i < 240 && _s.ShownArrows == 0; i++)
        {
            // Stepping stops at the first arrow, so the count below holds just the flights made
            // before it. A short wallet brings no arrow, and the loop then runs its full 240
            // frames.
            Bed.Step();
        }

        Assert.Equal(flightsBefore, Flights);
        Assert.Equal("Open the floor patch", Bed.Screen.Task.TaskText!.Text);

        Bed.StepSeconds(4f);

        // With 40 in the wallet and nothing paid, no arrow comes and the flight count stays at 1.
        // In the other two rows the arrow is up and its own flight raises the count from 0 to 1.
        Assert.Equal(wallet >= Price - paid ? arrowsAtOnce : 0, _s.ShownArrows);
        Assert.Equal(wallet >= Price - paid ? flightsBefore + 1 : flightsBefore, Flights);
    }

    [Fact]
    public void A_short_wallet_brings_the_arrow_and_a_second_focus_once_it_reaches_the_price()
    {
        Start(40);
        Bed.StepSeconds(3f);
        Assert.Equal(0, _s.ShownArrows);
        Assert.Equal(1, Flights);

        _s.SetWallet(Price);
        Bed.StepUntil(() => _s.ShownArrows == 1, 1f);
        Bed.StepSeconds(3f);

        // One flight came before the loop with the wallet short, the second with the arrow once
        // the wallet held exactly the price: equality is enough.
        Assert.Equal(2, Flights);
        Assert.Same(_area.Transform, Bed.PlayerArrow.View!.Target);
    }

    [Fact]
    public void Money_spent_elsewhere_takes_the_arrow_away_and_its_return_brings_a_focus()
    {
        Start(120);
        Bed.StepSeconds(3f);
        Assert.Equal(1, _s.ShownArrows);
        Assert.Equal(1, Flights);

        // 50 is below the 100 still to pay, so the arrow must go although nothing was paid into
        // the area.
        _s.SetWallet(50);
        Bed.StepUntil(() => _s.ShownArrows == 0, 2f);
        Assert.Null(Bed.PlayerArrow.View);

        _s.SetWallet(Price);
        Bed.StepUntil(() => _s.ShownArrows == 1, 1f);
        Bed.StepSeconds(3f);
        Assert.Equal(2, Flights);
    }

    [Fact]
    public void Without_focus_the_arrows_follow_the_wallet_and_the_joystick_stays_free()
    {
        Start(40, focus: false);
        var blocked = _s.StepNotingBlocked(120);

        Assert.Equal(0, _s.ShownArrows);
        _s.SetWallet(Price);
        // The block is gathered over both stretches, before and after the wallet reaches the
        // price, so a block of a single frame in either would fail the last assertion.
        blocked |= _s.StepNotingBlocked(120);

        Assert.Equal(1, _s.ShownArrows);
        Assert.Equal(0, Flights);
        Assert.False(blocked);
    }

    [Fact]
    public void A_flight_queued_behind_a_held_camera_leaves_the_joystick_free_until_the_camera_serves_it()
    {
        // The van's loading zone holds the camera on the van while the player stands in it.
        var camera = Bed.Level.Resolve<Vantrell.Presentation.Cameras.ICameraTargetingService>();
        var van = LevelScope.FindBelow(Bed.LevelRoot, "VanLoadingZone")!.Transform;
        // The hold is queued ahead of the step's flight and stays in front until Finish is called
        // on it.
        var held = camera.Enqueue(van);
        Bed.StepSeconds(2f);
        Start(Price);
        Bed.StepUntil(() => _s.ShownArrows == 1, 2f);
        Bed.StepSeconds(2f);
        // The request is already counted here while the camera is still on the van, so a flight
        // being asked for and the joystick being blocked are checked as two separate moments.
        Assert.Equal(1, Flights);
        Assert.False(_s.Input.IsBlocked);

        held.Finish();
        Bed.StepUntil(() => _s.Input.IsBlocked, 1f);
        Bed.StepUntil(() => !_s.Input.IsBlocked, 5f);
    }

    [Fact]
    public void An_area_opened_during_the_sub_step_grants_the_entrys_rating()
    {
        var chain = Start(Price, rating: 2);
        Bed.StepSeconds(3f);
        // Read before paying, so the sums below measure just what this opening grants.
        var rating = Bed.Rating;

        _s.PayAt(_area);
        Bed.StepUntil(() => chain.State.Step == 1, 10f);

        // The area's own reward (1, given by its actions a little later) and the entry's 2.
        Bed.StepUntil(() => Bed.Rating == rating + 1 + 2, 5f);
        // The total is checked again a second later, since a reward granted twice would pass the
        // wait above and show up only afterwards.
        Bed.StepSeconds(1f);
        Assert.Equal(rating + 1 + 2, Bed.Rating);
        Assert.Equal(0, _s.ShownArrows);
    }

    [Fact]
    public void An_area_open_at_the_start_grants_nothing_and_shows_nothing()
    {
        // The area is opened before the step exists, and the rating is read after that, so the
        // entry's 2 would show as a difference if the step granted it.
        ShippedLevelAreas.Open(Bed.Game, null, ShippedLevelAreas.First);
        var rating = Bed.Rating;
        var chain = Start(Price, rating: 2);
        Bed.StepUntil(() => chain.State.Step == 1, 5f);

        Assert.Equal(rating, Bed.Rating);
        Assert.Equal(0, Flights);
        Assert.Equal(0, _s.ShownArrows);
    }
}
