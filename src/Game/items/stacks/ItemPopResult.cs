using System.Numerics;

namespace Vantrell.Gameplay.Stacks;

/// <summary>The world pose an item had when it was taken off a holder; the next flight starts from it.</summary>
public readonly record struct ItemPopResult(Vector3 Position, Quaternion Rotation);
