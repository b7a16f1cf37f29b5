/*
 * Times the stacks scene at a fixed step of 1/60 s per frame. Run puts a StackScene and a
 * StackShuffler into a new world, steps the loop untimed to warm up, then times each further
 * frame. Counters read before and after the timed loop are turned into differences and per-frame
 * averages for the StackBenchmarkResult. The scene is declared after the world, so it is disposed
 * first.
 */
using System.Diagnostics;
using Vantrell.Engine.Rendering;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tweens;

namespace Vantrell.Bench;

/// <summary>
/// The stacks scenario headless: 2,000 pooled items in 20 stack views, items flying around the ring all the time.
/// Each timed frame is the loop step plus the renderer's gathering of the render list into batches.
/// </summary>
internal sealed class StackBenchmark
{
    private const float Delta = 1f / 60f;

    private readonly int _warmUpFrames;
    private readonly int _frames;

    public StackBenchmark(int warmUpFrames, int frames)
    {
        _warmUpFrames = warmUpFrames;
        _frames = frames;
    }

    public StackBenchmarkResult Run()
    {
        using var world = new World();
        world.Log.Enabled = false;
        // The level's tween capacity.
        TweenEngine.Of(world).SetCapacity(1400, 1400);
        using var scene = new StackScene(world);
        var shuffler = scene.Driver.AddComponent<StackShuffler>();
        shuffler.Views = scene.Views;
        var renderList = RenderList.Of(world);
        var batches = new BatchCounter();

        for (var i = 0; i < _warmUpFrames; i++)
        {
            world.Loop.Step(Delta);
            batches.Collect(renderList);
        }

        // Created before the allocation counter is read, so the array itself is not charged to the
        // frames.
        var costs = new double[_frames];
        var flying = 0L;
        var movesBefore = shuffler.Moves;
        var collections = GC.CollectionCount(0);
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < _frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            world.Loop.Step(Delta);
            batches.Collect(renderList);
            costs[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            flying += TweenEngine.Of(world).SequenceCount;
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        Array.Sort(costs);
        var items = 0;
        foreach (var view in scene.Views)
        {
            items += view.GetCount();
        }

        // The costs are sorted by now, so percentiles are plain indexes: with 200 frames the
        // median is index 100 and the 95th percentile index 190. At least one frame must be
        // measured, since an empty array has no index 0.
        return new StackBenchmarkResult(
            StackScene.StackCount,
            items,
            _frames,
            costs[costs.Length / 2],
            costs[(int)(costs.Length * 0.95)],
            (double)allocated / _frames,
            GC.CollectionCount(0) - collections,
            (double)(shuffler.Moves - movesBefore) / _frames,
            (double)flying / _frames,
            renderList.RendererCount,
            batches.Batches,
            batches.Checksum);
    }
}
