using System.Numerics;
using R3;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by dragging across the <see cref="UIRect"/>
/// of its object, left to right (presses land through the graphics of the object or below it). The value shows in
/// <see cref="FillImage"/>'s fill amount and in where <see cref="Handle"/> is anchored along the width.
/// <see cref="OnValueChanged"/> raises on every change, from a drag or from code; it completes when the slider is destroyed.
/// </summary>
public sealed class UISlider : Component
{
    private readonly Subject<float> _valueChanged = new();
    private float _min;
    private float _max = 1f;
    private float _value;

    public float MinValue
    {
        get => _min;
        set
        {
            _min = value;
            Value = _value;
            ShowValue();
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            _max = value;
            Value = _value;
            ShowValue();
        }
    }

    public float Value
    {
        get => _value;
        set
        {
            var clamped = _max > _min ? Math.Clamp(value, _min, _max) : _min;
            if (clamped == _value)
            {
                return;
            }

            _value = clamped;
            ShowValue();
            _valueChanged.OnNext(_value);
        }
    }

    /// <summary>The value as 0..1 of the range.</summary>
    public float NormalizedValue
    {
        get => _max > _min ? (_value - _min) / (_max - _min) : 0f;
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;

    public bool IsInteractable => Interactable && IsActiveAndEnabled && UICanvasGroup.IsInteractable(GameObject);

    public UIImage? FillImage { get; set; }

    public UIRect? Handle { get; set; }

    public Observable<float> OnValueChanged => _valueChanged;

    /// <summary>Sets the value from a pointer at <paramref name="screenPoint"/> (clamped to the ends).</summary>
    public void DragTo(Vector2 screenPoint)
    {
        var rect = GetComponent<UIRect>();
        if (rect is null || !rect.ScreenPointToLocalPoint(screenPoint, out var local))
        {
            return;
        }

        var width = rect.Size.X;
        NormalizedValue = width > 0f ? (local.X - rect.LocalMin.X) / width : 0f;
    }

    protected override void OnEnable() => ShowValue();

    protected override void OnDestroy() => _valueChanged.Dispose();

    private void ShowValue()
    {
        var t = NormalizedValue;
        if (FillImage is not null && !FillImage.IsDestroyed)
        {
            FillImage.FillAmount = t;
        }

        if (Handle is not null && !Handle.IsDestroyed)
        {
            Handle.AnchorMin = Handle.AnchorMin with { X = t };
            Handle.AnchorMax = Handle.AnchorMax with { X = t };
        }
    }
}
