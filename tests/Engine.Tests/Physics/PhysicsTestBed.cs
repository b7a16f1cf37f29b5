/*
 * Gives physics tests a small world to fill and advance by hand. Add creates an object with one
 * collider and, on request, a TriggerRecorder writing to the bed's Log; Step runs frames, and Take
 * hands over what was logged since the previous Take.
 */
using System.Numerics;
using Vantrell.Engine.Hosting;
using Vantrell.Engine.Physics;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Tests.Physics;

/// <summary>A headless world whose every frame is exactly one physics step.</summary>
public sealed class PhysicsTestBed : IDisposable
{
    public PhysicsTestBed()
    {
        Host = new HeadlessHost(0.02f);
        // Must equal the host's frame time: with a shorter fixed step, one Step call would run
        // several physics steps and log extra events.
        Host.World.Time.FixedDeltaTime = 0.02f;
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public PhysicsWorld Physics => PhysicsWorld.Of(World);

    public List<string> Log { get; } = new();

    public T Add<T>(string name, Vector3 position, bool trigger = false, bool record = false, Transform? parent = null)
        where T : Collider, new()
    {
        var gameObject = World.CreateObject(name, parent);
        gameObject.Transform.Position = position;
        var collider = gameObject.AddComponent<T>();
        collider.IsTrigger = trigger;
        if (record)
        {
            // Recorders share this one list, which keeps events of different objects in the order
            // they were raised.
            gameObject.AddComponent<TriggerRecorder>().Log = Log;
        }

        return collider;
    }

    public Collider Add(ShapeKindForTests kind, string name, Vector3 position, bool trigger = false, bool record = false) => kind switch
    {
        ShapeKindForTests.Box => Add<BoxCollider>(name, position, trigger, record),
        ShapeKindForTests.Sphere => Add<SphereCollider>(name, position, trigger, record),
        _ => Add<CapsuleCollider>(name, position, trigger, record),
    };

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>The log since the last call.</summary>
    public string[] Take()
    {
        var entries = Log.ToArray();
        // Cleared, not replaced, because the recorders hold this same instance.
        Log.Clear();
        return entries;
    }

    public void Dispose() => Host.Dispose();
}
