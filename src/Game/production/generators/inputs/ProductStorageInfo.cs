using Vantrell.Engine.Content;
using Vantrell.Gameplay.Storages;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Generators;

/// <summary>
/// One product storage of a packing station; its first allowed kind is the product it holds. The stand's unlock, when
/// named, is what makes the product orderable; none means always.
/// </summary>
public sealed class ProductStorageInfo
{
    [Serialized]
    private ConsumableStorageFlow? _productStorage;

    [Serialized]
    private WorldObjectId? _standObjectId;

    public ProductStorageInfo()
    {
    }

    public ProductStorageInfo(ConsumableStorageFlow productStorage, WorldObjectId? standObjectId = null)
    {
        _productStorage = productStorage;
        _standObjectId = standObjectId;
    }

    public ConsumableStorageFlow? ProductStorage => _productStorage;

    public WorldObjectId? StandObjectId => _standObjectId;
}
