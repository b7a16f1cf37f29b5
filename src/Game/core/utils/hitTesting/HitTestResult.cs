using System.Numerics;
using Vantrell.Engine.Physics;

namespace Vantrell.Utils.HitTesting;

/// <summary>One collider a hit test met, how far along the ray and where.</summary>
public record struct HitTestResult(Collider Collider, float DistanceToCollider, Vector3 ImpactPoint);
