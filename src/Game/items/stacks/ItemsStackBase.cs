using System.Numerics;
using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.Stacks;

/// <summary>The face of an item stack that other components see.</summary>
public abstract class ItemsStackBase : Component
{
    /// <summary>Raised once per item removed.</summary>
    public abstract event Action? ItemPop;

    /// <summary>Raised once per animated or direct push.</summary>
    public abstract event Action? ItemPushed;

    public abstract int Count { get; }

    /// <summary>Starts closing the holes that pops left; ignored while a compaction runs.</summary>
    public abstract void Compact();

    /// <summary>World position of the top slot; the slots parent's position when there is none.</summary>
    public abstract Vector3 GetTopPosition();
}
