using R3;
using Vantrell.Engine.Scenes;

namespace Vantrell.Utils.Extensions;

public static class BehaviourExtension
{
    /// <summary>
    /// A flag that starts as whether the component is active and enabled now, and follows its enabled flag: true when
    /// it is enabled, false when it is disabled. Dispose it to stop following; it ends with the component.
    /// </summary>
    public static ReadOnlyReactiveProperty<bool> CreateEnabledStateProp(this Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        var prop = new ReactiveProperty<bool>(component.IsActiveAndEnabled);
        Action<Component, bool> onChanged = (_, enabled) => prop.Value = enabled;
        component.EnabledChanged += onChanged;
        var unhook = Disposable.Create(() => component.EnabledChanged -= onChanged);
        component.DestroyCancellationToken.Register(static state => ((IDisposable)state!).Dispose(), unhook);
        return new EnabledStateProp(prop, unhook);
    }

    private sealed class EnabledStateProp : ReadOnlyReactiveProperty<bool>
    {
        private readonly ReactiveProperty<bool> _inner;
        private readonly IDisposable _unhook;

        public EnabledStateProp(ReactiveProperty<bool> inner, IDisposable unhook)
        {
            _inner = inner;
            _unhook = unhook;
        }

        public override bool CurrentValue => _inner.CurrentValue;

        protected override IDisposable SubscribeCore(Observer<bool> observer) => _inner.Subscribe(observer.OnNext, observer.OnCompleted);

        public override void Dispose()
        {
            _unhook.Dispose();
            _inner.Dispose();
        }
    }
}
