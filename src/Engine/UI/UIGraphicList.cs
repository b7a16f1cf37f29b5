using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.UI;

/// <summary>The live graphics of a world, handed out in draw order (see <see cref="UIGraphic"/>) without allocating.</summary>
public sealed class UIGraphicList
{
    private static readonly Comparison<UIGraphic> DrawOrder = Compare;

    private readonly List<UIGraphic> _graphics = new();
    private long _enables;
    private bool _sorted = true;

    public int Count => _graphics.Count;

    public static UIGraphicList Of(World world)
    {
        var list = world.TryGetFacility<UIGraphicList>();
        if (list is null)
        {
            list = new UIGraphicList();
            world.SetFacility(list);
        }

        return list;
    }

    /// <summary>Runs <paramref name="action"/> for each live graphic, lowest in draw order first. Do not enable or disable graphics from it.</summary>
    public void ForEachInDrawOrder<TState>(TState state, Action<TState, UIGraphic> action)
    {
        Sort();
        for (var i = 0; i < _graphics.Count; i++)
        {
            action(state, _graphics[i]);
        }
    }

    /// <summary>The topmost graphic (last in draw order) that <paramref name="match"/> accepts, or null.</summary>
    public UIGraphic? FindTopmost<TState>(TState state, Func<TState, UIGraphic, bool> match)
    {
        Sort();
        for (var i = _graphics.Count - 1; i >= 0; i--)
        {
            if (match(state, _graphics[i]))
            {
                return _graphics[i];
            }
        }

        return null;
    }

    internal void Add(UIGraphic graphic)
    {
        graphic.EnableOrder = ++_enables;
        if (!_graphics.Contains(graphic))
        {
            _graphics.Add(graphic);
        }

        _sorted = false;
    }

    internal void Remove(UIGraphic graphic) => _graphics.Remove(graphic);

    private void Sort()
    {
        // Sort orders may change at any time, so the order is checked every time; a sorted list costs one pass.
        if (_sorted && IsInOrder())
        {
            return;
        }

        _graphics.Sort(DrawOrder);
        _sorted = true;
    }

    private bool IsInOrder()
    {
        for (var i = 1; i < _graphics.Count; i++)
        {
            if (Compare(_graphics[i - 1], _graphics[i]) > 0)
            {
                return false;
            }
        }

        return true;
    }

    private static int Compare(UIGraphic a, UIGraphic b)
    {
        var canvas = (a.Rect?.Canvas?.SortOrder ?? 0).CompareTo(b.Rect?.Canvas?.SortOrder ?? 0);
        if (canvas != 0)
        {
            return canvas;
        }

        var order = a.SortOrder.CompareTo(b.SortOrder);
        return order != 0 ? order : a.EnableOrder.CompareTo(b.EnableOrder);
    }
}
