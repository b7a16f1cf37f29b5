namespace Vantrell.Gameplay.World;

/// <summary>What a place of a queue holds.</summary>
public interface IPlaceQueueItemData
{
    /// <summary>Whether the place holds nobody.</summary>
    bool IsEmpty { get; }
}
