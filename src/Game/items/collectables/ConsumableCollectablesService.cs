using System.Numerics;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tweens;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Pools;
using Vantrell.Presentation.Toasts;

namespace Vantrell.Collectables;

/// <summary>
/// The pickups lying on the level's floor: spawns them from their pools with a throw, merges one that lands on a
/// pickup of its kind into it, and pays a collected one into the wallet with a toast. A pickup is registered from
/// its spawn until it is merged away or collected; only a registered pickup pays. Main thread only.
/// </summary>
public sealed class ConsumableCollectablesService : IDisposable
{
    public const float MergeDuration = 0.2f;

    private readonly Dictionary<ConsumableCollectable, ConsumableCollectableArgs> _spawnedCollectables = new();
    private readonly CancellationTokenSource _disposeCts = new();
    private readonly IKeyedInstancePoolsStorage<ConsumablePersistenceId> _collectablePoolsStorage;
    private readonly CollectableTweenFactory _tweenFactory;
    private readonly ConsumablesService _consumablesService;
    private readonly ToastsService _toastsService;
    private readonly Transform _collectablesParent;
    private readonly List<ConsumableCollectable> _collectablesBuffer = new();
    private bool _isDisposed;

    public ConsumableCollectablesService(
        IKeyedInstancePoolsStorage<ConsumablePersistenceId> collectablePoolsStorage,
        CollectableTweenFactory tweenFactory,
        ConsumablesService consumablesService,
        ToastsService toastsService,
        Transform collectablesParent)
    {
        _collectablePoolsStorage = collectablePoolsStorage ?? throw new ArgumentNullException(nameof(collectablePoolsStorage));
        _tweenFactory = tweenFactory ?? throw new ArgumentNullException(nameof(tweenFactory));
        _consumablesService = consumablesService ?? throw new ArgumentNullException(nameof(consumablesService));
        _toastsService = toastsService ?? throw new ArgumentNullException(nameof(toastsService));
        _collectablesParent = collectablesParent ?? throw new ArgumentNullException(nameof(collectablesParent));
    }

    /// <summary>The pickups alive on the floor, flying ones included.</summary>
    public IReadOnlyDictionary<ConsumableCollectable, ConsumableCollectableArgs> SpawnedCollectables => _spawnedCollectables;

    /// <exception cref="InvalidOperationException">The pooled object carries no <see cref="ConsumableCollectable"/>.</exception>
    public GameObject Spawn(ConsumableCollectableArgs args, CollectableTweenArgs tweenArgs)
    {
        var go = _collectablePoolsStorage.Pop(args.PersistenceId, activateOnPop: false);
        var collectable = go.GetComponent<ConsumableCollectable>();
        if (collectable is null)
        {
            _collectablePoolsStorage.Push(args.PersistenceId, go);
            throw new InvalidOperationException($"The pickup '{go.Name}' of {args.PersistenceId.Name} has no {nameof(ConsumableCollectable)}");
        }

        _spawnedCollectables.Add(collectable, args);
        go.Transform.SetParent(_collectablesParent, worldPositionStays: true);
        _tweenFactory.Create(go.Transform, tweenArgs)
            .SetLink(go)
            .SetId(collectable)
            .OnComplete(() => MergeIfPossible(collectable));
        go.SetActive(true);
        return go;
    }

    /// <summary>Pays a registered pickup into the wallet, with a toast where it is, and pools it; others are ignored.</summary>
    public void CollectIfPossible(ConsumableCollectable collectable)
    {
        if (!_spawnedCollectables.Remove(collectable, out var args))
        {
            return;
        }

        StopMotion(collectable);
        if (args.Amount > 0)
        {
            _consumablesService.ChangeAmount(args.PersistenceId, args.Amount);
            _toastsService.ShowConsumableToast(new ConsumableToastArgs(args.PersistenceId, args.Amount, collectable.Transform.Position));
        }

        _collectablePoolsStorage.Push(args.PersistenceId, collectable.GameObject);
    }

    /// <summary>Merges a landed pickup into the first overlapping pickup of its kind; without one it stays.</summary>
    public void MergeIfPossible(ConsumableCollectable collectable)
    {
        if (_isDisposed || !_spawnedCollectables.TryGetValue(collectable, out var args))
        {
            return;
        }

        collectable.OverlapOtherCollectables(_collectablesBuffer);
        ConsumableCollectable? destination = null;
        foreach (var other in _collectablesBuffer)
        {
            if (_spawnedCollectables.TryGetValue(other, out var otherArgs) && SameKind(otherArgs.PersistenceId, args.PersistenceId))
            {
                destination = other;
                break;
            }
        }

        _collectablesBuffer.Clear();
        if (destination is null)
        {
            return;
        }

        var destinationArgs = _spawnedCollectables[destination];
        _spawnedCollectables[destination] = destinationArgs.WithAmount(destinationArgs.Amount + args.Amount);
        _spawnedCollectables[collectable] = args.WithAmount(0);

        StopMotion(collectable);
        var transform = collectable.Transform;
        var target = destination.Transform;
        // No id: a collector's stop of this pickup's motion leaves the merge running, so the merge pools it first.
        var sequence = TransformTweenExtensions.Engine(transform).Sequence();
        sequence.Append(transform.MoveTo(target.Position, MergeDuration));
        sequence.Join(transform.RotateTo(target.Rotation, MergeDuration));
        sequence.SetLink(collectable.GameObject)
            .OnComplete(() => OnMerged(collectable));
    }

    /// <summary>Kills the pickup's own tweens (those with it as id) without completing them.</summary>
    public void StopMotion(ConsumableCollectable collectable)
    {
        ArgumentNullException.ThrowIfNull(collectable);
        TransformTweenExtensions.Engine(collectable.Transform).Kill(collectable);
    }

    public void Dispose()
    {
        if (_isDisposed)
        {
            return;
        }

        _isDisposed = true;
        _disposeCts.Cancel();
        _disposeCts.Dispose();
    }

    private static bool SameKind(ConsumablePersistenceId a, ConsumablePersistenceId b) => ReferenceEquals(a, b) || a.Guid == b.Guid;

    private void OnMerged(ConsumableCollectable collectable)
    {
        if (_spawnedCollectables.Remove(collectable, out var args))
        {
            _collectablePoolsStorage.Push(args.PersistenceId, collectable.GameObject);
        }
    }
}
