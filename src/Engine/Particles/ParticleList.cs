/*
 * Keeps one emitter list per world, created on the first call to Of and then found again as a
 * world facility; outside the assembly it can be counted and visited but not changed.
 */
using Vantrell.Engine.Loop;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Particles;

/// <summary>The world's live emitters, for the window backend to draw; headless runs never read it.</summary>
public sealed class ParticleList
{
    private readonly PhaseList<ParticleEmitter> _emitters = new();

    public int Count => _emitters.Count;

    public static ParticleList Of(World world)
    {
        var list = world.TryGetFacility<ParticleList>();
        if (list is null)
        {
            list = new ParticleList();
            world.SetFacility(list);
        }

        return list;
    }

    /// <summary>
    /// Passing state separately lets a caller use a lambda that captures nothing.
    /// </summary>
    public void ForEach<TState>(TState state, Action<TState, ParticleEmitter> action) => _emitters.ForEach(state, action);

    internal void Add(ParticleEmitter emitter) => _emitters.Add(emitter);

    internal void Remove(ParticleEmitter emitter) => _emitters.Remove(emitter);
}
