/*
 * Measures that running tweens stop allocating managed memory once pools and buffers are filled.
 * The test picks one of three loads, runs it through a warm-up, then counts the thread's allocated
 * bytes over three equal windows and judges the smallest. Loops are started once, flights are
 * started anew by a delegate called before each step, and the awaiting loop drives itself as its
 * tweens end. A shared counter proves that the last two loads really ran.
 */
using System.Numerics;
using Vantrell.Engine.Hosting;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tasks;
using Vantrell.Engine.Tweens;

namespace Vantrell.Engine.Tests.Tweens;

public sealed class TweenAllocationTests
{
    private const int WarmUpFrames = 200;
    /// <summary>
    /// Also the limit in bytes: fewer than 400 in the best window, so less than one byte a frame.
    /// </summary>
    private const int MeasuredFrames = 400;

    public enum Load
    {
        /// <summary>Endless spinners, yoyo bounces and a looping sequence.</summary>
        LoopingTweens,

        /// <summary>Each frame a new flight starts (a move joined by a turn, clean-up with state) and earlier ones end.</summary>
        ShortFlights,

        /// <summary>An async loop awaiting one tween after another.</summary>
        AwaitedTweens,
    }

    [Theory]
    [InlineData(Load.LoopingTweens)]
    [InlineData(Load.ShortFlights)]
    [InlineData(Load.AwaitedTweens)]
    public void Tweens_allocate_nothing_once_warmed_up(Load load)
    {
        using var host = new HeadlessHost();
        var engine = TweenEngine.Of(host.World);
        engine.SetCapacity(400, 100);
        var items = new Transform[20];
        for (var i = 0; i < items.Length; i++)
        {
            items[i] = host.World.CreateObject($"item {i}").Transform;
        }

        var source = new CancellationTokenSource();
        // A class instance, so that the frame delegate or the async loop raises the same count
        // that is checked at the end.
        var counter = new Counter();
        Task? task = null;
        // Set once before the counting starts, so that calling it every frame brings no new
        // delegate or closure into the measurement.
        Action frame = () => { };
        switch (load)
        {
            case Load.LoopingTweens:
                StartLoops(engine, items);
                break;
            case Load.ShortFlights:
                // The arguments are evaluated left to right: the first call takes item 0 and then
                // passes the raised count, 1, as the index.
                frame = () => StartFlight(engine, items[counter.Value++ % items.Length], counter.Value);
                break;
            case Load.AwaitedTweens:
                task = AwaitLoop(items[0], counter, source.Token);
                break;
        }

        // Same work as in the windows below, so that whatever fills lazily is filled before it
        // counts.
        for (var i = 0; i < WarmUpFrames; i++)
        {
            frame();
            host.Step();
        }

        // Three windows, the least counts: steady-state allocation shows in every window, while one-off runtime work
        // (a loop boundary first reached, a lazily made buffer) lands in one only.
        var allocated = long.MaxValue;
        for (var window = 0; window < 3; window++)
        {
            // Counts this thread's allocations since it began, hence the difference; collections
            // do not lower it.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < MeasuredFrames; i++)
            {
                frame();
                host.Step();
            }

            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        // Cancelling must end the awaiting loop inside this call, as the task is checked below
        // without another step.
        TaskCancellation.CancelThenDispose(source);

        if (load != Load.LoopingTweens)
        {
            // Needs at least 40 runs; a load that stalled would allocate nothing and pass for the
            // wrong reason.
            Assert.True(counter.Value >= MeasuredFrames / 10, $"only {counter.Value} runs");
        }

        Assert.True(task is null || task.IsCanceled);

        // Anything allocated per tween or per frame would be at least one object a frame.
        Assert.True(allocated < MeasuredFrames, $"{allocated} bytes over {MeasuredFrames} frames");
    }

    private static void StartLoops(TweenEngine engine, Transform[] items)
    {
        for (var i = 0; i < items.Length; i++)
        {
            var item = items[i];
            // Twenty items give seven spinners, seven bounces and six sequences.
            switch (i % 3)
            {
                case 0:
                    item.LocalRotateBy(new Vector3(0f, 0f, 360f), 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental)
                        .SetLink(item.GameObject, LinkBehaviour.PauseOnDisableRestartOnEnable);
                    break;
                case 1:
                    item.LocalMoveYTo(1f, 0.3f).SetRelative().SetEase(Ease.OutBounce).SetLoops(-1, LoopType.Yoyo);
                    break;
                default:
                    engine.Sequence()
                        .Append(item.PunchScale(new Vector3(0.2f), 0.25f, 0f, 1f))
                        .Append(item.PunchScale(new Vector3(0.2f), 0.25f, 0f, 1f))
                        .AppendInterval(0.5f)
                        .SetLoops(-1)
                        .SetLink(item.GameObject, LinkBehaviour.PauseOnDisable);
                    break;
            }
        }
    }

    private static void StartFlight(TweenEngine engine, Transform item, int index)
    {
        // An item comes round again after 20 flights, so its tweens are killed before the position
        // is set for the new one.
        engine.Kill(item);
        item.Position = new Vector3(index % 7, 0f, 0f);
        engine.Sequence()
            .Append(item.LocalMoveTo(Vector3.Zero, 0.2f).SetEase(Ease.Linear))
            .Join(item.LocalRotateTo(Quaternion.Identity, 0.2f).SetEase(Ease.InOutQuad))
            .SetLink(item.GameObject)
            .SetId(item.GameObject)
            .OnKill(item, static t => t.LocalScale = Vector3.One);
    }

    private static async Task AwaitLoop(Transform item, Counter counter, CancellationToken token)
    {
        while (true)
        {
            // The end alternates between 0 and 1 with the count. The loop has no exit of its own:
            // cancelling the token throws out of this await and leaves the task cancelled.
            await item.LocalMoveYTo(counter.Value % 2, 0.05f).ToTask(token);
            counter.Value++;
        }
    }

    private sealed class Counter
    {
        public int Value { get; set; }
    }
}
