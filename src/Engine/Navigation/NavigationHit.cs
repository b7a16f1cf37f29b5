using System.Numerics;

namespace Vantrell.Engine.Navigation;

/// <summary>A point found on a walkable surface: by sampling, a surface ray, or the nearest edge.</summary>
public readonly record struct NavigationHit(Vector3 Position, Vector3 Normal, float Distance, NavigationSurface? Surface);
