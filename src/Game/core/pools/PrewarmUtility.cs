using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Stacks;

namespace Vantrell.Gameplay.Pools;

/// <summary>
/// Fills pools ahead of play, one fill step (at most one new instance) at a time, waiting one frame after every
/// <c>instantiatesPerFrame</c>-th step. The step count runs on across every fill made through this utility, so the
/// waits fall after every n-th step of the whole sequence, not of each pool; steps count whether or not they created.
/// </summary>
public sealed class PrewarmUtility
{
    private readonly int _instantiatesPerFrame;
    private int _alreadyInstantiatedCount;

    public PrewarmUtility(int instantiatesPerFrame)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(instantiatesPerFrame);
        _instantiatesPerFrame = instantiatesPerFrame;
    }

    /// <summary>Fill steps taken by completed fills.</summary>
    public int AlreadyInstantiatedCount => _alreadyInstantiatedCount;

    public Task PrewarmAsync(IInstancePool pool, int prewarmCount, CancellationToken ct)
    {
        ArgumentNullException.ThrowIfNull(pool);
        return PrewarmAsync(pool.EnsurePooledObjectCount, prewarmCount, ct);
    }

    public Task PrewarmAsync(SlotsPool pool, int prewarmCount, CancellationToken ct)
    {
        ArgumentNullException.ThrowIfNull(pool);
        return PrewarmAsync(pool.EnsurePooledObjectCount, prewarmCount, ct);
    }

    private async Task PrewarmAsync(Action<int> ensurePooledObjectCount, int prewarmCount, CancellationToken ct)
    {
        for (var i = 0; i < prewarmCount; i++)
        {
            ensurePooledObjectCount(i + 1);
            if ((_alreadyInstantiatedCount + i + 1) % _instantiatesPerFrame == 0)
            {
                await LoopTask.NextFrame(ct);
            }
        }

        _alreadyInstantiatedCount += Math.Max(prewarmCount, 0);
    }

    /// <summary>Fills the pool of every bound key, in binding order, with <paramref name="prewarmCountPerKey"/> each.</summary>
    public async Task PrewarmAsync<TKey>(KeyedTemplatePoolsStorageBehaviourBase<TKey> storage, int prewarmCountPerKey, CancellationToken ct)
    {
        foreach (var key in storage.GetKeys())
        {
            await PrewarmAsync(storage.Get(key), prewarmCountPerKey, ct);
        }
    }
}
