using System.Numerics;

namespace Vantrell.Engine.Tests.Content;

/// <summary>A plain class with a parameterless constructor, read member by member.</summary>
public sealed class ContentSettings
{
    public float Speed { get; set; } = 1f;

    public Vector3 Offset { get; init; }

    public List<string> Tags { get; set; } = new();

    public int Untouched { get; set; } = 7;
}
