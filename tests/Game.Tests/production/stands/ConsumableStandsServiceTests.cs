/*
 * Starts the whole game, opens the customers' area and checks how the stands service finds stands
 * by the consumables their piles allow. The constructor's order matters: startup runs first, then
 * the area is opened, and then the service and the consumables data are resolved from the level's
 * container. The tests compare stand names in order, so they also pin the order in which the
 * service returns them.
 */
using Autofac;
using Vantrell.Game.Tests.Core.Startup;
using Vantrell.Game.Tests.Presentation;
using Vantrell.Game.Tests.Progression.Unlocks;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Stands;

namespace Vantrell.Game.Tests.Production.Stands;

/// <summary>The first level's two parcel stands, with their area open.</summary>
public sealed class ConsumableStandsServiceTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a stand removed in one case
    /// is back in the next.
    /// </summary>
    private readonly StartedGame _game = new();
    private readonly ConsumableStandsService _stands;
    private readonly ConsumablesData _data;

    public ConsumableStandsServiceTests()
    {
        _game.RunStartup();
        ShippedLevelAreas.OpenCustomers(_game);
        _stands = LevelContainer.Of(_game).Resolve<ConsumableStandsService>();
        _data = LevelContainer.Of(_game).Resolve<ConsumablesData>();
    }

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(new string[0], new string[0])]
    [InlineData(new[] { "Letter" }, new string[0])]
    [InlineData(new[] { "Parcel" }, new[] { "ParcelStandLeft", "ParcelStandRight" })]
    [InlineData(new[] { "Letter", "Parcel" }, new[] { "ParcelStandLeft", "ParcelStandRight" })]
    public void Stands_are_found_by_any_consumable_their_pile_allows_in_the_services_order(string[] consumables, string[] stands)
    {
        var ids = consumables.Select(Id).ToList();
        var found = new List<ConsumableStandFlow>();

        // The overload that fills a list and the one that returns its result are both checked
        // against the same expected names.
        _stands.GetStands(ids, found);

        Assert.Equal(stands, _stands.GetStands(ids).Select(s => s.Name));
        Assert.Equal(stands, found.Select(s => s.Name));
    }

    [Fact]
    public void A_stand_found_under_an_opened_object_joins_once_runs_and_is_found_from_then_on()
    {
        var right = _stands.GetObjects<ConsumableStandFlow>()[1];
        // Taking the right stand out first gives AddStandsUnder something to find again under the
        // same parent.
        _stands.RemoveObject(right);
        Assert.Equal(new[] { "ParcelStandLeft" }, _stands.GetStands(new[] { Id("Parcel") }).Select(s => s.Name));

        _stands.AddStandsUnder(right.Transform.Parent!);
        // The repeated call must change nothing: a second registration would show up as a third
        // name in the list below.
        _stands.AddStandsUnder(right.Transform.Parent!);

        Assert.Equal(new[] { "ParcelStandLeft", "ParcelStandRight" }, _stands.GetStands(new[] { Id("Parcel") }).Select(s => s.Name));
        Assert.True(right.IsRunning);
        Assert.NotNull(right.Blackboard!.RewardInteractableConfig);
    }

    /// <summary>
    /// Single throws when the name is missing or occurs twice, so a wrong test name fails here.
    /// </summary>
    private ConsumablePersistenceId Id(string name) => _data.GetPersistenceIds().Single(id => id.Name == name);
}
