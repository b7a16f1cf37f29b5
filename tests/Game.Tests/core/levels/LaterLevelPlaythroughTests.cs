using Xunit.Abstractions;

namespace Vantrell.Game.Tests.Core.Levels;

/// <summary>The first level's playthroughs on the second level (Harbour Branch), reached through the map.</summary>
public sealed class SecondLevelPlaythroughTests : FirstLevelPlaythroughTests
{
    public SecondLevelPlaythroughTests(ITestOutputHelper output)
        : base(output, 1)
    {
    }
}

/// <summary>The first level's playthroughs on the third level (Airport Mail Centre), reached through the map.</summary>
public sealed class ThirdLevelPlaythroughTests : FirstLevelPlaythroughTests
{
    public ThirdLevelPlaythroughTests(ITestOutputHelper output)
        : base(output, 2)
    {
    }
}
