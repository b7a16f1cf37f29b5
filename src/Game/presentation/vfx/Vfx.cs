using Vantrell.Engine.Content;
using Vantrell.Engine.Particles;
using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.Vfx;

/// <summary>The component on every effect template: its root emitter and how long one play lasts.</summary>
public sealed class Vfx : Component
{
    [Serialized]
    private ParticleEmitter? _root;

    [Serialized]
    private float _duration = 1f;

    /// <summary>Seconds of scaled time a play-once lasts.</summary>
    public float Duration => _duration;

    public ParticleEmitter? Root => _root;

    /// <summary>Stops the root emitter and its children and plays them again from the start.</summary>
    public void Play()
    {
        if (_root is null)
        {
            return;
        }

        _root.Stop(withChildren: true, clear: true);
        _root.Play(withChildren: true);
    }

    /// <summary>Ends emission of the root and its children; live particles finish.</summary>
    public void Stop() => _root?.Stop(withChildren: true);
}
