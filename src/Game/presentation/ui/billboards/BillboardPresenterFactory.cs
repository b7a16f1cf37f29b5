using Vantrell.Engine.Loop;
using Vantrell.Engine.Rendering;
using Vantrell.Engine.Scenes;

namespace Vantrell.Presentation.Billboards;

/// <summary>
/// Makes the level's billboards, each following the one camera given here. The running ones of
/// <see cref="CreateAndRun"/> (popups shown and hidden all the time) are pooled and refreshed by one update handler
/// on the camera's loop while any runs, so showing a popup allocates nothing once the pool has grown.
/// </summary>
public sealed class BillboardPresenterFactory : IDisposable
{
    private readonly Camera _camera;
    private readonly List<BillboardPresenter> _running = new();
    private readonly Stack<BillboardPresenter> _free = new();
    private readonly RunningTicker _ticker;

    public BillboardPresenterFactory(Camera camera)
    {
        _camera = camera;
        _ticker = new RunningTicker(this);
    }

    public BillboardPresenter Create(Transform transform, BillboardAxis axis) => new(transform, _camera, axis);

    /// <summary>Turns <paramref name="transform"/> now and every frame until the result is disposed (once).</summary>
    public IDisposable CreateAndRun(Transform transform, BillboardAxis axis)
    {
        var presenter = _free.TryPop(out var free) ? free : new BillboardPresenter(_camera, this);
        presenter.Follow(transform, axis);
        presenter.RefreshRotation();
        _running.Add(presenter);
        if (_running.Count == 1)
        {
            _camera.World.Loop.AddUpdateHandler(_ticker);
        }

        return presenter;
    }

    internal void Release(BillboardPresenter presenter)
    {
        if (_running.Remove(presenter) && _running.Count == 0)
        {
            _camera.World.Loop.RemoveUpdateHandler(_ticker);
        }

        _free.Push(presenter);
    }

    /// <summary>
    /// Takes the ticker off the loop with the level's container: the loop outlives the level, and a ticker left on it
    /// would keep the whole level that was left in memory.
    /// </summary>
    public void Dispose()
    {
        if (_running.Count > 0)
        {
            _running.Clear();
            _camera.World.Loop.RemoveUpdateHandler(_ticker);
        }
    }

    private void RefreshRunning()
    {
        for (var i = 0; i < _running.Count; i++)
        {
            _running[i].RefreshRotation();
        }
    }

    /// <summary>Kept apart so the factory itself is no loop handler (the container binds it by its interfaces).</summary>
    private sealed class RunningTicker : IUpdateHandler
    {
        private readonly BillboardPresenterFactory _factory;

        public RunningTicker(BillboardPresenterFactory factory)
        {
            _factory = factory;
        }

        public void OnUpdate() => _factory.RefreshRunning();
    }
}
