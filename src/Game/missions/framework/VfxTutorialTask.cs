using System.Numerics;
using Vantrell.Engine.Content;
using Vantrell.Engine.Loop;
using Vantrell.Engine.Particles;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tweens;

namespace Vantrell.Gameplay.Missions;

/// <summary>
/// Pulls a task effect's particles towards an end point as they near the end of their lives: only in the last
/// (1 - <c>_outDelay</c>) seconds, more strongly each frame, horizontally by one ease and in height by another.
/// Runs at the late-update point, after the emitter has moved its particles.
/// </summary>
public sealed class VfxTutorialTask : Component, ILateUpdateHandler
{
    [Serialized]
    private ParticleEmitter? _root;

    [Serialized]
    private Ease _xzEase = Ease.Linear;

    [Serialized]
    private Ease _yEase = Ease.Linear;

    [Serialized]
    private float _outDelay = 0.3f;

    [Serialized]
    private Vector3 _targetPos;

    public void SetEndPosition(Vector3 targetPos) => _targetPos = targetPos;

    /// <summary>How far into the pull a particle with this much life left is: 0 until the last stretch, then rising.</summary>
    public static float PullProgress(float remainingLifetime, float outDelay)
    {
        var sum = remainingLifetime + outDelay;
        return sum < 0f ? 1f : 1f - Math.Min(sum, 1f);
    }

    public void OnLateUpdate()
    {
        if (_root is not { } emitter || !emitter.IsPlaying || emitter.LiveCount == 0)
        {
            return;
        }

        // Our emitter simulates in world or local space only.
        var end = emitter.SimulationSpace == ParticleSimulationSpace.Local ? emitter.Transform.InverseTransformPoint(_targetPos) : _targetPos;
        var particles = emitter.Particles;
        for (var i = 0; i < particles.Length; i++)
        {
            ref var particle = ref particles[i];
            var s = PullProgress(particle.RemainingLifetime, _outDelay);
            var a = Math.Clamp(Easing.At(_xzEase, s), 0f, 1f);
            var b = Math.Clamp(Easing.At(_yEase, s), 0f, 1f);
            var p = particle.Position;
            particle.Position = new Vector3(p.X + (end.X - p.X) * a, p.Y + (end.Y - p.Y) * b, p.Z + (end.Z - p.Z) * a);
        }
    }
}
