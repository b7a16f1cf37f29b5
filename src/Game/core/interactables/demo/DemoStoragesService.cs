using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Pools;

namespace Vantrell.Gameplay.Interactables.Demo;

/// <summary>Initialises the demo piles under its root, at the storages' place of the level start-up.</summary>
public sealed class DemoStoragesService
{
    private readonly Transform _root;
    private readonly GameplayPoolsService _pools;
    private readonly ConsumablesData _data;

    public DemoStoragesService(Transform root, GameplayPoolsService pools, ConsumablesData data)
    {
        _root = root;
        _pools = pools;
        _data = data;
    }

    public void Init()
    {
        foreach (var storage in _root.GameObject.GetComponentsInChildren<DemoStorage>())
        {
            storage.Init(_pools, _data);
        }
    }
}
