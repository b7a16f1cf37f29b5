/*
 * Lets a test drive the base bring logic over piles it picks itself: the base class asks for
 * sources and targets through the overrides, which copy them from Sources and Targets, and reports
 * each unloading back through the push hooks.
 */
using Vantrell.Gameplay.Assistants;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Stacks;

namespace Vantrell.Game.Tests.Assistants;

/// <summary>A bring work over piles the test names: sources per kind and one target list, the hooks noted by pile name.</summary>
internal sealed class ProbeBringWork : BringConsumablesAssistantCarryWorkBase
{
    public Dictionary<ConsumablePersistenceId, List<ConsumablesStorageViewBase>> Sources { get; } = new();

    public List<ConsumablesStorageViewBase> Targets { get; } = new();

    public List<string> Hooks { get; } = new();

    public int Runs { get; private set; }

    public int Ended { get; private set; }

    public override async ValueTask Execute(CancellationToken ct)
    {
        Runs++;
        await base.Execute(ct);
        // Reached only when the base run returns normally, so a run that is cancelled or throws
        // leaves Ended behind Runs.
        Ended++;
    }

    protected override void GetFromStorages(ConsumablePersistenceId consumableId, List<ConsumablesStorageViewBase> result)
    {
        // The caller's list is emptied first, so a kind with no entry in Sources yields no piles
        // instead of leftovers.
        result.Clear();
        if (Sources.TryGetValue(consumableId, out var sources))
        {
            result.AddRange(sources);
        }
    }

    protected override void GetToStorages(List<ConsumablesStorageViewBase> result)
    {
        result.Clear();
        result.AddRange(Targets);
    }

    protected override void OnPushStorageStart(ConsumablesStorageViewBase storage) => Hooks.Add("start " + storage.GameObject.Name);

    protected override void OnPushStorageEnd(ConsumablesStorageViewBase storage) => Hooks.Add("end " + storage.GameObject.Name);
}
