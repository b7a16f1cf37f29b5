using System.Numerics;
using Vantrell.Engine.Content;
using Vantrell.Engine.Mathematics;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Interactables.Demo;

/// <summary>A demo spawn point: a parcel every <see cref="Interval"/> seconds, at most <see cref="MaxAlive"/> at once, scattered around it.</summary>
public sealed class DemoSpawnPoint : WorldObjectsGenerator<WorldObjectId>
{
    [Serialized]
    private float _interval = 0.8f;

    [Serialized]
    private int _maxAlive = 4;

    [Serialized]
    private float _scatter = 1f;

    public float Interval => _interval;

    public int MaxAlive => _maxAlive;

    public override Vector3 GetSpawnPosition()
    {
        var random = EngineRandom.For(World);
        return Transform.Position + new Vector3(random.Range(-_scatter, _scatter), 0f, random.Range(-_scatter, _scatter));
    }
}
