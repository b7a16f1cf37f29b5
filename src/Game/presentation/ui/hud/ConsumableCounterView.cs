using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tweens;
using Vantrell.Engine.UI;
using Vantrell.Gameplay.Consumables;
using Vantrell.Presentation.Widgets;
using Vantrell.Utils.Formatting;

namespace Vantrell.Presentation.Hud;

/// <summary>
/// A HUD counter: the consumable's icon and its short amount in every label. An animated change counts from the
/// previous target to the new one, showing the ceiling of the counted value, so a rising count reaches the target
/// only at the end; a change during a count restarts it from the previous target.
/// </summary>
public sealed class ConsumableCounterView : Component
{
    [Serialized]
    private ConsumablePersistenceId? _consumablePersistenceId;

    [Serialized]
    private SpriteImage? _iconImage;

    [Serialized]
    private UIText[] _labels = [];

    [Serialized]
    private float _changeDuration = 1f;

    private int _amount;
    private Tween _tween;

    // The amount on the labels: a count shows the same one over many frames, formatted once.
    private int? _shownAmount;
    private Action<float>? _showCounted;

    public ConsumablePersistenceId ConsumablePersistenceId =>
        _consumablePersistenceId ?? throw new InvalidOperationException($"{this}: no consumable set");

    /// <summary>The last amount given, not necessarily the one on display.</summary>
    public int Amount => _amount;

    public void SetIconSprite(string? sprite) => _iconImage?.SetSprite(sprite);

    public void SetAmount(int amount, bool animated)
    {
        if (_tween.IsActive)
        {
            _tween.Kill();
        }

        _tween = default;
        if (animated)
        {
            _showCounted ??= value => SetAmountText((int)MathF.Ceiling(value));
            _tween = TweenEngine.Of(World).Value(_amount, amount, _changeDuration, _showCounted);
        }
        else
        {
            SetAmountText(amount);
        }

        _amount = amount;
    }

    public void SetAmountText(int amount)
    {
        if (_shownAmount == amount)
        {
            return;
        }

        _shownAmount = amount;
        var text = AcronymedPrint.ToString(amount);
        foreach (var label in _labels)
        {
            label.Text = text;
        }
    }

    protected override void OnDestroy()
    {
        if (_tween.IsActive)
        {
            _tween.Kill();
        }
    }
}
