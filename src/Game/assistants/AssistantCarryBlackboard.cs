using Vantrell.Configs;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Creatures;
using Vantrell.Gameplay.Pools;
using Vantrell.Gameplay.Unlocks;
using Vantrell.Gameplay.Upgrades;
using Vantrell.Presentation.Billboards;
using Vantrell.Utils.ProbabilityCalculation;

namespace Vantrell.Gameplay.Assistants;

/// <summary>
/// One assistant's state and the services its body and works use; set by the assistants' service when it registers
/// the assistant and not changed afterwards. <see cref="ServiceBlackboard"/> is shared by every assistant.
/// </summary>
public sealed class AssistantCarryBlackboard : CreatureBlackboardBase
{
    public AssistantCarryFlow? Flow { get; set; }

    public IConfigsService? Configs { get; set; }

    public GameplayPoolsService? Pools { get; set; }

    public IUnlocksService? UnlocksService { get; set; }

    public UpgradesService? UpgradesService { get; set; }

    public BillboardPresenterFactory? BillboardPresenterFactory { get; set; }

    public ConsumablesData? ConsumablesData { get; set; }

    public AssistantsCarryServiceBlackboard? ServiceBlackboard { get; set; }

    /// <summary>The zones held in assistant work, shared by every assistant of the level.</summary>
    public AssistantZoneHolders? ZoneHolders { get; set; }

    /// <summary>Draws the weighted choice of works; the engine's random unless the service was given another.</summary>
    public IRandom? Random { get; set; }
}
