namespace Vantrell.Game.Tests.Core.Levels;

/// <summary>The first level's mission chain as laid: what its tasks pay in all.</summary>
internal static class FirstLevelMissions
{
    /// <summary>The stamp and shipping steps (80) and the second mission's bonus, stand and till (60); no mission has all its rows laid yet.</summary>
    public const int PointsLaid = 140;
}
