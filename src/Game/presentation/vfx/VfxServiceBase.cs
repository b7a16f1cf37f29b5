using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Vantrell.Engine.Core;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Pools;
using Vantrell.Gameplay.Stacks;

namespace Vantrell.Gameplay.Vfx;

/// <summary>
/// Plays pooled effects by id at a world pose. An instance from <see cref="Play"/> is the caller's until it hands it
/// back with <see cref="Stop"/> under the same id; the play-once forms own theirs from play to stop. The waits run on
/// scaled game time and take no token: a level torn down meanwhile leaves them to find their instance destroyed.
/// Main thread only.
/// </summary>
public abstract class VfxServiceBase : IAnchoredVfxPlayer
{
    private readonly VfxPool _pool;

    protected VfxServiceBase(VfxPool pool)
    {
        _pool = pool ?? throw new ArgumentNullException(nameof(pool));
    }

    /// <summary>Takes an instance of the effect from its pool, places it and plays it from the start.</summary>
    /// <exception cref="InvalidOperationException">The pool gave nothing, or the instance has no <see cref="Vfx"/>.</exception>
    public GameObject Play(VfxId id, Vector3 position, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(id);
        var instance = _pool.Pop(id, activateOnPop: true);
        if (EngineObject.IsNone(instance))
        {
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "No vfx with id {0}", id));
        }

        instance.Transform.SetPositionAndRotation(position, rotation);
        var vfx = instance.GetComponent<Vfx>()
            ?? throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "No vfx component on {0} with id {1}", instance.Name, id));
        vfx.Play();
        return instance;
    }

    /// <summary>Stops the effect and returns it to the pool of <paramref name="id"/>; a missing or destroyed object is ignored.</summary>
    public void Stop(VfxId id, GameObject? instance)
    {
        if (EngineObject.IsNone(instance))
        {
            return;
        }

        instance!.GetComponent<Vfx>()?.Stop();
        _pool.Push(id, instance);
    }

    /// <summary>Plays at a pose, waits the effect's duration, then stops it.</summary>
    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    public async ValueTask PlayOnceAsync(VfxId id, Vector3 position, Quaternion rotation)
    {
        var instance = Play(id, position, rotation);
        await WaitDurationThenStop(id, instance);
    }

    /// <summary>Waits <paramref name="delay"/>, then plays once at the anchor's pose of that moment.</summary>
    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    public async ValueTask PlayOnceAsync(VfxId id, Transform anchor, float delay)
    {
        ArgumentNullException.ThrowIfNull(anchor);
        // An anchor destroyed during the delay (its level unloading) leaves nowhere to play: the wait is cancelled.
        await LoopTask.Delay(delay, anchor.GameObject.DestroyCancellationToken);
        var instance = PlayAtAnchor(id, anchor);
        await WaitDurationThenStop(id, instance);
    }

    /// <summary>As the anchor form, and the effect follows <paramref name="parent"/> while it plays.</summary>
    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    public async ValueTask PlayOnceAsync(VfxId id, Transform anchor, Transform parent, float delay)
    {
        ArgumentNullException.ThrowIfNull(anchor);
        ArgumentNullException.ThrowIfNull(parent);
        await LoopTask.Delay(delay, anchor.GameObject.DestroyCancellationToken);
        var instance = PlayAtAnchor(id, anchor);
        instance.Transform.SetParent(parent, worldPositionStays: true);
        await WaitDurationThenStop(id, instance);
    }

    private GameObject PlayAtAnchor(VfxId id, Transform anchor)
    {
        if (EngineObject.IsNone(anchor.GameObject))
        {
            throw new InvalidOperationException($"The anchor '{anchor.GameObject.Name}' of vfx {id} was destroyed");
        }

        return Play(id, anchor.Position, anchor.Rotation);
    }

    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    private async ValueTask WaitDurationThenStop(VfxId id, GameObject instance)
    {
        await LoopTask.Delay(instance.GetComponent<Vfx>()!.Duration);
        Stop(id, instance);
    }
}
