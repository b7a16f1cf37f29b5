/*
 * Hit tests along a ray, returning the colliders met with distance and impact point.
 */
using System.Numerics;
using Vantrell.Engine.Physics;

namespace Vantrell.Utils.HitTesting;

public interface IHitTestProvider
{
    List<HitTestResult> Cast(Ray ray);

    List<HitTestResult> Cast(Vector3 position, Vector3 direction);

    void DrawGizmos();
}
