using R3;
using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.SingleInstance;

/// <summary>
/// The registered components of one kind that must exist at most once (audio listener, event system, light):
/// the most recently registered one is active; removing it makes the one registered before it active again.
/// One service per kind, shared by every <see cref="SingleInstanceBehaviour{T}"/> of that kind.
/// </summary>
public sealed class SingleInstanceService<T> : IDisposable where T : Component
{
    private readonly List<T> _instances = new();
    private readonly CompositeDisposable _disposable = new();
    private readonly ReactiveProperty<T?> _activeInstanceProp;

    public SingleInstanceService()
    {
        _activeInstanceProp = new ReactiveProperty<T?>(null);
        _disposable.Add(_activeInstanceProp);
    }

    public void AddInstance(T component)
    {
        _instances.Add(component);
        RefreshActive();
    }

    public void RemoveInstance(T component)
    {
        _instances.Remove(component);
        RefreshActive();
    }

    /// <summary>The active component now, on subscription, then every change (none when nothing is registered).</summary>
    public Observable<T?> ActiveInstanceAsObservable() => _activeInstanceProp;

    public void Dispose() => _disposable.Dispose();

    private void RefreshActive()
    {
        // Behaviours destroyed after the service's container went still unregister; the stream has ended by then.
        if (_disposable.IsDisposed)
        {
            return;
        }

        _activeInstanceProp.Value = _instances.Count > 0 ? _instances[^1] : null;
    }
}
