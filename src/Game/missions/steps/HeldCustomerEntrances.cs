using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Creatures;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Missions;

/// <summary>
/// Entrances let in no one while a step holds them: customers of other entrances that pay at the till a step
/// switches off would queue there ahead of the step's own customer, which then never reaches the till's head. An
/// entrance registered while the hold runs (its area opened meanwhile) is held from that frame on; the hold ends
/// when its token is cancelled, and each entrance gets its own count back.
/// </summary>
public sealed class HeldCustomerEntrances
{
    private readonly List<CustomersGeneratorBase> _held = new();

    /// <summary>Holds the named entrances, frame by frame, until <paramref name="cancellationToken"/> is cancelled.</summary>
    public async Task RunAsync(CustomerGeneratorsService customers, IReadOnlyList<WorldObjectId> ids, CancellationToken cancellationToken)
    {
        Release();
        if (ids.Count == 0)
        {
            return;
        }

        try
        {
            while (!cancellationToken.IsCancellationRequested)
            {
                HoldRegistered(customers, ids);
                await LoopTask.NextFrame(cancellationToken);
            }
        }
        catch (OperationCanceledException)
        {
        }
        finally
        {
            Release();
        }
    }

    /// <summary>No customer of a held entrance is inside any more.</summary>
    public bool IsEmpty(CustomerGeneratorsService customers)
    {
        for (var i = 0; i < _held.Count; i++)
        {
            if (customers.GetObjects(_held[i]) is { Count: > 0 })
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Waits until the held entrances' customers have all left.</summary>
    public async Task WaitEmptyAsync(CustomerGeneratorsService customers, IReadOnlyList<WorldObjectId> ids, CancellationToken cancellationToken)
    {
        HoldRegistered(customers, ids);
        await LoopTask.WaitUntil((self: this, customers), static s => s.self.IsEmpty(s.customers), cancellationToken);
    }

    private void HoldRegistered(CustomerGeneratorsService customers, IReadOnlyList<WorldObjectId> ids)
    {
        for (var i = 0; i < ids.Count; i++)
        {
            if (customers.GetGenerator(ids[i]) is { } generator && !_held.Contains(generator))
            {
                generator.SetMaxCount(0);
                _held.Add(generator);
            }
        }
    }

    private void Release()
    {
        for (var i = 0; i < _held.Count; i++)
        {
            _held[i].ResetMaxCount();
        }

        _held.Clear();
    }
}
