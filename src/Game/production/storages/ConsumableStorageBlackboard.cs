using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Persistence;
using Vantrell.Gameplay.Pools;
using Vantrell.Gameplay.Stacks;
using Vantrell.Gameplay.Vfx;
using Vantrell.Gameplay.World;
using Vantrell.Presentation.Billboards;

namespace Vantrell.Gameplay.Storages;

/// <summary>What a storage's parts share: its config, pile, services and saved object.</summary>
public sealed class ConsumableStorageBlackboard : WorldObjectBlackboardBase
{
    public ConsumableStorageConfig? Config { get; set; }

    public ConsumablesStorageViewBase? View { get; set; }

    public GameplayPoolsService? Pools { get; set; }

    public BillboardPresenterFactory? Billboards { get; set; }

    public VfxService? VfxService { get; set; }

    public PersistentObject? Persistence { get; set; }

    public ConsumablesData? ConsumablesData { get; set; }

    /// <summary>
    /// Whether the saved object held the storage's counts before this load; read when the blackboard is made, since
    /// the restore adds an empty component.
    /// </summary>
    public bool HadSavedCounts { get; set; }

    /// <summary>The saved-count part, when the storage has one; it then applies the start amount itself.</summary>
    public ConsumableStoragesPersistenceComponent? SavedCounts { get; set; }

    /// <summary>The start-amount part, when the storage has one.</summary>
    public ConsumableStorageStartAmount? StartAmount { get; set; }

    public ConsumablesStorageViewBase RequiredView => View ?? throw new InvalidOperationException($"Storage {Id}: no view");
}
