/*
 * Supplies the inherited stocking work with stands and product piles, looked up anew for its check
 * and again for its run.
 */
using Vantrell.Gameplay.Stacks;
using Vantrell.Gameplay.Stands;

namespace Vantrell.Gameplay.Assistants;

/// <summary>Stocks the named packing station's product piles from every stand of the level.</summary>
public sealed class LargePackersBringConsumablesAssistantCarryWork : LargePackerBringConsumablesAssistantCarryWorkBase
{
    protected override void GetFromStorages(List<ConsumableStandFlow> result) => Queries.GetAvailableStands(result);

    protected override void GetToStorages(List<ConsumablesStorageViewBase> result)
    {
        if (LargePacker is { } packer)
        {
            Queries.GetAvailableLargePackerStorages(packer.Id, result);
        }
        else
        {
            // The base reuses its lists, so without this, piles from an earlier lookup would stay
            // in as targets.
            result.Clear();
        }
    }
}
