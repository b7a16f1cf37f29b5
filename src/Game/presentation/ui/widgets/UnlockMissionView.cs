/*
 * Formats one integer with the invariant culture and writes the same string to each label set in
 * the scene; with the default empty array no label changes.
 */
using System.Globalization;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.UI;

namespace Vantrell.Presentation.Widgets;

/// <summary>Shows a required amount in every one of its labels.</summary>
public sealed class UnlockMissionView : Component
{
    [Serialized]
    private Label[] _amountLabels = Array.Empty<Label>();

    public void SetAmount(int amount)
    {
        var text = amount.ToString(CultureInfo.InvariantCulture);
        foreach (var label in _amountLabels)
        {
            label.Text = text;
        }
    }
}
