using Vantrell.Collectables;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.Creatures;

/// <summary>A customer's source of pick-up throw arguments, thrown from its anchor (its own transform when none is set).</summary>
public sealed class CustomerCollectableTweenArgsFactory : CollectableTweenArgsFactoryBase
{
    [Serialized]
    private Transform? _sourceAnchor;

    protected override Transform GetBaseAnchor() => _sourceAnchor ?? Transform;
}
