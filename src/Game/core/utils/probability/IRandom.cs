namespace Vantrell.Utils.ProbabilityCalculation;

/// <summary>A source of uniform floats from 0 to a maximum.</summary>
public interface IRandom
{
    float NextFloat(float maxValue);
}
