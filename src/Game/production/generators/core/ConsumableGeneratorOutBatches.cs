using System.Runtime.CompilerServices;
using R3;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Consumables;

namespace Vantrell.Gameplay.Generators;

/// <summary>
/// Turns a machine's made products into pushes, a batch at a time. Each batch claims its units on the blackboard
/// before pushing them and gives back those it did not push (a full storage, a stop), and a new batch starts only
/// while the unclaimed products hold a whole batch. Batches still overlap, each pushing one item at a time, so the
/// storage's pace is kept; but no unit is pushed twice and the made count never falls below 0. A batch given back
/// waits for the next change of the count that finds room.
/// </summary>
public sealed class ConsumableGeneratorOutBatches
{
    private readonly ConsumableGeneratorBlackboard _blackboard;
    private readonly Func<ConsumablePersistenceId, bool> _canPush;
    private readonly Func<ConsumablePersistenceId, CancellationToken, ValueTask> _pushOne;
    private ConsumablePersistenceId? _kind;
    private int _batch;
    private CancellationToken _ct;

    /// <param name="canPush">Whether the receiving storage takes one more of the kind now.</param>
    /// <param name="pushOne">Delivers one product and waits what the delivery takes; a cancelled one gives its unit back.</param>
    public ConsumableGeneratorOutBatches(
        ConsumableGeneratorBlackboard blackboard,
        Func<ConsumablePersistenceId, bool> canPush,
        Func<ConsumablePersistenceId, CancellationToken, ValueTask> pushOne)
    {
        _blackboard = blackboard;
        _canPush = canPush;
        _pushOne = pushOne;
    }

    /// <summary>Follows the made count (its current value at once) until the subscription is disposed or the token cancelled.</summary>
    public IDisposable Run(ConsumablePersistenceId? kind, int batch, CancellationToken ct)
    {
        _kind = kind;
        _batch = batch;
        _ct = ct;
        return _blackboard.OutAmountProp.Subscribe(this, static (_, self) => self.StartBatches());
    }

    private void StartBatches()
    {
        if (_batch <= 0 || _kind is null)
        {
            return;
        }

        while (!_ct.IsCancellationRequested && _blackboard.OutAmountProp.Value - _blackboard.ClaimedOutAmount >= _batch)
        {
            _blackboard.ClaimedOutAmount += _batch;
            RunBatchAsync(_kind, _batch, _ct).Forget();
        }
    }

    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    private async ValueTask RunBatchAsync(ConsumablePersistenceId kind, int amount, CancellationToken ct)
    {
        var left = amount;
        try
        {
            while (left > 0 && !ct.IsCancellationRequested && _canPush(kind))
            {
                await _pushOne(kind, ct);
                left--;
                // Unclaimed first, so the lower count finds the same unclaimed rest and starts nothing new by itself.
                _blackboard.ClaimedOutAmount--;
                _blackboard.OutAmountProp.Value--;
            }
        }
        catch (OperationCanceledException) when (ct.IsCancellationRequested)
        {
        }
        finally
        {
            _blackboard.ClaimedOutAmount -= left;
        }
    }
}
