using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Pools;
using Vantrell.Gameplay.Stacks;

namespace Vantrell.Gameplay.Interactables.Demo;

/// <summary>
/// A demo pile until the real storages arrive: initialises its storage view with a capacity and fills it with
/// <see cref="_initialCount"/> items of one kind at once.
/// </summary>
public sealed class DemoStorage : Component
{
    [Serialized]
    private ConsumablesStorageViewBase? _view;

    [Serialized]
    private int _maxCount = 12;

    [Serialized]
    private ConsumablePersistenceId? _initialConsumable;

    [Serialized]
    private int _initialCount;

    public ConsumablesStorageViewBase View => _view ?? throw new InvalidOperationException($"{this}: field '{nameof(_view)}' is not set");

    public void Init(GameplayPoolsService pools, ConsumablesData data)
    {
        var view = View;
        view.Init(pools, _maxCount, data);
        if (_initialConsumable is not null && _initialCount > 0)
        {
            view.PushImmediate(new StoragePushTransaction(_initialConsumable, null), _initialCount);
        }
    }
}
