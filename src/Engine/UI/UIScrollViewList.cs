using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.UI;

/// <summary>The live scroll views of a world; lets drawing and presses skip the clip search when there are none.</summary>
public sealed class UIScrollViewList
{
    private readonly List<UIScrollView> _views = new();

    public int Count => _views.Count;

    public static UIScrollViewList Of(World world)
    {
        var list = world.TryGetFacility<UIScrollViewList>();
        if (list is null)
        {
            list = new UIScrollViewList();
            world.SetFacility(list);
        }

        return list;
    }

    internal void Add(UIScrollView view)
    {
        if (!_views.Contains(view))
        {
            _views.Add(view);
        }
    }

    internal void Remove(UIScrollView view) => _views.Remove(view);
}
