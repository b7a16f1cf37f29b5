using Vantrell.Game.Testing;
using Vantrell.Game.Tests.Core.Startup;
using Xunit;

namespace Vantrell.Game.Tests.Core.Levels;

/// <summary>
/// A headless run repeats: the first five minutes of the first level, played from a fresh save by the scripted
/// player with the same world seed, leave the same trace twice, even when the start-up's worker thread is given
/// a different amount of wall-clock time each run.
/// </summary>
public sealed class FirstLevelRepeatTests
{
    private const int Seed = 20261227;
    private const float PlaySeconds = 5f * 60f;

    [Fact]
    public void Five_minutes_of_play_with_the_same_seed_leave_the_same_trace()
    {
        var first = Play(startupPauseMilliseconds: 0);
        var second = Play(startupPauseMilliseconds: 15);

        Assert.True(first.Count > 500, $"a trace of {first.Count} lines");
        Assert.NotEqual(first[0], first[^1]);
        Assert.Null(PlayTrace.FirstDifference(first, second));
    }

    private static IReadOnlyList<string> Play(int startupPauseMilliseconds)
    {
        using var game = new StartedGame(seed: Seed);
        StartupWait.Run(game.Host, game.Game, maxFrames: 20_000, startupPauseMilliseconds);
        Assert.Null(game.Game.Startup.Exception);
        using var trace = new PlayTrace(game, every: 30);
        new ScriptedPlayer(game).Work(PlaySeconds);
        return trace.Lines.ToList();
    }
}
