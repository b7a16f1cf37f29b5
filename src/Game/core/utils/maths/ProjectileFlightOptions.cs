namespace Vantrell.Utils.Maths;

/// <summary>Options of a flight tween: how far above the higher end the arc peaks (0, a straight line, by default).</summary>
public struct ProjectileFlightOptions
{
    public float VertexRaise;

    public void Reset() => VertexRaise = 0f;
}
