namespace Vantrell.Utils.ProbabilityCalculation;

/// <summary>Weights read by index while a choice runs; providers read the caller's list, never a copy.</summary>
public interface IWeightProvider
{
    int Count { get; }

    float GetWeightAtIdx(int index);
}
