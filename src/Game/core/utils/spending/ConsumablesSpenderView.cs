/*
 * Pushes a pay zone's state into lists of scene objects set in content, so one call updates a
 * whole group alike. The setters are independent and need no order; only SetAmount remembers its
 * last value, to skip repeated formatting.
 */
using System.Globalization;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.UI;
using Vantrell.Utils.Formatting;

namespace Vantrell.Utils;

/// <summary>A pay zone's labels and fill: what is left to pay, shortened, and how much is paid.</summary>
public sealed class ConsumablesSpenderView : Component
{
    [Serialized]
    private List<UIText> _amountLabels = new();

    [Serialized]
    private string _amountLabelsFormat = "{0:ACR}";

    [Serialized]
    private List<UIImage> _fillImages = new();

    [Serialized]
    private List<GameObject> _visualRoots = new();

    [Serialized]
    private List<Transform> _billboardRoots = new();

    [Serialized]
    private List<GameObject> _notificationRoots = new();

    // The last amount written to the labels: boards are refreshed often with the same one.
    private int? _shownAmount;

    public IReadOnlyList<Transform> BillboardRoots => _billboardRoots;

    public void SetActive(bool isActive)
    {
        foreach (var root in _visualRoots)
        {
            root.SetActive(isActive);
        }
    }

    public void SetAmount(int amount)
    {
        // The field starts as null, which equals no int, so the first call writes its text even
        // for an amount of 0.
        if (_shownAmount == amount)
        {
            return;
        }

        _shownAmount = amount;
        // The text is built once and shared by the labels; a label added to the list afterwards
        // stays unwritten until a different amount arrives.
        var text = string.Format(AcronymedPrintCustomFormatter.Instance, _amountLabelsFormat, amount);
        foreach (var label in _amountLabels)
        {
            label.Text = text;
        }
    }

    public void SetFillAmount(float fill)
    {
        foreach (var image in _fillImages)
        {
            image.FillAmount = fill;
        }
    }

    public void SetNotificationActive(bool isActive)
    {
        foreach (var root in _notificationRoots)
        {
            root.SetActive(isActive);
        }
    }
}
