/*
 * Creates and recycles game objects that carry a ProbeFlow, with a separate pool for each id. Get
 * finds or makes the pool, Pop takes an instance from its stack or creates one, and Push
 * deactivates the instance and puts it back under the shared parent. The settings on the outer
 * class are copied to a flow only when its instance is created, so they must be set before the
 * first Pop or EnsurePooledObjectCount. Created keeps the instances a pool has made, whether in
 * use or not.
 */
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Pools;
using Vantrell.Gameplay.World;

namespace Vantrell.Game.Tests.Core.WorldObjects;

/// <summary>Keyed pools of probe objects built in code (no templates), one per id, made on first use.</summary>
public sealed class ProbeObjectPools : IKeyedInstancePoolsStorage<WorldObjectId>
{
    private readonly Dictionary<WorldObjectId, Pool> _pools = new();
    private readonly World _world;
    private readonly Transform _parent;

    public ProbeObjectPools(World world)
    {
        _world = world;
        _parent = world.CreateObject("Pools").Transform;
    }

    /// <summary>
    /// Chooses the loop ending by id, so objects of different ids can behave differently in one
    /// test.
    /// </summary>
    public Func<WorldObjectId, RunEnd> EndOf { get; set; } = _ => RunEnd.WaitForStop;

    public int Frames { get; set; } = 1;

    public HookLog? Log { get; set; }

    /// <summary>
    /// The cast holds because Get stores and returns only Pool instances.
    /// </summary>
    public Pool Of(WorldObjectId id) => (Pool)Get(id);

    public IInstancePool Get(WorldObjectId key)
    {
        if (!_pools.TryGetValue(key, out var pool))
        {
            pool = new Pool(this, key);
            _pools.Add(key, pool);
        }

        return pool;
    }

    public sealed class Pool : IInstancePool
    {
        private readonly ProbeObjectPools _owner;
        private readonly WorldObjectId _id;

        public Pool(ProbeObjectPools owner, WorldObjectId id)
        {
            _owner = owner;
            _id = id;
        }

        public Stack<GameObject> Pooled { get; } = new();

        public List<GameObject> Created { get; } = new();

        public GameObject Pop(bool activateOnPop = true)
        {
            // The stack returns the most recently pushed instance first. Either source yields an
            // inactive object, so with activateOnPop false the caller has to activate it.
            var instance = Pooled.Count > 0 ? Pooled.Pop() : Create();
            if (activateOnPop)
            {
                instance.SetActive(true);
            }

            return instance;
        }

        public void Push(GameObject instance)
        {
            instance.SetActive(false);
            instance.Transform.SetParent(_owner._parent, false);
            Pooled.Push(instance);
        }

        public void EnsurePooledObjectCount(int count)
        {
            // Counts only instances waiting in the pool, not those handed out. With 1 pooled and a
            // count of 3 it creates two; a count of zero or less does nothing.
            while (Pooled.Count < count)
            {
                Push(Create());
            }
        }

        private GameObject Create()
        {
            // The number is taken before the instance joins Created, so names start at #0 and are
            // not reused within a pool.
            var instance = _owner._world.CreateObject($"{_id}#{Created.Count}", _owner._parent);
            // Deactivated before the flow is added, so the flow has its settings by the time Pop
            // activates the object.
            instance.SetActive(false);
            var flow = instance.AddComponent<ProbeFlow>();
            flow.End = _owner.EndOf(_id);
            flow.Frames = _owner.Frames;
            flow.Log = _owner.Log;
            Created.Add(instance);
            return instance;
        }
    }
}
