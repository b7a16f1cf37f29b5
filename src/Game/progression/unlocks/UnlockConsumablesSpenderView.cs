using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.UI;
using Vantrell.Gameplay.Ui;
using Vantrell.Utils;
using Vantrell.Utils.Formatting;

namespace Vantrell.Gameplay.Unlocks;

/// <summary>An unlock area's pay zone visuals: the price labels and fill, its own visual roots and the interaction pulse.</summary>
public sealed class UnlockConsumablesSpenderView : Component
{
    [Serialized]
    private ConsumablesSpenderView? _spenderView;

    [Serialized]
    private ScaleInteractionView? _scaleInteractionView;

    [Serialized]
    private GameObject[] _visualRoots = Array.Empty<GameObject>();

    /// <summary>Labels in the world (over the zone) that show the amount left, beside the spender view's own.</summary>
    [Serialized]
    private List<WorldLabel> _amountWorldLabels = new();

    [Serialized]
    private string _amountWorldLabelsFormat = "{0:ACR}";

    /// <summary>Fill images in the world that show the share paid.</summary>
    [Serialized]
    private List<WorldImage> _fillWorldImages = new();

    // The amount last written to the world labels: formatted only when it changes.
    private int? _shownAmount;

    public ConsumablesSpenderView SpenderView =>
        _spenderView ?? GetComponent<ConsumablesSpenderView>() ?? throw new InvalidOperationException($"{Name}: no spender view (_spenderView)");

    public bool IsActive { get; private set; } = true;

    public void SetActive(bool isActive)
    {
        IsActive = isActive;
        foreach (var root in _visualRoots)
        {
            root.SetActive(isActive);
        }

        SpenderView.SetActive(isActive);
    }

    /// <summary>The amount left, in the spender view's labels and the world labels.</summary>
    public void SetAmount(int amount)
    {
        SpenderView.SetAmount(amount);
        if (_amountWorldLabels.Count == 0 || _shownAmount == amount)
        {
            return;
        }

        _shownAmount = amount;
        var text = string.Format(AcronymedPrintCustomFormatter.Instance, _amountWorldLabelsFormat, amount);
        foreach (var label in _amountWorldLabels)
        {
            label.Text = text;
        }
    }

    /// <summary>The share paid, from 0 to 1.</summary>
    public void SetFillAmount(float fill)
    {
        SpenderView.SetFillAmount(fill);
        foreach (var image in _fillWorldImages)
        {
            image.FillAmount = fill;
        }
    }

    public void SetInteracting(bool isInteracting) => _scaleInteractionView?.SetInteracting(isInteracting);
}
