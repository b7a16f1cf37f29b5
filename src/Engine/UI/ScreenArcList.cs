using Vantrell.Engine.Loop;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.UI;

/// <summary>The live screen arcs of a world, in the order they were enabled (drawn in that order).</summary>
public sealed class ScreenArcList
{
    private readonly PhaseList<ScreenArc> _arcs = new();

    public int Count => _arcs.Count;

    public static ScreenArcList Of(World world)
    {
        var list = world.TryGetFacility<ScreenArcList>();
        if (list is null)
        {
            list = new ScreenArcList();
            world.SetFacility(list);
        }

        return list;
    }

    public void ForEach<TState>(TState state, Action<TState, ScreenArc> action) => _arcs.ForEach(state, action);

    internal void Add(ScreenArc arc) => _arcs.Add(arc);

    internal void Remove(ScreenArc arc) => _arcs.Remove(arc);
}
