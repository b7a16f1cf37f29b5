/*
 * Drives a spawn service frame by frame in a headless world and checks when and where it spawns
 * and what becomes of the objects. Tests build spawn points with the Generator helper, register
 * them through Init, start the per-frame spawning with Run and advance time with Step. Probe hooks
 * decide whether a spawn is allowed and how a spawned life ends. The outcome is read from the
 * service's Spawns list, the pools and the exceptions nobody awaited.
 */
using System.Numerics;
using Vantrell.Engine.Hosting;
using Vantrell.Engine.Mathematics;
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.World;

namespace Vantrell.Game.Tests.Core.WorldObjects;

public sealed class WorldObjectGeneratorsServiceBaseTests : IDisposable
{
    /// <summary>
    /// A quarter of a second per frame is exact in binary, so times such as 0.75 can be compared as
    /// text or as floats without rounding.
    /// </summary>
    private readonly HeadlessHost _host = new(0.25f);
    private readonly List<string> _log = new();
    private readonly List<Exception> _unobserved = new();
    private readonly GameObject _generators;
    private readonly GameObject _objects;
    private readonly ProbeObjectPools _pools;
    private readonly ProbeGeneratorsService _service;

    public WorldObjectGeneratorsServiceBaseTests()
    {
        _host.World.UnobservedTaskException = _unobserved.Add;
        EngineRandom.For(_host.World).SetSeed(7);
        _generators = _host.World.CreateObject("Generators");
        _objects = _host.World.CreateObject("Objects");
        _pools = new ProbeObjectPools(_host.World);
        _service = new ProbeGeneratorsService(_generators.Transform, _objects.Transform, _pools);
    }

    public void Dispose()
    {
        // The dispose test has already disposed the service when this runs, so a second Dispose
        // has to be harmless.
        _service.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void Every_frame_from_the_one_after_run_spawn_points_spawn_last_to_first()
    {
        Generator("A", 1, 10);
        Generator("B", 2, 20);
        Generator("C", 3, 30);
        _service.Init();
        // Run is called from inside frame one, which therefore spawns nothing itself. Frames two
        // and three spawn at 0.5 and 0.75, each walking the spawn points from C back to A.
        _host.World.Loop.QueueUpdate(() => _service.Run());

        _host.Step();
        Assert.Empty(_service.Spawns);

        _host.Step(2);
        Assert.Equal(new[] { "C@0.5", "B@0.5", "A@0.5", "C@0.75", "B@0.75", "A@0.75" }, _service.Spawns);
    }

    [Fact]
    public void A_spawned_object_is_placed_at_its_spawn_point_and_runs_with_the_drawn_id()
    {
        var a = Generator("A", 1, 10);
        a.Transform.Position = new Vector3(1, 2, 3);
        a.Max = 1;
        _service.Init();
        _service.Run();

        _host.Step();

        var flow = Assert.Single(_service.GetObjects(a)!);
        Assert.True(flow.IsRunning);
        Assert.True(TestIds.Make(10).Equals(flow.Blackboard!.Id));
        Assert.Same(_objects.Transform, flow.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), flow.Transform.Position);
        Assert.True(flow.GameObject.ActiveInHierarchy);
        Assert.Equal(0.25f, a.LastTime);
    }

    [Fact]
    public void An_object_whose_run_ends_is_cleared_unlisted_and_back_in_its_pool()
    {
        _pools.EndOf = _ => RunEnd.AfterFrames;
        _pools.Frames = 2;
        var a = Generator("A", 1, 10);
        _service.Allow = _ => _service.Spawns.Count == 0;
        _service.Init();
        // Before its first spawn a spawn point has no list at all; after its object has gone it
        // has an empty one.
        Assert.Null(_service.GetObjects(a));
        _service.Run();

        _host.Step();
        var flow = Assert.Single(_service.GetObjects(a)!);
        // Frames is 2, so the life begun in the first step has ended after two more, and Allow
        // refuses a second spawn that would reuse the instance.
        _host.Step(2);

        var pool = _pools.Of(TestIds.Make(10));
        Assert.Same(flow.GameObject, Assert.Single(pool.Pooled));
        Assert.Null(flow.Blackboard);
        Assert.False(flow.GameObject.ActiveSelf);
        Assert.Empty(_service.GetObjects(a)!);
    }

