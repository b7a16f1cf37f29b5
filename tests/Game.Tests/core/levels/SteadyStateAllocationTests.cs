using Autofac;
using Vantrell.Game.Testing;
using Vantrell.Game.Tests.Core.Startup;
using Vantrell.Game.Tests.Presentation;
using Vantrell.Game.Tests.Progression.Unlocks;
using Vantrell.Gameplay.Creatures;
using Vantrell.Gameplay.Persistence;
using Xunit.Abstractions;

namespace Vantrell.Game.Tests.Core.Levels;

/// <summary>
/// The running first level with the whole tree open and its mission chain done, on the loop's thread, once warmed up: standing still the frames
/// allocate nothing at all; worked by the scripted player (carrying, feeding the machines, loading the van, buying
/// upgrades) they allocate only a little per event, reusing pools, buffers and pooled async boxes for the rest; with
/// the office full of customers kept busy (stands topped up, the register served, the packing station and the plane worked), their lives allocate next to
/// nothing.
/// These are memory checks, not timing ones; the warm-up is long enough for every pool to have grown to what the
/// play needs. The periodic save is an event every half minute that builds the whole save text: what it allocates is
/// counted apart (and printed) and left out of the frames' figure.
/// </summary>
public sealed class SteadyStateAllocationTests : IDisposable
{
    private const float WarmUpSeconds = 600f;
    private const float MeasuredSeconds = 300f;
    private const int FillUpFrameLimit = 60 * 120;

    // Kept busy, the packing station serves a customer about every ten seconds and the plane completes an order about
    // every thirty-five; each packing customer's life (its order lines, the turn's watch and counting, receipt and
    // tip) comes to about 4 KB and each plane order (its lines, deadline, popup texts, flights) to about 3.5 KB:
    // some 6.5 and 1.7 bytes a frame on average, all of it per event.
    private const double StationsWorkBytesPerFrame = 10d;

    private readonly StartedGame _game = new(keepInfoMessages: false, missionChainDone: true);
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
        // Machine customers need nothing of the player (the cashier takes their money, the letter carrier feeds the
        // stamp machine), so their lives go on while it stands still; what a life allocates is measured by the busy
        // customers' test below. Their entrance is closed here, as a tutorial step closes one.
        var level = _game.Host.World.ActiveScene.RootObjects.First(r => r.Name == "Level");
        foreach (var entrance in level.GetComponentsInChildren<Vantrell.Gameplay.Creatures.GeneratorsCustomersGenerator>(includeInactive: true))
        {
            entrance.SetMaxCount(0);
        }

        // Half a minute more, so the measured minute always holds one of the per-minute health-check reports.
        _game.Host.RunSeconds(WarmUpSeconds + 30f);

        // The analytics file is opened at the first write of the run and kept open; when that first write falls
        // depends on how many events the level has sent, so it is made part of the warm-up.
        Autofac.ResolutionExtensions.Resolve<Vantrell.Engine.Platform.JsonLinesAnalyticsSdk>(_game.Container).Flush();

        var saved = Saves.AllocatedBytes;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var frames = _game.Host.RunSeconds(60f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before - (Saves.AllocatedBytes - saved);

        _output.WriteLine($"periodic saves: {Saves.AllocatedBytes - saved} bytes, apart from the frames");
        Assert.True(allocated == 0, $"{allocated} bytes over {frames} frames");
    }

