/*
 * Plays the whole unlock tree of a started game through ShippedLevelAreas.OpenAll and checks what
 * it did from the level's own services. The constructor runs the startup, and xUnit builds a new
 * instance for each test, so the openings of one test do not reach the other. The first test
 * counts the areas in the scene, records the unlock events, then relaunches the same game to read
 * the saved state. The second adds an area outside the tree and expects the opening to throw.
 */
using Autofac;
using R3;
using Vantrell.Game.Testing;
using Vantrell.Game.Tests.Core.Startup;
using Vantrell.Game.Tests.Presentation;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Levels;
using Vantrell.Gameplay.Unlocks;

namespace Vantrell.Game.Tests.Progression.Unlocks;

/// <summary>
/// Opening the shipped first level's whole unlock tree without walking: round by round as parents register their
/// children, with the wallet left as it was; the save it leaves restarts with every area open; an area no parent ever
/// registers fails the opening by name.
/// </summary>
public sealed class WholeTreeOpeningTests : IDisposable
{
    private readonly StartedGame _game = new();

    public WholeTreeOpeningTests() => _game.RunStartup();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looked up on each access instead of stored, so it follows the level that _game is running at
    /// that moment.
    /// </summary>
    private ILifetimeScope Level => LevelContainer.Of(_game);

    [Fact]
    public void Every_area_opens_the_money_stays_and_a_restart_finds_them_all_open()
    {
        var wallet = Level.Resolve<ConsumablesService>();
        var money = Level.Resolve<UnlocksService>().GetFirstOrDefault<UnlockFlow>()!.Blackboard!.RequiredConsumableId!;
        var before = wallet.GetAmountProp(money).CurrentValue;
        var rating = Level.Resolve<RatingService>().GetRatingProp().CurrentValue;
        var areasRoot = Level.Resolve<UnlocksService>().GetObjects()[0].Transform.Parent!.GameObject;
        // Inactive areas are counted too, as an area still waiting for its parent may be switched
        // off.
        var shippedAreas = areasRoot.GetComponentsInChildren<UnlockFlow>(includeInactive: true).Count;
        // Without this floor the equalities below would also hold for a nearly empty tree.
        Assert.True(shippedAreas >= 12, $"{shippedAreas} areas");
        var opened = new List<string>();
        // Subscribed before the opening, so opened[0] really is the first area.
        using var subscription = Level.Resolve<UnlocksService>().OnUnlockAsObservable().Subscribe(flow => opened.Add(flow.Name));

        ShippedLevelAreas.OpenAll(_game);

        Assert.Empty(ShippedLevelAreas.For(_game).UnopenedAreas());
        Assert.Equal(shippedAreas, opened.Count);
        Assert.Equal(shippedAreas, opened.Distinct().Count());
        Assert.Equal(ShippedLevelAreas.First, opened[0]);
        Assert.Equal(before, wallet.GetAmountProp(money).CurrentValue);
        Assert.Equal(rating + shippedAreas, Level.Resolve<RatingService>().GetRatingProp().CurrentValue);

        _game.Relaunch();

        Assert.Empty(ShippedLevelAreas.For(_game).UnopenedAreas());
        Assert.Equal(0, _game.Host.World.Log.ErrorCount);
    }

    [Fact]
    public void An_area_no_parent_registers_fails_the_opening_by_name()
    {
        var unlocks = Level.Resolve<UnlocksService>();
        var root = unlocks.GetObjects()[0].Transform.Parent!;
        // Counted before the orphan exists, so the 1 stands for it in the expected message.
        var areas = root.GameObject.GetComponentsInChildren<UnlockFlow>(includeInactive: true).Count + 1;
        var orphan = _game.Host.World.CreateObject("OrphanArea", root);
        orphan.SetActive(false);
        orphan.AddComponent<UnlockFlow>();

        var error = Assert.Throws<InvalidOperationException>(() => ShippedLevelAreas.OpenAll(_game));

        Assert.Contains("OrphanArea", error.Message);
        Assert.Contains($"1 of the level's {areas} areas", error.Message);
        // The failure comes after the reachable areas are open, leaving just the orphan.
        Assert.Equal(["OrphanArea"], ShippedLevelAreas.For(_game).UnopenedAreas());
    }
}
