/*
 * Writes the contents of the level's services to the engine log on request from DebugOptions.
 * Initialize attaches delegates built in the constructor, and Dispose detaches the same instances.
 * Each request ends in Log, which takes a service through IWorldObjectsView and writes a count
 * line followed by one line per flow. Assistants take a detour through a type test first, since
 * their interface is not known to offer that view.
 */
using System.Globalization;
using Vantrell.Engine.Containers;
using Vantrell.Engine.Diagnostics;
using Vantrell.Gameplay.Assistants;
using Vantrell.Gameplay.Generators;
using Vantrell.Gameplay.Orders;
using Vantrell.Gameplay.Stands;
using Vantrell.Gameplay.Supplies;
using Vantrell.Gameplay.Tables;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Cheats;

/// <summary>
/// The world-object buttons: each logs how many flows a service of the level holds, then the name of each flow's
/// parent object, in the service's order; <c>All</c> logs the six services. Lines go through the engine log, so
/// they print only while the project configuration turns logging on. Lives with the level.
/// </summary>
public sealed class WorldObjectsCheat : IInitializable, IDisposable
{
    private readonly SuppliesService _suppliesService;
    private readonly ConsumableGeneratorsService _generatorsService;
    private readonly TablesService _tablesService;
    private readonly ConsumableStandsService _standsService;
    private readonly OrdersService _ordersService;
    private readonly IAssistantsCarryService _assistantsCarryService;
    private readonly EngineLog _log;
    private readonly DebugOptions _options;
    /// <summary>
    /// The same instances serve the subscription, the removal in Dispose and the direct calls in
    /// LogAll, so a single button and the full listing print a service in the same way.
    /// </summary>
    private readonly Action _logAll;
    private readonly Action _logSupplies;
    private readonly Action _logGenerators;
    private readonly Action _logStands;
    private readonly Action _logTables;
    private readonly Action _logOrders;
    private readonly Action _logAssistants;
    private bool _subscribed;

    public WorldObjectsCheat(
        SuppliesService suppliesService,
        ConsumableGeneratorsService generatorsService,
        TablesService tablesService,
        ConsumableStandsService standsService,
        OrdersService ordersService,
        IAssistantsCarryService assistantsCarryService,
        EngineLog log,
        DebugOptions options)
    {
        _suppliesService = suppliesService;
        _generatorsService = generatorsService;
        _tablesService = tablesService;
        _standsService = standsService;
        _ordersService = ordersService;
        _assistantsCarryService = assistantsCarryService;
        _log = log;
        _options = options;
        _logAll = LogAll;
        _logSupplies = () => Log(nameof(SuppliesService), _suppliesService);
        _logGenerators = () => Log(nameof(ConsumableGeneratorsService), _generatorsService);
        _logStands = () => Log(nameof(ConsumableStandsService), _standsService);
        _logTables = () => Log(nameof(TablesService), _tablesService);
        _logOrders = () => Log(nameof(OrdersService), _ordersService);
        _logAssistants = LogAssistants;
    }

    public void Initialize()
    {
        _options.LogAll += _logAll;
        _options.LogSupplies += _logSupplies;
        _options.LogGenerators += _logGenerators;
        _options.LogStands += _logStands;
        _options.LogTables += _logTables;
        _options.LogOrders += _logOrders;
        _options.LogAssistants += _logAssistants;
        _subscribed = true;
    }

    public void Dispose()
    {
        // Makes Dispose harmless before Initialize and on a second call; the flag is cleared
        // before the handlers are removed.
        if (!_subscribed)
        {
            return;
        }

        _subscribed = false;
        _options.LogAll -= _logAll;
        _options.LogSupplies -= _logSupplies;
        _options.LogGenerators -= _logGenerators;
        _options.LogStands -= _logStands;
        _options.LogTables -= _logTables;
        _options.LogOrders -= _logOrders;
        _options.LogAssistants -= _logAssistants;
    }

    private void LogAll()
    {
        // Runs synchronously in this order, so the blocks never interleave; an exception in one
        // ends the listing there. A new service needs its delegate added here as well as in
        // Initialize and Dispose.
        _logSupplies();
        _logGenerators();
        _logStands();
        _logTables();
        _logOrders();
        _logAssistants();
    }

    // The level's stand-in without assistants holds no flows; the real service lists its own.
    private void LogAssistants()
    {
        // The name is given as a literal because the field has only the interface type. Without
        // the view a count of 0 is still written, so the listing keeps a line for assistants.
        if (_assistantsCarryService is IWorldObjectsView view)
        {
            Log("AssistantsCarryService", view);
        }
        else
        {
            WriteCount("AssistantsCarryService", 0);
        }
    }

    private void Log(string serviceName, IWorldObjectsView service)
    {
        // Read once, so the count and the names come from the same collection.
        var flows = service.Flows;
        WriteCount(serviceName, flows.Count);
        foreach (var flow in flows)
        {
            // A flow without a parent gives an empty line instead of being skipped, so the name
            // lines still match the count. Three flows with a parentless second one print
            // "ObjectsCount: 3", a name, an empty line and a name.
            _log.Info(flow.Transform.Parent?.GameObject.Name ?? string.Empty);
        }
    }

    private void WriteCount(string serviceName, int count) =>
        _log.Info(string.Format(CultureInfo.InvariantCulture, "{0} -> ObjectsCount: {1}", serviceName, count));
}
