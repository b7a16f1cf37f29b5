using System.Numerics;

namespace Vantrell.Collectables;

/// <summary>How a pickup is thrown: its start point, the horizontal offset of the first hop (y 0) and the first hop's apex raise.</summary>
public readonly record struct CollectableTweenArgs(Vector3 From, Vector3 XzOffset, float VertexRaise);
