namespace Vantrell.Game.Tests.Core.Levels;

/// <summary>The first level's mission chain as laid: what its tasks pay in all.</summary>
internal static class FirstLevelMissions
{
    /// <summary>The bonus task of the second mission (10); no mission has all its rows laid yet.</summary>
    public const int PointsLaid = 10;
}
