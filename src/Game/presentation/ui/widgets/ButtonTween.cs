using System.Numerics;
using R3;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tweens;
using Vantrell.Engine.UI;

namespace Vantrell.Corrimar.Ui;

/// <summary>
/// Press feedback of the button on this object: a press grows the object to 1.2 times its scale at start, a release
/// eases it back. Both only while the button is interactable, so a button turned off while held stays grown until
/// a later release finds it interactable again.
/// </summary>
public sealed class ButtonTween : Component
{
    public const float PressedScale = 1.2f;
    public const float PressDuration = 0.1f;
    public const float ReleaseDuration = 0.15f;

    private Vector3 _localScaleBackup = Vector3.One;
    private UIButton? _button;
    private IDisposable? _subscriptions;

    protected override void Start()
    {
        _localScaleBackup = Transform.LocalScale;
        _button = GetComponent<UIButton>();
        if (_button is null)
        {
            return;
        }

        _subscriptions = Disposable.Combine(
            _button.OnPointerDown.Subscribe(this, static (_, self) => self.OnPointerDown()),
            _button.OnPointerUp.Subscribe(this, static (_, self) => self.OnPointerUp()));
    }

    protected override void OnDestroy() => _subscriptions?.Dispose();

    private void OnPointerDown() => ScaleTo(_localScaleBackup * PressedScale, PressDuration, Ease.InQuad);

    private void OnPointerUp() => ScaleTo(_localScaleBackup, ReleaseDuration, Ease.OutQuad);

    private void ScaleTo(Vector3 scale, float duration, Ease ease)
    {
        if (_button is null || !_button.IsInteractable)
        {
            return;
        }

        Transform.KillTweens();
        Transform.ScaleTo(scale, duration).SetEase(ease).SetLink(GameObject);
    }
}
