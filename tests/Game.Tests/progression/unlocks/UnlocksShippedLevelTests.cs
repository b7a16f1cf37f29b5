/*
 * Plays the demo level's first two unlock areas by walking the player onto their pay pads and
 * stepping frames until something happens. The flows and services are looked up through properties
 * on each use, and _unlocked collects the names of opened areas through a subscription. Relaunch
 * replaces the running level, so each test calls Subscribe again after it and before it reads
 * _unlocked.
 */
using Autofac;
using R3;
using Vantrell.Game.Tests.Core.Interactables.Demo;
using Vantrell.Gameplay.Levels;
using Vantrell.Gameplay.Player;
using Vantrell.Gameplay.Storages;
using Vantrell.Gameplay.Unlocks;
using Xunit;

namespace Vantrell.Game.Tests.Progression.Unlocks;

/// <summary>
/// The first level's unlock tree played headless from a fresh save: the player pays the first area with flying
/// money (a payment cut short resumes), watches it open with the input blocked (the floor patch and its rack appear,
/// the rack joins the storages, the next area's pay zone shows up), pays the timed second one, and a restart lays
/// the level out the same way without replaying anything; a timer that ran out while the game was closed opens its
/// area during the start.
/// </summary>
public sealed class UnlocksShippedLevelTests : IDisposable
{
    /// <summary>
    /// The prices and pad positions repeat what the level holds; a change to the level's areas has
    /// to be repeated here.
    /// </summary>
    private const int FirstPrice = 30;
    private const int SecondPrice = 60;
    private const float PadX = 3.4f;
    private const float FirstPadZ = -2.4f;
    private const float SecondPadX = 7.5f;
    private const float SecondPadZ = -9f;

    private readonly DemoLevel _level = new();
    private readonly List<string> _unlocked = new();
    private IDisposable? _subscription;

    public UnlocksShippedLevelTests()
    {
        // ChangeAmount takes a difference, so this sets the wallet to exactly 500 whatever the
        // save starts with, enough for both prices (30 + 60).
        _level.Wallet.ChangeAmount(_level.Money, 500 - _level.WalletMoney);
        Subscribe();
    }

    public void Dispose()
    {
        _subscription?.Dispose();
        _level.Dispose();
    }

    /// <summary>
    /// These are not cached: after Relaunch a stored service or flow would still belong to the
    /// level before it.
    /// </summary>
    private UnlocksService Unlocks => _level.Container.Resolve<UnlocksService>();

    private UnlockFlow First => _level.Find<UnlockFlow>("FloorPatchArea");

    private UnlockFlow Second => _level.Find<UnlockFlow>("CounterArea");

    private ConsumableStorageFlow Rack => _level.Find<ConsumableStorageFlow>("UnlockRack");

    /// <summary>
    /// Works only for an area registered with the service, because an unregistered one has no
    /// blackboard. The second area gets its own only once the first has opened.
    /// </summary>
    private int Paid(UnlockFlow area) => area.Blackboard!.UnlockConsumablesPersistence!.Value;

    [Fact]
    public void Paying_the_first_area_opens_it_and_a_restart_reproduces_it_without_replaying()
    {
        var money = _level.WalletMoney;
        var rating = _level.Container.Resolve<RatingService>().GetRatingProp().CurrentValue;
        Assert.False(Unlocks.IsUnlocked(First.Id));
        Assert.False(_level.FindObject("Patch").ActiveSelf);
        // Until the first area opens, the second is both inactive and unknown to the service.
        Assert.Null(Unlocks.GetObject(Second.Id));
        Assert.False(Second.GameObject.ActiveSelf);
        Assert.True(First.View!.IsPayZoneShown);
        Assert.Equal(FirstPrice, First.View.ShownAmount);

        // A payment cut short stays paid and resumes.
        _level.WalkToZ(FirstPadZ);
        _level.WalkToX(PadX);
        _level.StepUntil(() => Paid(First) > 0);
        _level.WalkToX(PadX - 2.5f);
        // Read only after the player has left the pad, because money can still be paid on the way
        // off. The 1.5 seconds that follow show that the amount then stays put.
        var paid = Paid(First);
        _level.StepSeconds(1.5f);
        Assert.InRange(paid, 1, FirstPrice - 1);
        Assert.Equal(paid, Paid(First));
        Assert.Equal(FirstPrice - paid, First.View.ShownAmount);

        _level.WalkToX(PadX);
        var input = _level.Container.Resolve<PlayerInputService>();
        var sawBlocked = false;
        _level.StepUntil(() =>
        {
            // Sampled on each frame because the block is lifted again by the time the loop ends,
            // so a check afterwards could not see it.
            sawBlocked |= input.IsBlocked;
            return _unlocked.Count == 1;
        }, 1_000);

        Assert.Equal([First.Name], _unlocked);
        Assert.True(sawBlocked);
        Assert.False(input.IsBlocked);
        // The balance was read before the interrupted payment, so exactly one price is missing:
        // the part already paid was not charged again.
        Assert.Equal(money - FirstPrice, _level.WalletMoney);
        Assert.Equal(rating + 1, _level.Container.Resolve<RatingService>().GetRatingProp().CurrentValue);
        Assert.True(_level.FindObject("Patch").ActiveSelf);
        Assert.False(_level.FindObject("Outline").ActiveSelf);
        Assert.True(First.View.UnlockEffectsPlayed >= 2);
        AssertOpened();

        _level.Game.Relaunch();
        Subscribe();
        // Gives a replayed effect, event or input block a second of frames to show up before the
        // checks.
        _level.StepSeconds(1f);

        AssertOpened();
        Assert.True(_level.FindObject("Patch").ActiveSelf);
        Assert.Equal(0, First.View!.UnlockEffectsPlayed);
        Assert.Equal(0, First.ReachRatingVisits);
        Assert.Empty(_unlocked);
        Assert.False(_level.Container.Resolve<PlayerInputService>().IsBlocked);
    }

