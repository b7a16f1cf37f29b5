using Newtonsoft.Json;
using R3;
using Vantrell.Engine.Reactive;
using Vantrell.Gameplay.Persistence;

namespace Vantrell.Persistence;

/// <summary>
/// A saved single value, stored as "Value". The reactive view is made on first request, so setting
/// <see cref="Value"/> before anyone asked for it notifies nobody; watchers are told only of changes, in order
/// even when a watcher sets the value again.
/// </summary>
public class ReactiveValuePersistentComponent<T> : PersistentComponent
{
    private T _value = default!;
    private OrderedReactiveProperty<T>? _valueProperty;

    [JsonProperty("Value")]
    public T Value
    {
        get => _value;
        set
        {
            _value = value;
            if (_valueProperty is not null)
            {
                _valueProperty.Value = value;
            }
        }
    }

    [JsonIgnore]
    public ReadOnlyReactiveProperty<T> ValueProperty => _valueProperty ??= new OrderedReactiveProperty<T>(_value);
}
