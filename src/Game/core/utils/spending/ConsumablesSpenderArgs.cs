using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Vfx;

namespace Vantrell.Utils;

/// <summary>One visit's payment, filled in by the zone.</summary>
public sealed record ConsumablesSpenderArgs
{
    /// <summary>The whole price, not what is left of it.</summary>
    public int TotalAmountToSpend { get; init; }

    /// <summary>Seconds a payment of the whole price takes.</summary>
    public float ConsumeDuration { get; init; }

    /// <summary>Seconds of one item's flight.</summary>
    public float FlightDuration { get; init; }

    /// <summary>Where flights start (the agent's money anchor).</summary>
    public required Transform FlightStartAnchor { get; init; }

    /// <summary>The zone: items fly to it and under it, and the spend effect plays at it.</summary>
    public required Transform FlightParent { get; init; }

    public VfxId? SpendVfxId { get; init; }
}
