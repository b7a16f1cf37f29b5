using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Pools;
using Vantrell.Gameplay.Stands;

namespace Vantrell.Gameplay.Creatures;

/// <summary>
/// Spawns customers who shop at stands: only while a stand that sells what the next customer can carry is open.
/// What the next customer can carry is read off its pooled template without activating it.
/// </summary>
public sealed class StandCustomersGenerator : CustomersGeneratorBase
{
    private readonly List<ConsumablePersistenceId> _allowed = new();
    private readonly List<ConsumableStandFlow> _stands = new();

    public override bool CanGenerate()
    {
        var blackboard = Blackboard;
        if (blackboard?.ConsumableStandsService is not { } standsService || blackboard.GameplayPoolsService is not { } pools)
        {
            return false;
        }

        PeekAllowedConsumables(pools, _allowed);
        standsService.GetStands(_allowed, _stands);
        for (var i = 0; i < _stands.Count; i++)
        {
            if (StandOpenRule.IsOpen(_stands[i], blackboard.Supply))
            {
                return true;
            }
        }

        return false;
    }

    private void PeekAllowedConsumables(GameplayPoolsService pools, List<ConsumablePersistenceId> results)
    {
        results.Clear();
        var pool = pools.CreaturesPool.Get(GetNextObjectId());
        var instance = pool.Pop(activateOnPop: false);
        try
        {
            if (instance.GetComponent<CustomerFlow>() is { } flow)
            {
                var allowed = flow.View.AllowedConsumables;
                for (var i = 0; i < allowed.Count; i++)
                {
                    results.Add(allowed[i]);
                }
            }
        }
        finally
        {
            pool.Push(instance);
        }
    }
}
