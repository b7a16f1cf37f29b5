namespace Vantrell.Utils.ProbabilityCalculation;

/// <summary>An item that carries its own weight.</summary>
public interface IWeight
{
    float GetWeight();
}
