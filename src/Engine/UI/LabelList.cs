using Vantrell.Engine.Loop;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.UI;

/// <summary>The live labels of a world, in the order they were enabled (drawn in that order).</summary>
public sealed class LabelList
{
    private readonly PhaseList<Label> _labels = new();

    public int Count => _labels.Count;

    public static LabelList Of(World world)
    {
        var list = world.TryGetFacility<LabelList>();
        if (list is null)
        {
            list = new LabelList();
            world.SetFacility(list);
        }

        return list;
    }

    public void ForEach<TState>(TState state, Action<TState, Label> action) => _labels.ForEach(state, action);

    internal void Add(Label label) => _labels.Add(label);

    internal void Remove(Label label) => _labels.Remove(label);
}
