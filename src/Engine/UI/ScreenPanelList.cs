using Vantrell.Engine.Loop;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.UI;

/// <summary>The live screen panels of a world, in the order they were enabled (drawn in that order).</summary>
public sealed class ScreenPanelList
{
    private readonly PhaseList<ScreenPanel> _panels = new();
    private bool _covered;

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

    /// <summary>
    /// Whether a live panel fills the whole screen with an opaque colour, so nothing drawn under it can show (the
    /// renderer then skips the 3D scene: a loading cover costs a frame of drawing it).
    /// </summary>
    public bool CoversScreen()
    {
        _covered = false;
        _panels.ForEach(this, static (self, panel) => self._covered |= IsOpaqueFullScreen(panel));
        return _covered;
    }

    internal void Add(ScreenPanel panel) => _panels.Add(panel);

    internal void Remove(ScreenPanel panel) => _panels.Remove(panel);

    private static bool IsOpaqueFullScreen(ScreenPanel panel) =>
        panel.Color.A >= 1f && panel.AnchorMin.X <= 0f && panel.AnchorMin.Y <= 0f && panel.AnchorMax.X >= 1f && panel.AnchorMax.Y >= 1f;
}
