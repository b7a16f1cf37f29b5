using System.Numerics;

namespace Vantrell.Gameplay.Consumables;

/// <summary>Where an item flight goes: its arc's ends and height, in world or in its parent's local space.</summary>
public struct ItemFlightOptions
{
    public Vector3 Start;

    public Vector3 End;

    public float Height;

    /// <summary>Writes the local position instead of the world position.</summary>
    public bool Local;

    /// <summary>Shrinks the item over the last quarter of the flight.</summary>
    public bool ScaleDownInTheEnd;
}
