using Vantrell.Engine.Loop;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.UI;

/// <summary>The live screen panels of a world, in the order they were enabled (drawn in that order).</summary>
public sealed class ScreenPanelList
{
    private readonly PhaseList<ScreenPanel> _panels = new();

    public int Count => _panels.Count;

    public static ScreenPanelList Of(World world)
    {
        var list = world.TryGetFacility<ScreenPanelList>();
        if (list is null)
        {
            list = new ScreenPanelList();
            world.SetFacility(list);
        }

        return list;
    }

    public void ForEach<TState>(TState state, Action<TState, ScreenPanel> action) => _panels.ForEach(state, action);

    internal void Add(ScreenPanel panel) => _panels.Add(panel);

    internal void Remove(ScreenPanel panel) => _panels.Remove(panel);
}
