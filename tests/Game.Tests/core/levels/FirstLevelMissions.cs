namespace Vantrell.Game.Tests.Core.Levels;

/// <summary>The first level's mission chain as laid: what its tasks pay in all.</summary>
internal static class FirstLevelMissions
{
    /// <summary>
    /// The floor patch (20), the bonus (10), the shop floor (15), the hire (35), the van's speed (30) and the way to
    /// the next office (50 + 50); no mission has all its rows laid yet.
    /// </summary>
    public const int PointsLaid = 210;

    /// <summary>
    /// What the bar holds at the chain's end: a task completes at most the hundred it started in, so the van's 30,
    /// paid at 80 points, brings 20.
    /// </summary>
    public const int PointsPaid = 200;
}
