/*
 * Adapts a list of floats to the weighted choice, reading the caller's list live on each call.
 */
namespace Vantrell.Utils.ProbabilityCalculation;

public sealed class FloatWeightProvider : IWeightProvider
{
    private readonly IReadOnlyList<float> _list;

    public FloatWeightProvider(IReadOnlyList<float> list)
    {
        _list = list;
    }

    public int Count => _list.Count;

    public float GetWeightAtIdx(int index) => _list[index];
}
