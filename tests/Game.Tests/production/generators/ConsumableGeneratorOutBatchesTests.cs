using R3;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Generators;
using Xunit;

namespace Vantrell.Game.Tests.Production.Generators;

/// <summary>
/// Output batches driven by hand: each push waits until the test lets it land, and the receiving storage's room is
/// a number the test sets. The made count is read after every change. Without a synchronization context a landing
/// resumes its batch inside <see cref="Land"/>, on the test's thread.
/// </summary>
public sealed class ConsumableGeneratorOutBatchesTests : IDisposable
{
    private readonly SynchronizationContext? _context = SynchronizationContext.Current;
    private readonly ConsumableGeneratorBlackboard _blackboard = new();
    private readonly ConsumablePersistenceId _kind = new();
    private readonly Queue<TaskCompletionSource> _pushes = new();
    private readonly List<int> _seen = new();
    private int _room = 100;
    private int _pushed;

    public ConsumableGeneratorOutBatchesTests()
    {
        SynchronizationContext.SetSynchronizationContext(null);
        _blackboard.OutAmountProp.Subscribe(_seen.Add);
    }

    public void Dispose() => SynchronizationContext.SetSynchronizationContext(_context);

    private IDisposable Run(int batch, CancellationToken ct = default) =>
        new ConsumableGeneratorOutBatches(_blackboard, _ => _room > 0, PushAsync).Run(_kind, batch, ct);

    private ValueTask PushAsync(ConsumablePersistenceId id, CancellationToken ct)
    {
        _room--;
        _pushed++;
        var landing = new TaskCompletionSource();
        ct.Register(() => landing.TrySetCanceled(ct));
        _pushes.Enqueue(landing);
        return new ValueTask(landing.Task);
    }

    private void Land() => _pushes.Dequeue().SetResult();

    [Fact]
    public void Overlapping_batches_of_one_push_every_unit_once_and_the_count_never_goes_below_zero()
    {
        using var run = Run(batch: 1);

        _blackboard.OutAmountProp.Value += 1; // first cycle end: a batch starts and waits in its push
        _blackboard.OutAmountProp.Value += 1; // second cycle end while the first still waits
        Assert.Equal(2, _pushed);
        Assert.Equal(2, _blackboard.ClaimedOutAmount);

        Land();
        Land();

        Assert.Equal(2, _pushed);
        Assert.Equal(0, _blackboard.OutAmountProp.Value);
        Assert.Equal(0, _blackboard.ClaimedOutAmount);
        Assert.All(_seen, value => Assert.True(value >= 0, $"the count fell to {value}"));
    }

    [Fact]
    public void A_full_storage_gives_the_units_back_and_they_go_out_at_the_next_change_with_room()
    {
        using var run = Run(batch: 2);
        _room = 1;

        _blackboard.OutAmountProp.Value += 2;
        Land();

        Assert.Equal(1, _pushed);
        Assert.Equal(1, _blackboard.OutAmountProp.Value);
        Assert.Equal(0, _blackboard.ClaimedOutAmount);

        _room = 10;
        _blackboard.OutAmountProp.Value += 2; // the next cycle end: three units wait, one batch of two goes
        Assert.Equal(2, _blackboard.ClaimedOutAmount);
        Land();
        Land();

        Assert.Equal(3, _pushed);
        Assert.Equal(1, _blackboard.OutAmountProp.Value);
        Assert.Equal(0, _blackboard.ClaimedOutAmount);
    }

    [Fact]
    public void A_cancelled_batch_gives_its_unpushed_units_back_for_the_next_run()
    {
        using var cts = new CancellationTokenSource();
        var first = Run(batch: 2, cts.Token);
        _blackboard.OutAmountProp.Value += 2;
        Assert.Equal(1, _pushed);

        cts.Cancel();
        first.Dispose();

        Assert.Equal(0, _blackboard.ClaimedOutAmount);
        Assert.Equal(2, _blackboard.OutAmountProp.Value);

        _pushes.Clear();
        using var second = Run(batch: 2);
        Assert.Equal(2, _blackboard.ClaimedOutAmount);
        Assert.Equal(2, _pushed);
    }

    [Fact]
    public void A_batch_size_of_zero_pushes_nothing()
    {
        using var run = Run(batch: 0);
        _blackboard.OutAmountProp.Value += 3;

        Assert.Equal(0, _pushed);
        Assert.Equal(0, _blackboard.ClaimedOutAmount);
    }
}
