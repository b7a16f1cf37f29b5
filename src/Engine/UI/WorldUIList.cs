using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.UI;

/// <summary>The live world images and labels of a world, handed out in draw order without allocating.</summary>
public sealed class WorldUIList
{
    private static readonly Comparison<WorldImage> ImageOrder = (a, b) => Compare(a.SortOrder, a.EnableOrder, b.SortOrder, b.EnableOrder);
    private static readonly Comparison<WorldLabel> LabelOrder = (a, b) => Compare(a.SortOrder, a.EnableOrder, b.SortOrder, b.EnableOrder);

    private readonly List<WorldImage> _images = new();
    private readonly List<WorldLabel> _labels = new();
    private long _enables;

    public int ImageCount => _images.Count;

    public int LabelCount => _labels.Count;

    public static WorldUIList Of(World world)
    {
        var list = world.TryGetFacility<WorldUIList>();
        if (list is null)
        {
            list = new WorldUIList();
            world.SetFacility(list);
        }

        return list;
    }

    /// <summary>Runs <paramref name="action"/> for each live image, lowest in draw order first. Do not enable or disable images from it.</summary>
    public void ForEachImage<TState>(TState state, Action<TState, WorldImage> action)
    {
        // Sort orders may change between frames; sorting an ordered list is cheap, so it is sorted every time.
        _images.Sort(ImageOrder);
        for (var i = 0; i < _images.Count; i++)
        {
            action(state, _images[i]);
        }
    }

    /// <summary>Runs <paramref name="action"/> for each live label, lowest in draw order first. Do not enable or disable labels from it.</summary>
    public void ForEachLabel<TState>(TState state, Action<TState, WorldLabel> action)
    {
        _labels.Sort(LabelOrder);
        for (var i = 0; i < _labels.Count; i++)
        {
            action(state, _labels[i]);
        }
    }

    internal void Add(WorldImage image)
    {
        image.EnableOrder = ++_enables;
        if (!_images.Contains(image))
        {
            _images.Add(image);
        }
    }

    internal void Remove(WorldImage image) => _images.Remove(image);

    internal void Add(WorldLabel label)
    {
        label.EnableOrder = ++_enables;
        if (!_labels.Contains(label))
        {
            _labels.Add(label);
        }
    }

    internal void Remove(WorldLabel label) => _labels.Remove(label);

    private static int Compare(int sortA, long enableA, int sortB, long enableB)
    {
        var order = sortA.CompareTo(sortB);
        return order != 0 ? order : enableA.CompareTo(enableB);
    }
}
