namespace Vantrell.Game.Tests.Core.Levels;

/// <summary>The first level's mission chain as laid: what its tasks pay in all.</summary>
internal static class FirstLevelMissions
{
    /// <summary>
    /// The stamp and shipping steps (80), the floor patch (20), the bonus (10), the shop floor (15), the stand (15),
    /// the till (35), the hire (35, of which 25 fit below the second hundred), the van's speed (30), the packing
    /// table's customer and parcel (100, of which 70 fit below the third hundred and the last 15 start the fourth),
    /// the desk's customer and parcel (80) and the way to the next office (50, of which 5 fit below the fourth
    /// hundred, and the second 50).
    /// </summary>
    public const int PointsLaid = 450;
}
