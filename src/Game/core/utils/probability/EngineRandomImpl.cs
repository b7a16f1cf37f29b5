using Vantrell.Engine.Mathematics;
using Vantrell.Engine.Scenes;

namespace Vantrell.Utils.ProbabilityCalculation;

/// <summary>The engine's random range of the calling thread's world: 0 to the maximum, both ends included.</summary>
public sealed class EngineRandomImpl : IRandom
{
    public float NextFloat(float maxValue) => EngineRandom.For(World.Current).Range(0f, maxValue);
}
