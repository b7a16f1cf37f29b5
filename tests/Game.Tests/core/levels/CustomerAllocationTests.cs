using Vantrell.Game.Testing;
using Vantrell.Game.Tests.Core.Startup;
using Vantrell.Game.Tests.Presentation;
using Vantrell.Game.Tests.Progression.Unlocks;
using Vantrell.Gameplay.Creatures;
using Xunit.Abstractions;

namespace Vantrell.Game.Tests.Core.Levels;

/// <summary>
/// The open level with its office full of customers kept busy (stands topped up, the register served), on the loop's
/// thread, once warmed up: customers keep spawning, ordering, walking, queueing, paying and leaving, and their lives
/// reuse pooled instances, pooled async boxes and per-instance buffers. A memory check, not a timing one.
/// </summary>
public sealed class CustomerAllocationTests : IDisposable
{
    private const float WarmUpSeconds = 600f;
    private const float MeasuredSeconds = 300f;
    private const int FillUpFrameLimit = 60 * 120;

    private readonly StartedGame _game = new(keepInfoMessages: false);
    private readonly ITestOutputHelper _output;

    public CustomerAllocationTests(ITestOutputHelper output)
    {
        _output = output;
        _game.RunStartup();
        Assert.Null(_game.Game.Startup.Exception);
        ShippedLevelAreas.OpenAll(_game);
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Busy_customers_allocate_next_to_nothing_over_their_lives()
    {
        var customers = new LevelCustomers(LevelContainer.Of(_game), _game.Host.Step);
        customers.FillUp(FillUpFrameLimit);
        var warmUpFrames = Frames(WarmUpSeconds);
        for (var i = 0; i < warmUpFrames; i++)
        {
            customers.KeepBusy();
            _game.Host.Step();
        }

        var spawnedBefore = LatestSpawn();
        var frames = Frames(MeasuredSeconds);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            customers.KeepBusy();
            _game.Host.Step();
        }

        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        var latestSpawn = LatestSpawn();

        _output.WriteLine($"{perFrame:0.00} bytes a frame over {frames} frames; {customers.Live()} of {customers.Maximum()} customers at the end");

        // The office stays full, so a spawn while measured means a customer went all the way through and left.
        Assert.True(latestSpawn > spawnedBefore, "no customer left and was replaced while measured: the office was not kept busy");

        // What is left, a few bytes a frame on average, all of it per customer: each spawn's fresh blackboard and
        // order lines, its run's cancellation source, the items taken off the stands onto the customer's pile, and
        // a skin's first wear (its animator binds then), which comes only when more customers wear one kind at once
        // than ever before. Anything allocated every frame, or per step of a walk, would be far above the bound.
        Assert.True(perFrame <= 8d, $"{perFrame:0.00} bytes a frame with the customers kept busy");
    }

    private int Frames(float seconds) => (int)Math.Ceiling(seconds / _game.Host.DeltaTime);

    // The game time of the latest spawn at any spawn point of the level.
    private float LatestSpawn()
    {
        var latest = 0f;
        foreach (var root in _game.Host.World.ActiveScene.RootObjects)
        {
            foreach (var point in root.GetComponentsInChildren<CustomersGeneratorBase>())
            {
                latest = MathF.Max(latest, point.LastTime);
            }
        }

        return latest;
    }
}
