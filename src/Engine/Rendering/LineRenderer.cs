using System.Numerics;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Rendering;

/// <summary>
/// A line strip through its points, drawn while active and enabled: in world space, or in its object's space when
/// <see cref="UseWorldSpace"/> is off. Growing the count adds points at the origin; shrinking drops the last ones.
/// </summary>
public sealed class LineRenderer : Component
{
    private readonly List<Vector3> _points = new();

    public Color Color { get; set; } = Color.White;

    public bool UseWorldSpace { get; set; } = true;

    public int PositionCount
    {
        get => _points.Count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value < _points.Count)
            {
                _points.RemoveRange(value, _points.Count - value);
            }

            while (_points.Count < value)
            {
                _points.Add(Vector3.Zero);
            }
        }
    }

    public Vector3 GetPosition(int index) => _points[index];

    public void SetPosition(int index, Vector3 position) => _points[index] = position;

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    public Vector3 GetWorldPosition(int index) =>
        UseWorldSpace ? _points[index] : Vector3.Transform(_points[index], Transform.LocalToWorldMatrix);

    protected override void OnEnable() => RenderList.Of(World).Add(this);

    protected override void OnDisable() => RenderList.Of(World).Remove(this);
}
