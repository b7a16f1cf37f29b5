using R3;
using Vantrell.Game.Tests.Core.Interactables.Demo;
using Vantrell.Gameplay.Storages;
using Vantrell.Gameplay.TrashCans;
using Xunit;

namespace Vantrell.Game.Tests.Core.Interactables;

/// <summary>
/// The first level played headless with the player's trigger: standing in a storage's take-out zone repeats its
/// interaction until the player leaves, and walking across it without stopping runs none.
/// </summary>
public sealed class StationStayTests : IDisposable
{
    private readonly DemoLevel _level = new();

    public void Dispose() => _level.Dispose();

    private ConsumableStorageOutInteractable TakeOut => _level.Find<ConsumableStorageOutInteractable>("TakeOutZone");

    [Fact]
    public void Standing_in_a_zone_repeats_its_interaction_and_leaving_ends_it()
    {
        var zone = TakeOut;
        var trash = _level.Find<ConsumableTrashCanInteractable>("TrashCan");
        var runs = 0;
        var trashRuns = 0;
        using var counting = zone.OnInteractAsObservable().Subscribe(_ => runs++);
        using var trashCounting = trash.OnInteractAsObservable().Subscribe(_ => trashRuns++);

        _level.WalkTo(zone.Transform.Position.X, zone.Transform.Position.Z);
        _level.StepSeconds(3f);
        Assert.True(runs >= 3, $"{runs} interactions in 3 s");
        Assert.Equal(0, trashRuns);

        _level.WalkToZ(zone.Transform.Position.Z - 3f);
        var afterLeaving = runs;
        _level.StepSeconds(2f);
        Assert.Equal(afterLeaving, runs);
        Assert.Equal(0, _level.Game.Host.World.Log.ErrorCount);
    }

    [Fact]
    public void Walking_across_a_zone_without_stopping_runs_no_interaction()
    {
        var zone = TakeOut;
        var entered = 0;
        var runs = 0;
        using var entering = zone.OnEnterInteractAsObservable().Subscribe(_ => entered++);
        using var counting = zone.OnInteractAsObservable().Subscribe(_ => runs++);
        var player = _level.Agent.Transform;
        var carried = _level.Find<Vantrell.Gameplay.Player.PlayerFlow>("Player").View.GetCount();

        // Along the zone's row from the centre, on past it without letting go.
        _level.WalkToZ(zone.Transform.Position.Z);
        _level.WalkToX(zone.Transform.Position.X - 2f);

        Assert.Equal(1, entered);
        Assert.Equal(0, runs);
        Assert.Equal(carried, _level.Find<Vantrell.Gameplay.Player.PlayerFlow>("Player").View.GetCount());
        Assert.True(player.Position.X < zone.Transform.Position.X - 1f);
    }
}
