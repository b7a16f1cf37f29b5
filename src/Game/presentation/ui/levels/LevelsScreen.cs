using Vantrell.Engine.Content;
using Vantrell.Presentation.Screens;

namespace Vantrell.Presentation.Levels;

/// <summary>The levels map: one fixed item per level of the game.</summary>
public sealed class LevelsScreen : ScreenBase
{
    [Serialized]
    private List<LevelsScreenMapItemView> _items = new();

    public IReadOnlyList<LevelsScreenMapItemView> GetMapItemViews() => _items;
}
