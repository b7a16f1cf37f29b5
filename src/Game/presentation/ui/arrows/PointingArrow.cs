using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Pools;

namespace Vantrell.Presentation.Arrows;

/// <summary>
/// The level's one pointing arrow. Its view is popped on the first show and stands on the origin given then for the
/// level's whole life (a later origin is ignored); disposing ends its loop and leaves the view where it is.
/// </summary>
public sealed class PointingArrow : IDisposable
{
    private readonly CancellationTokenSource _disposeCts = new();
    private readonly IInstancePool _instancePool;
    private bool _disposed;

    public PointingArrow(GameplayPoolsService pools)
    {
        _instancePool = pools.PointingArrowPool;
    }

    public PointingArrowView? TutorialPlayerArrowView { get; private set; }

    public void Init(Transform origin)
    {
        var instance = _instancePool.Pop(activateOnPop: true);
        var view = instance.GetComponent<PointingArrowView>()
            ?? throw new InvalidOperationException($"{instance.Name}: the pointing arrow template needs a {nameof(PointingArrowView)}");
        view.Init(origin);
        TutorialPlayerArrowView = view;
        view.RunAsync(_disposeCts.Token).Forget();
    }

    public void Show(Transform origin, Transform target)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (TutorialPlayerArrowView is null)
        {
            Init(origin);
        }

        TutorialPlayerArrowView!.Show(target);
    }

    public void Hide() => TutorialPlayerArrowView?.Hide();

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _disposeCts.Cancel();
        _disposeCts.Dispose();
    }
}
