using Vantrell.Engine.Content;
using Vantrell.Gameplay.Stacks;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Supplies;

/// <summary>A supply point's floor pile, which its owner in the level initialises; trucks unload into it.</summary>
public sealed class SupplyView : WorldObjectComponentBase<SupplyBlackboard>
{
    [Serialized]
    private ConsumablesStorageViewBase? _storage;

    public ConsumablesStorageViewBase Storage => _storage ?? throw new InvalidOperationException($"{Name}: field '{nameof(_storage)}' is not set");
}
