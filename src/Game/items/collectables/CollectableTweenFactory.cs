using System.Numerics;
using Vantrell.Engine.Content;
using Vantrell.Engine.Mathematics;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tweens;
using Vantrell.Utils.Extensions;

namespace Vantrell.Collectables;

/// <summary>
/// Builds a pickup's throw: a first hop and <see cref="_bounceCount"/> shrinking bounces over the floor, each going on
/// in the same direction from the last landing, with a spin over the whole throw. The fade factors are the scale of
/// each later hop by bounce index (only whole indices are ever looked up, so a list stands for the curve).
/// </summary>
public sealed class CollectableTweenFactory : Component
{
    [Serialized]
    private float _moveDuration = 0.5f;

    [Serialized]
    private List<float> _fadeCurveByBounceIndex = new();

    /// <summary>Min and max spin speed, degrees per second.</summary>
    [Serialized]
    private Vector2 _rotationSpeedRange = new(180f, 540f);

    [Serialized]
    private int _bounceCount = 2;

    [Serialized]
    private Transform? _floorGuide;

    public void Configure(float moveDuration, IReadOnlyList<float> fadeByBounceIndex, Vector2 rotationSpeedRange, int bounceCount, Transform? floorGuide)
    {
        _moveDuration = moveDuration;
        _fadeCurveByBounceIndex = new List<float>(fadeByBounceIndex);
        _rotationSpeedRange = rotationSpeedRange;
        _bounceCount = bounceCount;
        _floorGuide = floorGuide;
    }

    public Sequence Create(Transform transform, CollectableTweenArgs args)
    {
        ArgumentNullException.ThrowIfNull(transform);
        transform.SetPositionAndRotation(args.From, Quaternion.Identity);
        var sequence = TransformTweenExtensions.Engine(transform).Sequence();
        var point = args.From;
        for (var i = 0; i <= _bounceCount; i++)
        {
            var factor = i == 0 ? 1f : Fade(i - 1);
            point = ProjectPointOnFloor(point + (factor * args.XzOffset));
            sequence.Append(transform.DOProjectileMove(point, factor * _moveDuration)
                .SetEase(Ease.Linear)
                .SetVertexRaise(factor * args.VertexRaise));
        }

        var speed = EngineRandom.For(World).Range(_rotationSpeedRange.X, _rotationSpeedRange.Y);
        var total = sequence.Duration;
        sequence.Insert(0f, transform.LocalRotateBy(new Vector3(0f, speed * total, 0f), total).SetEase(Ease.OutQuad));
        return sequence;
    }

    /// <summary>Moves the point straight down (or up) onto the floor plane; unchanged when the plane is vertical or absent.</summary>
    public Vector3 ProjectPointOnFloor(Vector3 point)
    {
        if (_floorGuide is null)
        {
            return point;
        }

        var normal = _floorGuide.Up;
        var origin = _floorGuide.Position;
        var denominator = normal.Y;
        if (MathF.Abs(denominator) < 1e-6f)
        {
            return point;
        }

        var distance = Vector3.Dot(point - origin, normal);
        if (distance == 0f)
        {
            return point;
        }

        return point - new Vector3(0f, distance / denominator, 0f);
    }

    private float Fade(int bounceIndex)
    {
        if (_fadeCurveByBounceIndex.Count == 0)
        {
            return 1f;
        }

        return _fadeCurveByBounceIndex[Math.Clamp(bounceIndex, 0, _fadeCurveByBounceIndex.Count - 1)];
    }
}
