using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tweens;
using Vantrell.Engine.UI;
using Vantrell.Gameplay.Stacks;
using Vantrell.Utils.Formatting;

namespace Vantrell.Gameplay.Consumables;

/// <summary>
/// A fill bar over a storage: a main fill that jumps to the amount's share of the maximum, a late fill that trails it
/// (rising over <see cref="LateFillDuration"/>, restarting from empty on a drop), an amount label, a "full" label and
/// an icon. Every part is optional. The amount label's own text is its format ({0} amount, {1} maximum; "ACR" allowed),
/// taken the first time it is written. A maximum of 0 or less shows full once the amount reaches it and empty before.
/// </summary>
public sealed class ProgressView : Component, IStackProgressDisplay
{
    public const float LateFillDuration = 1.2f;

    [Serialized]
    private Transform? _amountPanel;

    [Serialized]
    private WorldLabel? _amountLabel;

    [Serialized]
    private WorldLabel? _fullLabel;

    [Serialized]
    private WorldImage? _progressFillImage;

    [Serialized]
    private WorldImage? _lateProgressFillImage;

    [Serialized]
    private WorldImage? _icon;

    private Sequence _sequence;
    private string? _amountLabelFormat;

    /// <summary>The icon's sprite name (catalogue data); the icon image keeps its own look until sprites are drawn.</summary>
    public string? IconSprite { get; private set; }

    public WorldImage? Icon => _icon;

    /// <summary>The bar's share of the maximum: clamped to 0..1; a maximum of 0 or less gives 1 from the maximum on, else 0.</summary>
    public static float Fill(int amount, int maxAmount)
    {
        if (maxAmount <= 0)
        {
            return amount >= maxAmount ? 1f : 0f;
        }

        return Math.Clamp((float)amount / maxAmount, 0f, 1f);
    }

    public void SetImage(string? sprite) => IconSprite = sprite;

    public void UpdateView(int amount, int maxAmount) => SetProgress(amount, maxAmount);

    public void SetProgress(int amount, int maxAmount)
    {
        UpdateAmountPanel(amount, maxAmount, true);
        UpdateFullLabel(amount, maxAmount);
        var fill = Fill(amount, maxAmount);
        if (_progressFillImage is not null)
        {
            _progressFillImage.FillAmount = fill;
        }

        if (_lateProgressFillImage is { } late)
        {
            _sequence.Kill();
            if (fill < late.FillAmount)
            {
                late.FillAmount = 0f;
            }

            _sequence = TweenEngine.Of(World).Sequence()
                .Append(late.FillTo(fill, LateFillDuration).SetEase(Ease.InFlash))
                .SetLink(late.GameObject);
        }
    }

    public void UpdateAmountPanel(int amount, int maxAmount, bool isActive)
    {
        if (_amountPanel is null || _amountLabel is null)
        {
            return;
        }

        _amountLabelFormat ??= _amountLabel.Text;
        _amountLabel.Text = string.Format(AcronymedPrintCustomFormatter.Instance, _amountLabelFormat, amount, maxAmount);
        _amountPanel.GameObject.SetActive(isActive);
    }

    public void UpdateFullLabel(int amount, int maxAmount)
    {
        if (_fullLabel is null)
        {
            return;
        }

        _fullLabel.GameObject.SetActive(amount >= maxAmount);
        UpdateAmountPanel(amount, maxAmount, amount < maxAmount);
    }

    protected override void OnDestroy() => _sequence.Kill();
}
