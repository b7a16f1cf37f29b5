/*
 * Feeds whole-number weights to the float-based choice; each read converts implicitly, so integers
 * beyond 2^24 may round.
 */
namespace Vantrell.Utils.ProbabilityCalculation;

public sealed class IntWeightProvider : IWeightProvider
{
    private readonly IReadOnlyList<int> _list;

    public IntWeightProvider(IReadOnlyList<int> list)
    {
        _list = list;
    }

    public int Count => _list.Count;

    public float GetWeightAtIdx(int index) => _list[index];
}
