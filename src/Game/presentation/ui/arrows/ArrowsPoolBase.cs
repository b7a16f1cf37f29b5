using System.Numerics;
using R3;
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Pools;
using Vantrell.Utils.Extensions;

namespace Vantrell.Presentation.Arrows;

/// <summary>
/// Hands out pooled arrows behind handles and takes them back with their hide animation. What a show attaches to an
/// arrow (a billboard) is kept in the arrow's composite and disposed when it hides. Main thread only.
/// </summary>
public abstract class ArrowsPoolBase : IDisposable
{
    private readonly CancellationTokenSource _disposeCts = new();
    private readonly Dictionary<ArrowView, CompositeDisposable> _arrowPresentations = new();
    private readonly Stack<ArrowHandle> _handles = new();
    private readonly IInstancePool _instancePool;
    private readonly Transform _defaultParentWhenShowed;
    private readonly ArrowsService _arrowsService;

    protected ArrowsPoolBase(IInstancePool instancePool, Transform defaultParentWhenShowed, ArrowsService arrowsService)
    {
        _instancePool = instancePool;
        _defaultParentWhenShowed = defaultParentWhenShowed;
        _arrowsService = arrowsService;
    }

    /// <summary>An arrow under <paramref name="parent"/> at the parent's position.</summary>
    public IArrowHandle PopAndShowArrow(Transform parent) => Show(parent, parent.Position);

    /// <summary>An arrow under the default parent at <paramref name="position"/>.</summary>
    public IArrowHandle PopAndShowArrow(Vector3 position) => Show(_defaultParentWhenShowed, position);

    public IArrowHandle PopAndShowArrowAdvanced(Transform parent, Vector3 position) => Show(parent, position);

    /// <summary>Releases the handle at once, then plays the hide and puts the arrow back.</summary>
    public async Task HideAsync(IArrowHandle handle)
    {
        var arrowHandle = (ArrowHandle)handle;
        var arrow = arrowHandle.Arrow ?? throw new InvalidOperationException("The arrow handle was already released");
        ArrowHandle.Release(_handles, arrowHandle);
        await arrow.HideAsync(_disposeCts.Token);
        _arrowsService.UnregisterArrowView(arrow);
        if (_arrowPresentations.TryGetValue(arrow, out var composite))
        {
            composite.Clear();
        }

        _instancePool.Push(arrow.GameObject);
    }

    public virtual void Dispose()
    {
        _disposeCts.CancelThenDispose();
        foreach (var composite in _arrowPresentations.Values)
        {
            composite.Dispose();
        }
    }

    protected virtual void OnPopAndShowArrow(Transform arrow, CompositeDisposable composite)
    {
    }

    private IArrowHandle Show(Transform parent, Vector3 position)
    {
        var arrow = _instancePool.PopWithComponent<ArrowView>();
        var transform = arrow.Transform;
        transform.LocalScale = Vector3.One;
        transform.SetParent(parent, true);
        transform.Position = position;
        arrow.Show();
        if (!_arrowPresentations.TryGetValue(arrow, out var composite))
        {
            composite = new CompositeDisposable();
            _arrowPresentations.Add(arrow, composite);
        }

        OnPopAndShowArrow(transform, composite);
        _arrowsService.RegisterArrowView(arrow);
        return ArrowHandle.Retain(_handles, arrow);
    }
}
