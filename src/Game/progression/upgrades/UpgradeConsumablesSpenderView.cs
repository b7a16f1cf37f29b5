/*
 * Applies to the board what UpgradeView decides: the level goes through SetLevel and visibility
 * through SetActive, while amount, fill and notice are written directly to the pay-zone view that
 * SpenderView returns.
 */
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.UI;
using Vantrell.Gameplay.Ui;
using Vantrell.Utils;
using Vantrell.Utils.Formatting;

namespace Vantrell.Gameplay.Upgrades;

/// <summary>An upgrade station's price board: the pay-zone labels and fill, the next level's number and a pulse.</summary>
public sealed class UpgradeConsumablesSpenderView : Component
{
    [Serialized]
    private ConsumablesSpenderView? _spenderView;

    [Serialized]
    private ScaleInteractionView? _scaleInteractionView;

    [Serialized]
    private List<UIText> _levelLabels = new();

    [Serialized]
    private string _levelLabelFormat = "{0:ACR}";

    [Serialized]
    private List<GameObject> _visualRoots = new();

    private int? _shownLevel;

    public ConsumablesSpenderView SpenderView =>
        _spenderView ?? GetComponent<ConsumablesSpenderView>() ?? throw new InvalidOperationException($"{Name}: no spender view (_spenderView)");

    public bool IsActive { get; private set; } = true;

    public void SetLevel(int level)
    {
        // Wallet and payment changes lead here too, so an unchanged level skips the formatting;
        // the field is null before the first call, which lets even level 0 through. With a saved
        // level of 2, UpgradeView passes 3, the level on sale.
        if (_shownLevel == level)
        {
            return;
        }

        _shownLevel = level;
        var text = string.Format(AcronymedPrintCustomFormatter.Instance, _levelLabelFormat, level);
        foreach (var label in _levelLabels)
        {
            label.Text = text;
        }
    }

    public void SetActive(bool isActive)
    {
        // Stored because UpgradeView.IsBoardShown reads it back.
        IsActive = isActive;
        foreach (var root in _visualRoots)
        {
            root.SetActive(isActive);
        }

        SpenderView.SetActive(isActive);
    }

    public void SetInteracting(bool isInteracting) => _scaleInteractionView?.SetInteracting(isInteracting);
}
