/*
 * Checks the tutorial step that sends the player to an upgrade station in the level and ends when
 * the station's level rises. Start fills the wallet, builds the step, swaps in a recording camera
 * and begins the chain; the tests then step the game and look at arrows, camera flights and chain
 * progress. Most cases turn on whether the wallet covers what is still owed. The others cover a
 * level raised without payment, a station already at its last level and one that is not registered
 * yet.
 */
using System.Numerics;
using Autofac;
using R3;
using Vantrell.Game.Testing;
using Vantrell.Game.Tests.Core.WorldObjects;
using Vantrell.Gameplay.Missions;
using Vantrell.Gameplay.Player;
using Vantrell.Gameplay.Upgrades;
using Vantrell.Gameplay.World;
using Xunit;
using static Vantrell.Game.Tests.Missions.Framework.Missions;

namespace Vantrell.Game.Tests.Missions.Steps;

/// <summary>The station step on the shipped van speed station (its next level costs 120).</summary>
public sealed class UpgradesTutorialStepTests : IDisposable
{
    private const int Price = 120;
    private readonly UnlockStepsBed _s = new();
    /// <summary>
    /// Null until Start has run, so Flights may be read only after it.
    /// </summary>
    private RecordingCamera? _camera;

    public void Dispose() => _s.Dispose();

    private Framework.MissionBed Bed => _s.Bed;

    private UpgradesService Upgrades => Bed.Level.Resolve<UpgradesService>();

    /// <summary>
    /// A wrong name ends in a null reference at this lookup or at its first use.
    /// </summary>
    private UpgradeFlow Station(string name) => LevelScope.FindBelow(Bed.LevelRoot, name)!.GetComponent<UpgradeFlow>()!;

    private UpgradeFlow Van => Station("VanDurationUpgrade");

    private int Flights => _camera!.Flights(Van.Transform);

    private Framework.MissionBed.Chain Start(UpgradeFlow station, int wallet, bool focus = true)
    {
        _s.SetWallet(wallet);
        var chain = Bed.NewChain();
        var step = chain.Add<UpgradesTutorialStep>(tracked: true, s => s
            .Set("_upgradeId", station.Id)
            .Set("_upgradeInfo", Task(30, text: "Speed up the van"))
            .Set("_focus", focus)
            .Set("_focusDelay", 0.2f));
        // Goes between Add and chain.Start, so the step already uses the recorder when it asks for
        // its first flight.
        _camera = RecordingCamera.InjectInto(Bed, step);
        Bed.Service.OnTutorialStepStartAsObservable().Subscribe(_s.Starts.Add);
        chain.Start();
        return chain;
    }

    [Fact]
    public void A_wallet_covering_the_price_brings_the_arrow_and_one_focus_on_the_first_pass()
    {
        // Rules out the waiting case of the last test: this station is registered from the outset.
        Assert.NotNull(Upgrades.GetObject(Van.Id));
        Start(Van, Price);
        // The loop's flight follows its arrow by a frame; one before the loop would come before any arrow.
        Bed.StepUntil(() => _s.ShownArrows == 1, 1f);
        Assert.Equal(0, Flights);

        Bed.StepSeconds(3f);

        Assert.Equal(1, _s.ShownArrows);
        Assert.Equal(1, Flights);
        Assert.Equal("Speed up the van", Bed.Screen.Task.TaskText!.Text);
        Assert.Single(_s.Starts);
    }

    [Fact]
    public void A_short_wallet_gets_one_focus_and_no_arrow_and_without_focus_the_joystick_stays_free()
    {
        Start(Van, Price - 1, focus: false);
        // A wallet of 119 against 120 brings no arrow for the whole 180 steps; one more coin
        // brings it in the next 60.
        var blocked = _s.StepNotingBlocked(180);

        Assert.Equal(0, _s.ShownArrows);
        _s.SetWallet(Price);
        // The |= keeps a block seen in the first stretch, so the final check covers both.
        blocked |= _s.StepNotingBlocked(60);

        Assert.Equal(1, _s.ShownArrows);
        Assert.Equal(0, Flights);
        Assert.False(blocked);
    }

    [Fact]
    public void Part_paid_at_the_pad_before_the_arrow_shows_as_soon_as_the_wallet_covers_the_rest()
    {
        // 50 paid leaves 120 - 50 = 70, exactly the wallet below. This step compares with the
        // remainder, not the full price.
        Van.Blackboard!.UpgradeConsumablesPersistence!.Value = 50;
        Start(Van, 70);
        Bed.StepSeconds(3f);

        Assert.Equal(1, _s.ShownArrows);
        Assert.Same(Van.Transform, Bed.PlayerArrow.View!.Target);
    }

    [Fact]
    public void The_level_raised_elsewhere_ends_the_step()
    {
        var chain = Start(Van, Price);
        Bed.StepSeconds(2f);

        // Raised directly, with no payment and no visit to the pad, so the step must be watching
        // the level itself.
        Van.Blackboard!.UpgradeLevelPersistence!.Value++;
        Bed.StepUntil(() => chain.State.Step == 1, 5f);

        // The 30 from the step's task is the whole total, so it is paid once even though the
        // player bought nothing.
        Assert.Equal(30, Bed.MissionPoints);
        Bed.StepSeconds(1f);
        Assert.Equal(0, _s.ShownArrows);
    }

    [Fact]
    public void Paying_at_the_pad_raises_the_level_and_ends_the_step()
    {
        var chain = Start(Van, Price, focus: false);
        Bed.StepSeconds(1f);
        var player = Bed.Level.Resolve<PlayerService>().GetPlayer();
        // Standing on the pad starts the payment, which runs over many steps; hence the long limit
        // on the wait below.
        player.Motion.Teleport(Van.Get<UpgradeInteractable>()!.Transform.Position, Quaternion.Identity);

        Bed.StepUntil(() => chain.State.Step == 1, 15f);

        Assert.Equal(1, Van.Blackboard!.UpgradeLevelPersistence!.Value);
        // The wallet held exactly the price, so reaching 0 shows that the full amount was taken.
        Assert.Equal(0, Bed.WalletMoney);
    }

    [Fact]
    public void A_station_at_its_last_level_ends_the_step_at_once_with_no_task()
    {
        // The highest level is the entry count minus one. The wallet covers 120 here, so a lack of
        // money cannot explain the missing task.
        Van.Blackboard!.UpgradeLevelPersistence!.Value = Van.Blackboard.Config!.Upgrade.Levels!.Count - 1;
        Bed.Presenter.Hide();
        var chain = Start(Van, Price);
        Bed.StepUntil(() => chain.State.Step == 1, 5f);

        Assert.Empty(_s.Starts);
        Assert.Equal(0, _s.ShownArrows);
    }

    [Fact]
    public void A_station_not_registered_yet_is_waited_for()
    {
        // A station whose area is still locked is not registered yet.
        var station = Bed.LevelRoot.GameObject.GetComponentsInChildren<UpgradeFlow>(includeInactive: true).First(f => Upgrades.GetObject(f.Id) is null);
        var chain = Start(station, 1000, focus: false);
        Bed.Step(60);
        Assert.Empty(_s.Starts);

        // Opening the areas registers the station, and the waiting step then starts its task
        // without being restarted.
        Vantrell.Game.Tests.Progression.Unlocks.ShippedLevelAreas.OpenAll(Bed.Game);
        Bed.StepUntil(() => _s.Starts.Count == 1, 5f);
        // The start event marks the beginning of the guide; the chain moves on later, when the
        // level rises.
        Assert.Equal(0, chain.State.Step);
    }
}
