using System.Numerics;

namespace Vantrell.Engine.Tweens;

/// <summary>
/// A punch: the swing out from the start (<see cref="Punch"/>), <see cref="Vibrato"/> swings per second (at least one
/// out and one back) and <see cref="Elasticity"/> 0..1, how far each back-swing reaches past the start relative to the
/// forward swing.
/// </summary>
public readonly record struct PunchOptions(Vector3 Punch, float Vibrato, float Elasticity);
