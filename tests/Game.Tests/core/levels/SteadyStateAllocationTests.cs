using Vantrell.Game.Tests.Core.Startup;
using Vantrell.Game.Tests.Progression.Unlocks;
using Xunit.Abstractions;

namespace Vantrell.Game.Tests.Core.Levels;

/// <summary>
/// The running first level with the whole tree open, on the loop's thread, once warmed up: standing still the frames
/// allocate nothing at all; worked by the scripted player (carrying, feeding the machines, loading the van, buying
/// upgrades) they allocate only a little per event, reusing pools, buffers and pooled async boxes for the rest.
/// These are memory checks, not timing ones; the warm-up is long enough for every pool to have grown to what the
/// play needs.
/// </summary>
public sealed class SteadyStateAllocationTests : IDisposable
{
    private const float WarmUpSeconds = 600f;

    private readonly StartedGame _game = new(keepInfoMessages: false);
    private readonly ITestOutputHelper _output;

    public SteadyStateAllocationTests(ITestOutputHelper output)
    {
        _output = output;
        _game.RunStartup();
        Assert.Null(_game.Game.Startup.Exception);
        ShippedLevelAreas.OpenAll(_game);
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_open_level_allocates_nothing_while_the_player_stands_still()
    {
        _game.Host.RunSeconds(WarmUpSeconds);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var frames = _game.Host.RunSeconds(60f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(allocated == 0, $"{allocated} bytes over {frames} frames");
    }

    [Fact]
    public void The_open_level_allocates_next_to_nothing_while_the_player_works()
    {
        var player = new ScriptedPlayer(_game);
        player.Work(WarmUpSeconds);

        var before = player.LoopAllocatedBytes;
        var frames = player.Frames;
        player.Work(180f);
        var perFrame = (player.LoopAllocatedBytes - before) / (double)(player.Frames - frames);

        _output.WriteLine($"{perFrame:0.00} bytes a frame over {player.Frames - frames} frames of work; upgrades {string.Join(", ", player.Upgrades)}");
        // What is left, about 10 bytes a frame on average, all of it per event: labels and toasts format a string
        // for each new amount, and a few item and pickup flights still make a closure or a session object when they
        // start. Anything allocated every frame, or per item carried, would be far above the bound.
        Assert.True(perFrame <= 16d, $"{perFrame:0.00} bytes a frame while working");
    }
}
