/*
 * Finds an icon by scanning the array in order, so the first of two entries with the same name
 * wins. Names compare ordinally, so case matters, and a miss gives false with a null icon.
 */
using System.Diagnostics.CodeAnalysis;
using Vantrell.Engine.Content;

namespace Vantrell.Presentation.Widgets;

/// <summary>The icons by sprite name: each drawn as a coloured shape.</summary>
public sealed class IconsData : DataAsset
{
    [Serialized]
    private IconData[] _icons = [];

    public bool TryGet(string? sprite, [NotNullWhen(true)] out IconData? icon)
    {
        foreach (var entry in _icons)
        {
            if (string.Equals(entry.Sprite, sprite, StringComparison.Ordinal))
            {
                icon = entry;
                return true;
            }
        }

        icon = null;
        return false;
    }
}
