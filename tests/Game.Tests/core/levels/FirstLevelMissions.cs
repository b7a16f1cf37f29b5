namespace Vantrell.Game.Tests.Core.Levels;

/// <summary>The first level's mission chain as laid: what its tasks pay in all.</summary>
internal static class FirstLevelMissions
{
    /// <summary>
    /// Four missions of 100 each: the stamp and shipping steps with the floor patch (100); the bonus, the shop floor,
    /// the stand, the till and the player's capacity (100); the hire, the stamp machine's trays and the van's speed
    /// (100); the way to the next office (100).
    /// </summary>
    public const int PointsLaid = 400;
}
