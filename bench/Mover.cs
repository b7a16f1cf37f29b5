using System.Numerics;
using Vantrell.Engine;
using Vantrell.Engine.Loop;
using Vantrell.Engine.Scenes;

namespace Vantrell.Bench;

/// <summary>Circles its object around a centre and spins it, the way busy scene props move every frame.</summary>
internal sealed class Mover : Component, IUpdateHandler
{
    public Vector3 Centre { get; set; }

    public float Radius { get; set; } = 1f;

    public float Speed { get; set; } = 1f;

    public float Phase { get; set; }

    public void OnUpdate()
    {
        var angle = Phase + World.Time.Time * Speed;
        var (sin, cos) = MathF.SinCos(angle);
        Transform.SetLocalPositionAndRotation(
            Centre + new Vector3(cos * Radius, 0f, sin * Radius),
            MathUtil.AngleAxis(angle * MathUtil.Rad2Deg, Vector3.UnitY));
    }
}
