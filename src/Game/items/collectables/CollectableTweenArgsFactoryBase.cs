using System.Numerics;
using Vantrell.Engine;
using Vantrell.Engine.Content;
using Vantrell.Engine.Mathematics;
using Vantrell.Engine.Scenes;

namespace Vantrell.Collectables;

/// <summary>Throw arguments from an anchor: ahead of it within a spread angle, at a distance in a range.</summary>
public abstract class CollectableTweenArgsFactoryBase : Component
{
    [Serialized]
    private float _spreadAngle = 60f;

    [Serialized]
    private float _vertexRaise = 1f;

    /// <summary>Min and max throw distance.</summary>
    [Serialized]
    private Vector2 _xzDistanceRange = new(1f, 2f);

    public CollectableTweenArgs Yield()
    {
        var anchor = GetBaseAnchor();
        var direction = YieldXzDirection(anchor);
        var distance = EngineRandom.For(World).Range(_xzDistanceRange.X, _xzDistanceRange.Y);
        return new CollectableTweenArgs(anchor.Position, direction * distance, _vertexRaise);
    }

    /// <summary>The anchor's forward turned by a random angle within the spread about the vertical, flattened (not normalised again).</summary>
    public Vector3 YieldXzDirection(Transform anchor)
    {
        ArgumentNullException.ThrowIfNull(anchor);
        var half = _spreadAngle / 2f;
        var angle = EngineRandom.For(World).Range(-half, half);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathF.PI / 180f);
        var direction = Vector3.Transform(anchor.Forward, turn);
        direction.Y = 0f;
        return direction;
    }

    protected abstract Transform GetBaseAnchor();
}
