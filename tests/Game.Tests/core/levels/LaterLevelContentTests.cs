namespace Vantrell.Game.Tests.Core.Levels;

/// <summary>The first level's content rules over the second level (Harbour Branch).</summary>
public sealed class SecondLevelContentTests : FirstLevelContentTests
{
    public SecondLevelContentTests()
        : base(1)
    {
    }
}

/// <summary>The first level's content rules over the third level (Airport Mail Centre).</summary>
public sealed class ThirdLevelContentTests : FirstLevelContentTests
{
    public ThirdLevelContentTests()
        : base(2)
    {
    }
}

/// <summary>The first level's walkable rules over the second level.</summary>
public sealed class SecondLevelWalkableTests : FirstLevelWalkableTests
{
    public SecondLevelWalkableTests()
        : base(1)
    {
    }
}

/// <summary>The first level's walkable rules over the third level.</summary>
public sealed class ThirdLevelWalkableTests : FirstLevelWalkableTests
{
    public ThirdLevelWalkableTests()
        : base(2)
    {
    }
}
