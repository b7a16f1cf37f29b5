namespace Vantrell.Game.Tests.Core.Levels;

/// <summary>The first level's mission chain as laid: what its tasks pay in all.</summary>
internal static class FirstLevelMissions
{
    /// <summary>
    /// Six missions: the stamp and shipping steps with the floor patch (100); the bonus, the shop floor, the stand,
    /// the till and the player's capacity (100); the hire, the stamp machine's trays and the van's speed (100); the
    /// packing table's customer and its sealed parcel into the van (100); the desk's customer and its parcel into the
    /// desk's van (80, until the packing station's row comes); the way to the next office (100, of which 20 fit below
    /// the fifth hundred).
    /// </summary>
    public const int PointsLaid = 550;

    /// <summary>What mission <paramref name="mission"/>'s tasks pay in all: a hundred, but 80 for the fifth until the packing station's row (20) is laid.</summary>
    public static int PointsOf(int mission) => mission == 5 ? 80 : 100;
}
