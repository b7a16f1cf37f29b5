using Vantrell.Engine.Content;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Generators;

/// <summary>
/// A packing station's product storages, in order: plain data on the machine until the packing station's feeding is
/// built; assistants read the list to find where a station's products wait.
/// </summary>
public sealed class ConsumableGeneratorInFromStoragesOrder : WorldObjectComponentBase<ConsumableGeneratorBlackboard>
{
    [Serialized]
    private List<ProductStorageInfo> _productStoragesInfo = new();

    public IReadOnlyList<ProductStorageInfo> ProductStoragesInfo => _productStoragesInfo;
}
