using System.Numerics;
using Autofac;
using Vantrell.Game.Tests.Core.Interactables.Demo;
using Vantrell.Gameplay.Levels;
using Vantrell.Gameplay.Player;
using Vantrell.Gameplay.Storages;
using Vantrell.Gameplay.TrashCans;
using Vantrell.Gameplay.Upgrades;
using Xunit;

namespace Vantrell.Game.Tests.Core.Levels;

/// <summary>
/// The shipped first level played headless from start to a restart: the player empties the left rack, stocks the
/// right one, throws the rest away, earns money at the pile, buys a level of walking speed and walks faster; the
/// racks, the wallet, the level and the speed are all there again after a restart.
/// </summary>
public sealed class FirstLevelPlayTests : IDisposable
{
    private const int StartAmount = 8;
    private const int Capacity = 5;
    private const int SpeedPrice = 150;

    private readonly DemoLevel _level = new();

    public void Dispose() => _level.Dispose();

    private ConsumableStorageFlow RackIn => _level.Find<ConsumableStorageFlow>("ParcelRackIn");

    private ConsumableStorageFlow RackOut => _level.Find<ConsumableStorageFlow>("ParcelRackOut");

    private PlayerFlow Player => _level.Find<PlayerFlow>("Player");

    private UpgradeInteractable SpeedStation => _level.Find<UpgradeInteractable>("PlayerSpeedUpgrade");

    [Fact]
    public void The_player_works_the_storages_and_the_trash_can_buys_speed_and_keeps_it_all_after_a_restart()
    {
        var slow = MeasureSpeed();
        var takeOut = RackIn.Get<ConsumableStorageOutInteractable>()!.Transform.Position;
        var dropOff = RackOut.Get<ConsumableStorageInInteractable>()!.Transform.Position;
        var trash = _level.Find<ConsumableTrashCanInteractable>("TrashCan").Transform.Position;

        // Stock the right rack from the left one.
        _level.WalkTo(takeOut.X, takeOut.Z);
        _level.StepUntil(() => Player.View.GetCount() == Capacity);
        _level.WalkToX(dropOff.X);
        _level.StepUntil(() => Player.View.GetCount() == 0);
        Assert.Equal(StartAmount - Capacity, RackIn.View.GetCount());
        Assert.Equal(Capacity, RackOut.View.GetCount());

        // Empty the left rack and throw its last parcels away.
        _level.WalkToX(takeOut.X);
        _level.StepUntil(() => RackIn.View.GetCount() == 0);
        Assert.Equal(StartAmount - Capacity, Player.View.GetCount());
        _level.WalkToX(trash.X);
        _level.WalkToZ(trash.Z);
        _level.StepUntil(() => Player.View.GetCount() == 0);

        // Earn the price at the pile, then pay it at the speed station.
        var pile = _level.Pile;
        pile.PushReward(SpeedPrice, pile.Transform.Position + new Vector3(0f, 2f, 0f), Quaternion.Identity);
        var before = _level.WalletMoney;
        _level.WalkToZ(pile.Transform.Position.Z);
        _level.WalkToX(pile.Transform.Position.X);
        _level.StepUntil(() => pile.GetConsumablesAmount() == 0);
        var earned = _level.WalletMoney - before;
        Assert.True(earned >= SpeedPrice, $"{earned} earned at the pile");

        var station = SpeedStation;
        _level.WalkToX(station.Transform.Position.X);
        _level.WalkToZ(station.Transform.Position.Z);
        _level.StepUntil(() => station.GetLevel() == 1);
        Assert.Equal(before + earned - SpeedPrice, _level.WalletMoney);
        Assert.Equal(4.6f, Player.Motion.Speed);

        // The rating reward reaches the next level's requirement: the camera visits the station while input waits.
        var view = _level.Find<UpgradeView>("PlayerSpeedUpgrade");
        Assert.Equal(1, view.ReachRatingVisits);
        _level.StepSeconds(3f);
        var fast = MeasureSpeed();
        Assert.True(fast > slow * 1.1f, $"{fast} units/s after the upgrade against {slow} before");

        var wallet = _level.WalletMoney;
        var rating = _level.Container.Resolve<RatingService>().GetRatingProp().CurrentValue;
        _level.Relaunch();
        _level.StopStandIns();

        Assert.Equal(0, RackIn.View.GetCount());
        Assert.Equal(Capacity, RackOut.View.GetCount());
        Assert.Equal(0, Player.View.GetCount());
        Assert.Equal(wallet, _level.WalletMoney);
        Assert.Equal(rating, _level.Container.Resolve<RatingService>().GetRatingProp().CurrentValue);
        Assert.Equal(1, SpeedStation.GetLevel());
        _level.StepSeconds(0.2f);
        Assert.Equal(4.6f, Player.Motion.Speed);
        view = _level.Find<UpgradeView>("PlayerSpeedUpgrade");
        Assert.True(view.IsBoardShown);
        Assert.Equal(2, view.ShownLevel);
        Assert.True(MeasureSpeed() > slow * 1.1f);
        Assert.Equal(0, _level.Game.Host.World.Log.ErrorCount);
    }

    /// <summary>Units walked per second along +z once under way.</summary>
    private float MeasureSpeed()
    {
        var player = _level.Agent.Transform;
        _level.Input.Steer = new Vector2(0f, 1f);
        _level.StepSeconds(0.3f);
        var start = player.Position;
        const float seconds = 1f;
        _level.StepSeconds(seconds);
        var walked = Vector3.Distance(start, player.Position) / seconds;
        _level.Input.Reset();
        _level.StepSeconds(0.2f);
        return walked;
    }
}