    [Fact]
    public void The_second_area_waits_its_timer_and_a_restart_after_it_ran_out_opens_it_at_the_start()
    {
        _level.WalkToZ(FirstPadZ);
        _level.WalkToX(PadX);
        _level.StepUntil(() => _unlocked.Count == 1, 1_000);
        // Read after the first area is paid, so that only the second price is missing later.
        var money = _level.WalletMoney;

        _level.WalkToX(SecondPadX);
        _level.WalkToZ(SecondPadZ);
        // The start time appears on the blackboard once the timer begins, which makes it the sign
        // that the whole price has been paid.
        _level.StepUntil(() => Second.Blackboard!.UnlockTimePersistence is not null, 1_000);

        Assert.Equal(money - SecondPrice, _level.WalletMoney);
        Assert.False(Unlocks.IsUnlocked(Second.Id));
        Assert.True(Unlocks.IsUnlockedOnAnyLevel(Second.Id));
        Assert.True(_level.FindObject("Scaffold").ActiveSelf);
        Assert.True(_level.FindObject("TimeLabel").ActiveSelf);
        Assert.False(_level.FindObject("ServiceDesk").ActiveSelf);
        Assert.Contains(_level.Game.Messages, m => m.Contains("[Notifications] unlock " + Second.Id, StringComparison.Ordinal));

        // Has to cover what is left of the second area's timer, so that it has run out before the
        // level starts again.
        _level.Game.Clock.Advance(TimeSpan.FromSeconds(10));
        _level.Game.Relaunch();
        Subscribe();
        _level.StepUntil(() => _unlocked.Count == 1, 1_000);

        Assert.Equal([Second.Name], _unlocked);
        Assert.True(Unlocks.IsUnlocked(Second.Id));
        Assert.True(_level.FindObject("ServiceDesk").ActiveSelf);
        Assert.False(_level.FindObject("Scaffold").ActiveSelf);
        Assert.False(_level.FindObject("TimeLabel").ActiveSelf);
        // The line found before the relaunch must be gone, so Messages is expected to hold only
        // the new run's output, and that run registers no notification.
        Assert.DoesNotContain(_level.Game.Messages, m => m.Contains("[Notifications] unlock", StringComparison.Ordinal));
    }

    /// <summary>
    /// Called both before and after the relaunch, so it holds only what must be the same in both:
    /// the first area open, its rack running, and the second area in play but still unpaid.
    /// </summary>
    private void AssertOpened()
    {
        var unlocks = Unlocks;
        Assert.True(unlocks.IsUnlocked(First.Id));
        Assert.True(Rack.GameObject.ActiveSelf);
        var storages = _level.Container.Resolve<ConsumableStoragesService>();
        Assert.Same(Rack, storages.GetObject(Rack.Id));
        Assert.True(Rack.IsRunning);
        Assert.Same(Second, unlocks.GetObject(Second.Id));
        Assert.True(Second.IsRunning);
        Assert.False(unlocks.IsUnlocked(Second.Id));
        Assert.True(Second.View!.IsPayZoneShown);
        Assert.Equal(SecondPrice, Second.View.ShownAmount);
        Assert.DoesNotContain(_level.Game.Messages, m => m.StartsWith("Error", StringComparison.Ordinal));
    }

    /// <summary>
    /// Drops the old subscription and empties the list, so a wait for a count of 1 means the first
    /// unlock since this call. Unlocks raised before it are not seen.
    /// </summary>
    private void Subscribe()
    {
        _subscription?.Dispose();
        _unlocked.Clear();
        _subscription = Unlocks.OnUnlockAsObservable().Subscribe(_unlocked, static (flow, list) => list.Add(flow.Name));
    }
}
