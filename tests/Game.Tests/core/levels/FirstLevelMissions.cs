namespace Vantrell.Game.Tests.Core.Levels;

/// <summary>The first level's mission chain as laid: what its tasks pay in all.</summary>
internal static class FirstLevelMissions
{
    /// <summary>
    /// The stamp and shipping steps (80), the bonus (10), the stand (15, of which 10 fit below the hundred) and the
    /// till (35); no mission has all its rows laid yet.
    /// </summary>
    public const int PointsLaid = 135;
}
