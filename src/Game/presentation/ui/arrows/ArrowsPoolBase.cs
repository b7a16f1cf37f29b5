using System.Numerics;
using R3;
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Pools;

namespace Vantrell.Presentation.Arrows;

/// <summary>
/// Hands out pooled arrows behind handles and takes them back with their hide animation. What a kind attaches to a
/// shown arrow (<see cref="OnPopAndShowArrow"/>) goes into that arrow's composite, which is cleared when it is hidden
/// and kept for its next showing. Disposing ends the hides in progress; their arrows stay out of the pool.
/// </summary>
public abstract class ArrowsPoolBase : IDisposable
{
    private readonly CancellationTokenSource _disposeCts = new();
    private readonly Dictionary<ArrowView, CompositeDisposable> _arrowPresentations = new();
    private readonly IInstancePool _instancePool;
    private readonly Transform _defaultParentWhenShowed;
    private readonly ArrowsService _arrowsService;
    private bool _disposed;

    protected ArrowsPoolBase(IInstancePool instancePool, Transform defaultParentWhenShowed, ArrowsService arrowsService)
    {
        _instancePool = instancePool;
        _defaultParentWhenShowed = defaultParentWhenShowed;
        _arrowsService = arrowsService;
    }

    /// <summary>An arrow under <paramref name="parent"/>, at its position.</summary>
    public IArrowHandle PopAndShowArrow(Transform parent) => Show(parent, parent.Position, atParent: true);

    /// <summary>An arrow under the pool's default parent, at <paramref name="position"/>.</summary>
    public IArrowHandle PopAndShowArrow(Vector3 position) => Show(_defaultParentWhenShowed, position, atParent: false);

    /// <summary>An arrow under <paramref name="parent"/>, at <paramref name="position"/>.</summary>
    public IArrowHandle PopAndShowArrowAdvanced(Transform parent, Vector3 position) => Show(parent, position, atParent: false);

    /// <summary>
    /// Releases the handle at once (the next show may hand it out again), plays the arrow's hide, then unregisters
    /// it, disposes what was attached to it and pools it. Fails for a handle already released.
    /// </summary>
    public async Task HideAsync(IArrowHandle handle)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var arrow = ArrowHandle.Release(_arrowsService.FreeHandles, handle);
        await arrow.HideAsync(_disposeCts.Token);
        _arrowsService.UnregisterArrowView(arrow);
        if (_arrowPresentations.TryGetValue(arrow, out var presentation))
        {
            presentation.Clear();
        }

        _instancePool.Push(arrow.GameObject);
    }

    public virtual void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _disposeCts.Cancel();
        _disposeCts.Dispose();
        foreach (var presentation in _arrowPresentations.Values)
        {
            presentation.Dispose();
        }
    }

    /// <summary>Puts the arrow in place: world arrows keep their world pose under the parent, then move to the position.</summary>
    protected virtual void Place(Transform arrow, Transform parent, Vector3 position, bool atParent)
    {
        arrow.LocalScale = Vector3.One;
        arrow.SetParent(parent, worldPositionStays: true);
        arrow.Position = position;
    }

    /// <summary>Attaches what this kind runs on a shown arrow; the composite is disposed at its hide.</summary>
    protected virtual void OnPopAndShowArrow(Transform arrow, CompositeDisposable presentation)
    {
    }

    private IArrowHandle Show(Transform parent, Vector3 position, bool atParent)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var instance = _instancePool.Pop(activateOnPop: true);
        var arrow = instance.GetComponent<ArrowView>()
            ?? throw new InvalidOperationException($"{instance.Name}: an arrow template needs an {nameof(ArrowView)}");
        Place(arrow.Transform, parent, position, atParent);
        arrow.Show();
        if (!_arrowPresentations.TryGetValue(arrow, out var presentation))
        {
            presentation = new CompositeDisposable();
            _arrowPresentations.Add(arrow, presentation);
        }

        OnPopAndShowArrow(arrow.Transform, presentation);
        _arrowsService.RegisterArrowView(arrow);
        return ArrowHandle.Retain(_arrowsService.FreeHandles, arrow);
    }
}
