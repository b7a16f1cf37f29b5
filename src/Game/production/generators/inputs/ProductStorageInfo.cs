using Vantrell.Gameplay.Storages;

namespace Vantrell.Gameplay.Generators;

/// <summary>One product storage of a packing station.</summary>
public sealed class ProductStorageInfo
{
    public ConsumableStorageFlow? ProductStorage { get; set; }
}
