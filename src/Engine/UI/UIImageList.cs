using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.UI;

/// <summary>The live images of a world, handed out in draw order (see <see cref="UIImage"/>) without allocating.</summary>
public sealed class UIImageList
{
    private static readonly Comparison<UIImage> DrawOrder = Compare;

    private readonly List<UIImage> _images = new();
    private long _enables;

    public int Count => _images.Count;

    public static UIImageList Of(World world)
    {
        var list = world.TryGetFacility<UIImageList>();
        if (list is null)
        {
            list = new UIImageList();
            world.SetFacility(list);
        }

        return list;
    }

    /// <summary>Runs <paramref name="action"/> for each live image, lowest in draw order first. Do not enable or disable images from it.</summary>
    public void ForEachInDrawOrder<TState>(TState state, Action<TState, UIImage> action)
    {
        _images.Sort(DrawOrder);
        for (var i = 0; i < _images.Count; i++)
        {
            action(state, _images[i]);
        }
    }

    internal void Add(UIImage image)
    {
        image.EnableOrder = ++_enables;
        if (!_images.Contains(image))
        {
            _images.Add(image);
        }
    }

    internal void Remove(UIImage image) => _images.Remove(image);

    private static int Compare(UIImage a, UIImage b)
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
