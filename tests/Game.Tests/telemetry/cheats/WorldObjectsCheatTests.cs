/*
 * Compares what the world-object buttons log with what the level's services hold. The constructor
 * opens the level's unlock tree so that the services have objects to list, then clears the log.
 * Expected lines are built from the live services before the press, in the form of a header with
 * the count followed by one line per flow naming its parent. The All button is checked line by
 * line, the single buttons by their header.
 */
using Autofac;
using Vantrell.Game.Tests.Progression.Unlocks;
using Vantrell.Gameplay.Assistants;
using Vantrell.Gameplay.Generators;
using Vantrell.Gameplay.Orders;
using Vantrell.Gameplay.Stands;
using Vantrell.Gameplay.Supplies;
using Vantrell.Gameplay.Tables;
using Vantrell.Gameplay.World;

namespace Vantrell.Game.Tests.Telemetry.Cheats;

/// <summary>The world-object buttons log the level's services' flows, on the first level with its whole tree open.</summary>
public sealed class WorldObjectsCheatTests : IDisposable
{
    private readonly CheatsGame _game = new();

    public WorldObjectsCheatTests()
    {
        ShippedLevelAreas.OpenAll(_game.Started);
        // Opening the areas can log messages of its own, and the tests compare the log from its
        // first entry.
        _game.Messages.Clear();
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void All_logs_the_six_services_in_order_with_each_flows_parent()
    {
        // The order of these calls is the order the log must have; adding or moving a service in
        // the All button means changing this list too.
        var expected = new List<string>();
        Expect(expected, "SuppliesService", _game.Level.Resolve<SuppliesService>());
        Expect(expected, "ConsumableGeneratorsService", _game.Level.Resolve<ConsumableGeneratorsService>());
        Expect(expected, "ConsumableStandsService", _game.Level.Resolve<ConsumableStandsService>());
        Expect(expected, "TablesService", _game.Level.Resolve<TablesService>());
        Expect(expected, "OrdersService", _game.Level.Resolve<OrdersService>());
        Expect(expected, "AssistantsCarryService", _game.Level.Resolve<AssistantsCarryService>());

        _game.Press("All");

        // Whole-list equality also rejects extra lines, not just missing or misplaced ones.
        Assert.Equal(expected, _game.Messages);
        // Expected lines come from the same services, so empty services would match trivially;
        // this requires the generators' count to be above zero.
        Assert.Contains(expected, l => l.Contains("ConsumableGeneratorsService -> ObjectsCount: ", StringComparison.Ordinal) && !l.EndsWith(" 0", StringComparison.Ordinal));

        // With the tree open both assistants (the letter carrier and the cashier) are hired and listed under their root.
        Assert.Equal(new[] { "Info: AssistantsCarryService -> ObjectsCount: 2", "Info: Assistants", "Info: Assistants" }, expected.TakeLast(3));
    }

    [Theory]
    [InlineData("Supplies", "SuppliesService")]
    [InlineData("Generators", "ConsumableGeneratorsService")]
    [InlineData("Stands", "ConsumableStandsService")]
    [InlineData("Tables", "TablesService")]
    [InlineData("Orders", "OrdersService")]
    [InlineData("Assistants", "AssistantsCarryService")]
    public void One_button_logs_its_service_only(string button, string service)
    {
        _game.Press(button);

        // Only header lines carry the count marker, so a single match proves that no second
        // service was printed.
        var headers = _game.Messages.Where(m => m.Contains(" -> ObjectsCount: ", StringComparison.Ordinal)).ToList();
        Assert.Single(headers);
        Assert.StartsWith($"Info: {service} -> ObjectsCount: ", headers[0], StringComparison.Ordinal);
        // The header must open the output, ahead of the parent lines.
        Assert.Equal(headers[0], _game.Messages[0]);
    }

    [Fact]
    public void With_logging_off_nothing_is_printed()
    {
        _game.Started.Host.World.Log.Enabled = false;

        _game.Press("All");

        Assert.Empty(_game.Messages);
    }

    /// <summary>
    /// Adds the header and then the parents in the order GetObjects returns them. A flow without a
    /// parent gives "Info: " with an empty name, so it still takes up a line.
    /// </summary>
    private static void Expect<TId, TBlackboard>(List<string> lines, string name, WorldObjectsServiceBase<TId, TBlackboard> service)
        where TId : WorldObjectId
        where TBlackboard : WorldObjectBlackboardBase, new()
    {
        lines.Add($"Info: {name} -> ObjectsCount: {service.GetObjects().Count}");
        foreach (var flow in service.GetObjects())
        {
            lines.Add($"Info: {flow.Transform.Parent?.GameObject.Name ?? string.Empty}");
        }
    }
}