    [Fact]
    public void An_object_that_ends_without_waiting_is_back_in_its_pool_before_the_spawn_point_notes_the_time()
    {
        _pools.EndOf = _ => RunEnd.Immediately;
        var a = Generator("A", 1, 10);
        var pool = _pools.Of(TestIds.Make(10));
        // Filling the pool beforehand gives the test an instance whose clearing it can hook before
        // the first spawn takes it.
        pool.EnsurePooledObjectCount(1);
        float? lastTimeAtClear = null;
        pool.Pooled.Peek().GetComponent<ProbeFlow>()!.OnCleared = _ => lastTimeAtClear ??= a.LastTime;
        int? pooledAtGenerate = null;
        // When Generated is called the pool holds its one instance again, while LastTime was still
        // 0 as the flow was cleared: the whole life fits between taking the instance and noting
        // the time.
        _service.Generated = _ => pooledAtGenerate ??= pool.Pooled.Count;
        _service.Init();
        _service.Run();

        _host.Step();

        Assert.Equal(1, pooledAtGenerate);
        Assert.Equal(0f, lastTimeAtClear);
        Assert.Empty(_service.GetObjects(a)!);
    }

    [Fact]
    public void A_refused_spawn_keeps_the_drawn_id_for_the_next_frame()
    {
        // Several ids are needed, since with one a fresh draw could not be told from a kept id.
        // Frames one and two are refused, and the third spawns with the instance offered all
        // along.
        var a = Generator("A", 1, 10, 11, 12, 13, 14, 15);
        var offered = new List<WorldObjectId>();
        var frames = 0;
        _service.Allow = g =>
        {
            offered.Add(g.GetNextObjectId());
            return ++frames == 3;
        };
        _service.Init();
        _service.Run();

        _host.Step(3);

        Assert.Equal(3, offered.Count);
        Assert.Same(offered[0], offered[1]);
        Assert.Same(offered[0], offered[2]);
        Assert.Same(offered[2], _service.GetObjects(a)![0].Blackboard!.Id);
        // The spawn dropped the kept id, so the next spawn draws afresh.
        Assert.Null(typeof(WorldObjectsGenerator<WorldObjectId>)
            .GetField("_nextObjectId", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .GetValue(a));
    }

    [Fact]
    public void A_failing_spawn_point_is_logged_and_the_others_still_spawn_every_frame()
    {
        var messages = new List<string>();
        using var host = new HeadlessHost(0.25f, new Vantrell.Engine.Diagnostics.EngineLog((_, m) => messages.Add(m)));
        var generators = host.World.CreateObject("Generators");
        var service = new ProbeGeneratorsService(generators.Transform, host.World.CreateObject("Objects").Transform, new ProbeObjectPools(host.World));
        Generator(generators, "A", 1, 10);
        Generator(generators, "Bad", 2, 20).Throws = true;
        Generator(generators, "C", 3, 30);
        service.Init();
        service.Run();

        host.Step(2);

        Assert.Equal(new[] { "C@0.25", "A@0.25", "C@0.5", "A@0.5" }, service.Spawns);
        // One message per frame: the spawn point is tried again after failing, not dropped.
        Assert.Equal(2, messages.Count(m => m.Contains("Bad cannot decide", StringComparison.Ordinal)));
        service.Dispose();
    }

    [Fact]
    public void A_spawn_point_without_ids_fails_alone()
    {
        Generator("Empty", 1);
        Generator("A", 2, 20).Max = 1;
        _service.Init();
        _service.Run();

        _host.Step(2);

        Assert.Equal(new[] { "A@0.25" }, _service.Spawns);
    }

    /// <summary>
    /// A frames value of -1 marks the case stopped from outside; Fail with 1 ends a frame after the
    /// spawn, and Fail with 0 without waiting for one.
    /// </summary>
    [Theory]
    [InlineData(RunEnd.Fail, 1)]
    [InlineData(RunEnd.Fail, 0)]
    [InlineData(RunEnd.WaitForStop, -1)]
    public void A_life_that_fails_or_is_stopped_from_outside_is_cleared_unlisted_and_pooled(RunEnd end, int frames)
    {
        _pools.EndOf = _ => end;
        _pools.Frames = Math.Max(frames, 0);
        var a = Generator("A", 1, 10);
        a.Max = 1;
        var spawned = 0;
        _service.Allow = _ => spawned < 1;
        _service.Generated = _ => spawned++;
        _service.Init();
        _service.Run();
        _host.Step();
        var pool = _pools.Of(TestIds.Make(10));
        // The instance is taken from the pool's record, as a life that fails at once may already
        // have left the service's list.
        var instance = Assert.Single(pool.Created);

        if (frames < 0)
        {
            _service.GetObjects(a)![0].Stop();
        }

        _host.Step(2);

        Assert.Empty(_service.GetObjects(a)!);
        Assert.Same(instance, Assert.Single(pool.Pooled));
        Assert.Null(instance.GetComponent<ProbeFlow>()!.Blackboard);
        // A failure reaches the unobserved handler exactly once, while a stop is a normal end and
        // reports nothing.
        Assert.Equal(end == RunEnd.Fail ? 1 : 0, _unobserved.Count);
    }

    [Fact]
    public void A_freed_place_no_longer_counts_toward_the_maximum()
    {
        _pools.EndOf = _ => RunEnd.Fail;
        _pools.Frames = 1;
        var a = Generator("A", 1, 10);
        // With room for one object, spawning in every frame needs the failed life off the list
        // before its spawn point is asked again: the life begun at 0.25 ends at 0.5, in time for
        // that frame's spawn.
        a.Max = 1;
        _service.Init();
        _service.Run();

        _host.Step(4);

        // Each life fails one frame after its spawn; the next frame spawns again.
        Assert.Equal(new[] { "A@0.25", "A@0.5", "A@0.75", "A@1" }, _service.Spawns);
        Assert.Single(_pools.Of(TestIds.Make(10)).Created);
    }

    [Fact]
    public void Dispose_clears_living_flows_and_leaves_their_instances_out_of_the_pool()
    {
        var a = Generator("A", 1, 10);
        a.Max = 2;
        _service.Init();
        _service.Run();
        _host.Step(2);
        // Copied now, because after Dispose the service returns null for this spawn point.
        var flows = _service.GetObjects(a)!.ToArray();

        _service.Dispose();
        _host.Step(2);

        Assert.Equal(2, flows.Length);
        Assert.All(flows, f => Assert.Null(f.Blackboard));
        Assert.All(flows, f => Assert.True(f.GameObject.ActiveSelf));
        Assert.Empty(_pools.Of(TestIds.Make(10)).Pooled);
        Assert.Null(_service.GetObjects(a));
        Assert.Equal(2, _service.Spawns.Count);
        Assert.Empty(_unobserved);
    }

    [Fact]
    public void Init_registers_active_spawn_points_once_and_lookups_find_them_by_id()
    {
        var a = Generator("A", 1, 10);
        var off = Generator("Off", 2, 20);
        off.GameObject.SetActive(false);
        _service.Init();
        _service.AddGenerator(a);

        Assert.Same(a, _service.GetGenerator(TestIds.Make<TableId>(1)));
        Assert.Null(_service.GetGenerator(TestIds.Make(2)));

        // Init skips inactive objects, but adding one by hand registers it regardless.
        _service.AddGenerator(off);
        Assert.Same(off, _service.GetGenerator(TestIds.Make(2)));
        _service.RemoveGenerator(off);
        Assert.Null(_service.GetGenerator(TestIds.Make(2)));
    }

    private ProbeGenerator Generator(string name, int id, params int[] objectIds) => Generator(_generators, name, id, objectIds);

    /// <summary>
    /// Builds a spawn point below root and sets its private fields by name. Without object ids its
    /// list is empty. Registering it is left to Init or AddGenerator.
    /// </summary>
    private ProbeGenerator Generator(GameObject root, string name, int id, params int[] objectIds)
    {
        var gameObject = root.World.CreateObject(name, root.Transform);
        var provider = gameObject.AddComponent<WorldObjectIdProvider>().Set("_id", TestIds.Make(id));
        var generator = gameObject.AddComponent<ProbeGenerator>();
        generator.Set("_id", provider).Set("_objectIds", objectIds.Select(TestIds.Make).ToList());
        return generator;
    }
}