    /// <summary>A fresh save: the bonus task open, its world arrow turning to the camera and the player arrow following.</summary>
    [Fact]
    public void A_fresh_level_with_a_task_open_and_both_arrows_shown_allocates_nothing_standing_still()
    {
        using var fresh = new StartedGame(keepInfoMessages: false);
        fresh.RunStartup();
        Assert.Null(fresh.Game.Startup.Exception);
        fresh.Host.RunSeconds(WarmUpSeconds / 10f);
        var level = LevelContainer.Of(fresh);
        Assert.True(level.Resolve<Vantrell.Gameplay.Missions.TutorialScreenPresenter>().IsTaskOpen);
        Assert.Single(level.Resolve<Vantrell.Presentation.Arrows.ArrowsService>().RegisteredArrowViews);
        Assert.NotNull(level.Resolve<Vantrell.Gameplay.Missions.TutorialPlayerArrowPresenter>().View);

        // As above: the analytics file's first write belongs to the warm-up.
        fresh.Container.Resolve<Vantrell.Engine.Platform.JsonLinesAnalyticsSdk>().Flush();
        var saves = fresh.Container.Resolve<PeriodicAutoSaveService>();
        var saved = saves.AllocatedBytes;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var frames = fresh.Host.RunSeconds(60f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before - (saves.AllocatedBytes - saved);

        _output.WriteLine($"periodic saves: {saves.AllocatedBytes - saved} bytes, apart from the frames");
        Assert.True(allocated == 0, $"{allocated} bytes over {frames} frames");
    }

    [Fact]
    public void The_open_level_allocates_next_to_nothing_while_the_player_works()
    {
        var player = new ScriptedPlayer(_game);
        player.Work(WarmUpSeconds);

        var before = player.LoopAllocatedBytes;
        var saved = Saves.AllocatedBytes;
        var frames = player.Frames;
        player.Work(180f);
        var perFrame = (player.LoopAllocatedBytes - before - (Saves.AllocatedBytes - saved)) / (double)(player.Frames - frames);

        _output.WriteLine($"{perFrame:0.00} bytes a frame over {player.Frames - frames} frames of work; upgrades {string.Join(", ", player.Upgrades)}; periodic saves apart: {Saves.AllocatedBytes - saved} bytes");
        // What is left, 10 to 16 bytes a frame on average, all of it per event: labels and toasts format a string
        // for each new amount, a few item and pickup flights still make a closure or a session object when they
        // start, and each upgrade screen the player opens builds its panels' bindings. How many screens and flights
        // a run holds depends on the customers, hence the margin. One object made every frame, or per item carried,
        // would still be far above the bound.
        Assert.True(perFrame <= 24d, $"{perFrame:0.00} bytes a frame while working");
    }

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
        var saved = Saves.AllocatedBytes;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            customers.KeepBusy();
            _game.Host.Step();
        }

        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before - (Saves.AllocatedBytes - saved)) / (double)frames;
        var latestSpawn = LatestSpawn();

        _output.WriteLine($"{perFrame:0.00} bytes a frame over {frames} frames; {customers.Live()} of {customers.Maximum()} customers at the end; periodic saves apart: {Saves.AllocatedBytes - saved} bytes");

        // The office stays full, so a spawn while measured means a customer went all the way through and left.
        Assert.True(latestSpawn > spawnedBefore, "no customer left and was replaced while measured: the office was not kept busy");

        // What is left, a few bytes a frame on average, all of it per customer: each spawn's fresh blackboard and
        // order lines, its run's cancellation source, the items taken off the stands onto the customer's pile, and
        // a skin's first wear, which comes only when more customers wear one kind at once than ever before. Anything allocated every frame, or per step of a walk, would be far above the bound.
        // Since all of it comes with customers' lives, the bound grows with the office: 2 bytes a frame per customer
        // it holds at once (desk customers live longest and do most: machine, register and desk), 16 for the shipped
        // eight, the other busy tests' bound. One allocation a frame (24 bytes at least) would still be above it.
        // The packing station and the plane add their own events on top (see StationsWorkBytesPerFrame).
        var bound = 2d * customers.Maximum() + StationsWorkBytesPerFrame;
        Assert.True(perFrame <= bound, $"{perFrame:0.00} bytes a frame with {customers.Maximum()} customers kept busy (bound {bound:0.00})");
    }

    [Fact]
    public void Busy_assistants_allocate_no_more_than_the_players_own_work()
    {
        // The player's part done for it, so the letter carrier always finds letters and room and the cashier customers.
        var customers = new LevelCustomers(LevelContainer.Of(_game), _game.Host.Step);
        using var work = new LevelAssistantsWork(LevelContainer.Of(_game));
        work.Watch();
        customers.FillUp(FillUpFrameLimit);
        var warmUpFrames = Frames(WarmUpSeconds);
        for (var i = 0; i < warmUpFrames; i++)
        {
            customers.KeepBusy();
            _game.Host.Step();
            work.Sample();
        }

        work.Reset();
        var frames = Frames(MeasuredSeconds);
        var saved = Saves.AllocatedBytes;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            customers.KeepBusy();
            _game.Host.Step();
            work.Sample();
        }

        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before - (Saves.AllocatedBytes - saved)) / (double)frames;
        _output.WriteLine($"{perFrame:0.00} bytes a frame over {frames} frames; assistants moved {work.ItemsMoved} items and served {work.CustomersServed} customers; periodic saves apart: {Saves.AllocatedBytes - saved} bytes");

        Assert.True(work.ItemsMoved > 0, "the assistants moved nothing while measured");
        Assert.True(work.CustomersServed > 0, "the cashier served nobody while measured");

        // The customers' lives account for most of what is left (see above); the assistants' checks, rests, walks and
        // items add nothing per frame or per item, so the bound is the player's own work's, with the packing station's
        // and the plane's events on top.
        Assert.True(perFrame <= 16d + StationsWorkBytesPerFrame, $"{perFrame:0.00} bytes a frame with the assistants kept busy");
    }

    private PeriodicAutoSaveService Saves => _game.Container.Resolve<PeriodicAutoSaveService>();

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
