using System.Numerics;
using Vantrell.Gameplay.Creatures;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Customers;

/// <summary>
/// One place of a <see cref="CustomerQueue"/>. A place handed to a walking customer stays empty until that customer
/// arrives and sets <see cref="Customer"/>; whoever arrives first holds it.
/// </summary>
public sealed class CustomerPlace : IPlaceQueueItemData
{
    /// <summary>Where the customer stands, in world space.</summary>
    public Vector3 Position { get; set; }

    /// <summary>Which way the customer faces there.</summary>
    public Vector3 Direction { get; set; }

    /// <summary>The flow of the customer that arrived and holds the place, or none.</summary>
    public CustomerFlow? Customer { get; set; }

    public bool IsEmpty => Customer is null;
}
