using Vantrell.Engine.Content;

namespace Vantrell.Utils.ProbabilityCalculation;

/// <summary>A value and its whole-number weight, set in a content file.</summary>
public sealed class WeightedValue<T> : IWeight
{
    [Serialized]
    private T? value;

    [Serialized]
    private int _weight;

    public WeightedValue()
    {
    }

    public WeightedValue(T value, int weight)
    {
        this.value = value;
        _weight = weight;
    }

    public T? Value => value;

    public float GetWeight() => _weight;
}
