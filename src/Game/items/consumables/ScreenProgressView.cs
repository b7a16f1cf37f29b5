using System.Globalization;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.UI;

namespace Vantrell.Gameplay.Consumables;

/// <summary>
/// The screen sibling of <see cref="ProgressView"/>: a fill image and an amount label on the UI layer, filled by the
/// same rule (<see cref="ProgressView.Fill"/>). The label's own text is its format ({0} amount, {1} maximum), taken
/// the first time it is written.
/// </summary>
public sealed class ScreenProgressView : Component
{
    [Serialized]
    private UIImage? _progressFillImage;

    [Serialized]
    private UIText? _amountLabel;

    private string? _amountLabelFormat;

    public float FillAmount => _progressFillImage?.FillAmount ?? 0f;

    public string AmountText => _amountLabel?.Text ?? string.Empty;

    public void UpdateView(int amount, int maxAmount)
    {
        if (_progressFillImage is { } fill)
        {
            fill.FillAmount = ProgressView.Fill(amount, maxAmount);
        }

        if (_amountLabel is { } label)
        {
            _amountLabelFormat ??= label.Text;
            label.Text = string.Format(CultureInfo.InvariantCulture, _amountLabelFormat, amount, maxAmount);
        }
    }
}
