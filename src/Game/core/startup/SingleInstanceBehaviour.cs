using R3;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.SingleInstance;

/// <summary>
/// Placed next to a component that must exist at most once: on start it registers the component in the kind's
/// shared service and from then on keeps it enabled exactly while it is the active one. Registration and
/// subscription end when this behaviour's object is destroyed. Kinds derive from it and add nothing.
/// </summary>
public abstract class SingleInstanceBehaviour<T> : Component where T : Component
{
    [Serialized]
    private T? _component = null;

    private SingleInstanceService<T>? _singleInstanceService;

    public void Construct(SingleInstanceService<T> singleInstanceService) => _singleInstanceService = singleInstanceService;

    protected override void Start()
    {
        var component = _component ?? throw new InvalidOperationException($"{this}: _component is not set");
        var service = _singleInstanceService ?? throw new InvalidOperationException($"{this}: Construct was not called");
        var destroyed = GameObject.DestroyCancellationToken;

        service.AddInstance(component);
        Disposable.Create(() => service.RemoveInstance(component)).RegisterTo(destroyed);
        service.ActiveInstanceAsObservable()
            .Select(active => ReferenceEquals(active, component))
            .Subscribe(isActive => component.Enabled = isActive)
            .RegisterTo(destroyed);
    }
}
