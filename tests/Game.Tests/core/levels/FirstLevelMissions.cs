namespace Vantrell.Game.Tests.Core.Levels;

/// <summary>The first level's mission chain as laid: what its tasks pay in all.</summary>
internal static class FirstLevelMissions
{
    /// <summary>
    /// The stamp and shipping steps (80), the floor patch (20), the bonus (10), the shop floor (15), the stand (15),
    /// the till (35), the hire (35, of which 25 fit below the second hundred), the van's speed (30) and the way to the
    /// next office (50, and 20 of the second 50); no mission has all its rows laid yet.
    /// </summary>
    public const int PointsLaid = 300;
}
