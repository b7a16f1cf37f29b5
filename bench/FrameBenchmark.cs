/*
 * Measures simulation cost without a window. Run fills a new world through Populate, steps the
 * untimed warm-up frames, then times the measured ones; both kinds go through Frame. Each frame
 * adds the world matrices it reads into a shared sum, and one element of that sum leaves in the
 * result as the checksum.
 */
using System.Diagnostics;
using System.Numerics;
using Vantrell.Engine.Rendering;
using Vantrell.Engine.Scenes;

namespace Vantrell.Bench;

/// <summary>
/// Steps a world of moving mesh renderers headless at a fixed delta and times each frame: the loop step plus a walk
/// of the render list reading every world matrix, which is the simulation side of what the window draws.
/// </summary>
internal sealed class FrameBenchmark
{
    private const float Delta = 1f / 60f;
    private static readonly PrimitiveMesh[] Meshes = Enum.GetValues<PrimitiveMesh>();

    private readonly int _objects;
    private readonly int _warmUpFrames;
    private readonly int _frames;
    private Matrix4x4 _sink;

    public FrameBenchmark(int objects, int warmUpFrames, int frames)
    {
        _objects = objects;
        _warmUpFrames = warmUpFrames;
        _frames = frames;
    }

    public BenchmarkResult Run()
    {
        using var world = new World();
        world.Log.Enabled = false;
        Populate(world);
        var renderList = RenderList.Of(world);

        for (var i = 0; i < _warmUpFrames; i++)
        {
            Frame(world, renderList);
        }

        // Allocated before the baseline below is read, so the array does not count towards the
        // bytes per frame.
        var costs = new double[_frames];
        var collections = GC.CollectionCount(0);
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < _frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            Frame(world, renderList);
            costs[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        // Sorting turns positions into percentiles: with 100 frames, index 50 is the median and
        // index 95 the 95th percentile. At least one measured frame is needed, since an empty
        // array has no element to pick.
        Array.Sort(costs);
        return new BenchmarkResult(
            _objects,
            _frames,
            costs[costs.Length / 2],
            costs[(int)(costs.Length * 0.95)],
            (double)allocated / _frames,
            GC.CollectionCount(0) - collections,
            _sink.M44);
    }

    private void Populate(World world)
    {
        var random = new Random(7);
        // Smallest square grid that holds all objects: 10 objects give side 4, so object 9 lands
        // in column 1, row 2, centred at (2, 0, 4).
        var side = (int)MathF.Ceiling(MathF.Sqrt(_objects));
        for (var i = 0; i < _objects; i++)
        {
            var item = world.CreateObject($"Prop {i}");
            var renderer = item.AddComponent<MeshRenderer>();
            renderer.Mesh = Meshes[i % Meshes.Length];
            renderer.Color = new Color(random.NextSingle(), random.NextSingle(), random.NextSingle());
            var mover = item.AddComponent<Mover>();
            mover.Centre = new Vector3(i % side * 2f, 0f, i / side * 2f);
            mover.Radius = 0.5f + random.NextSingle();
            mover.Speed = 0.5f + random.NextSingle() * 2f;
            mover.Phase = random.NextSingle() * MathF.Tau;
        }
    }

    private void Frame(World world, RenderList renderList)
    {
        world.Loop.Step(Delta);
        // Passing this as state keeps the lambda static, so no closure is allocated to inflate the
        // measured bytes.
        renderList.ForEachRenderer(this, static (self, renderer) => self._sink += renderer.Transform.LocalToWorldMatrix);
    }
}
