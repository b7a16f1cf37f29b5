using Vantrell.Gameplay.Pools;

namespace Vantrell.Gameplay.Creatures;

/// <summary>The level's customer skins, one pool per skin.</summary>
public sealed class CustomerSkinsPool : KeyedTemplatePoolsStorageBehaviour<CustomerSkinId>
{
}
