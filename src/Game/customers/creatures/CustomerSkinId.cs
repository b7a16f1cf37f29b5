using Vantrell.Gameplay.Persistence;

namespace Vantrell.Gameplay.Creatures;

/// <summary>Names one customer look; keys the skin pool.</summary>
public sealed class CustomerSkinId : ScriptableId
{
}
