namespace Vantrell.Utils.ProbabilityCalculation;

/// <summary>Weights computed by a function, called again on every read (twice per item in one choice).</summary>
public sealed class FuncWeightProvider<T> : IWeightProvider
{
    private readonly IReadOnlyList<T> _list;
    private readonly Func<T, float> _weightsFunc;

    public FuncWeightProvider(IReadOnlyList<T> list, Func<T, float> weightsFunc)
    {
        _list = list;
        _weightsFunc = weightsFunc;
    }

    public int Count => _list.Count;

    public float GetWeightAtIdx(int index) => _weightsFunc(_list[index]);
}
