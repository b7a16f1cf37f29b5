/*
 * Forwards each read to the item's own GetWeight, which one choice may call twice, so answers must
 * stay consistent.
 */
namespace Vantrell.Utils.ProbabilityCalculation;

public sealed class WeightListWeightProvider<T> : IWeightProvider where T : IWeight
{
    private readonly IReadOnlyList<T> _list;

    public WeightListWeightProvider(IReadOnlyList<T> list)
    {
        _list = list;
    }

    public int Count => _list.Count;

    public float GetWeightAtIdx(int index) => _list[index].GetWeight();
}
