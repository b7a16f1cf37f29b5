namespace Vantrell.Engine;

/// <summary>A pair of whole numbers (grid sizes, cell coordinates); written in content as <c>{ X: 2, Y: 3 }</c>.</summary>
public record struct Vector2Int(int X, int Y);
