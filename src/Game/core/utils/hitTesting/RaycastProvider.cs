using System.Numerics;
using Vantrell.Engine.Diagnostics;
using Vantrell.Engine.Physics;
using Vantrell.Engine.Rendering;
using Vantrell.Engine.Scenes;

namespace Vantrell.Utils.HitTesting;

/// <summary>
/// Every collider along a ray up to a fixed length, nearest first (triggers included, all layers). It remembers the
/// last ray so it can draw it as a gizmo.
/// </summary>
public sealed class RaycastProvider : IHitTestProvider
{
    private static readonly Color GizmoColor = new(1f, 0.2f, 0.2f);

    private readonly float _maxDistance;
    private readonly PhysicsWorld _physics;
    private readonly GizmoLines _gizmos;
    private readonly List<RaycastHit> _hits = new();
    private Vector3 _position;
    private Vector3 _direction;

    public RaycastProvider(float maxDistance, World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        _maxDistance = maxDistance;
        _physics = PhysicsWorld.Of(world);
        _gizmos = GizmoLines.Of(world);
    }

    public List<HitTestResult> Cast(Ray ray) => Cast(ray.Origin, ray.Direction);

    /// <summary>A new list of the hits by ascending distance; equal distances keep the physics order.</summary>
    public List<HitTestResult> Cast(Vector3 position, Vector3 direction)
    {
        _position = position;
        _direction = direction;
        _physics.RaycastAll(position, direction, _maxDistance, _hits);
        var results = new List<HitTestResult>(_hits.Count);
        foreach (var hit in _hits)
        {
            results.Add(new HitTestResult(hit.Collider, hit.Distance, hit.Point));
        }

        return results;
    }

    public void DrawGizmos() => _gizmos.DrawLine(_position, _position + _direction * _maxDistance, GizmoColor);
}
