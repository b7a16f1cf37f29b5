using System.Numerics;

namespace Vantrell.Engine.Physics;

/// <summary>Where a ray first meets one collider's surface.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance);
