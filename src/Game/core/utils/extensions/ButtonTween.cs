using System.Numerics;
using R3;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tweens;
using Vantrell.Engine.UI;

namespace Vantrell.Utils.Extensions;

/// <summary>
/// Press feedback for any object that takes pointer presses: a press grows it to 1.2 times its scale at start in
/// 0.1 s, a release eases it back in 0.15 s. Unlike the presentation widget of the same name it reacts whether or
/// not the button is interactable. Scene files name it in full (Vantrell.Utils.Extensions.ButtonTween).
/// </summary>
public sealed class ButtonTween : Component
{
    public const float PressedScale = 1.2f;
    public const float PressDuration = 0.1f;
    public const float ReleaseDuration = 0.15f;

    private Vector3 _localScaleBackup = Vector3.One;
    private IDisposable? _subscriptions;

    protected override void Start()
    {
        _localScaleBackup = Transform.LocalScale;
        if (GetComponent<UIButton>() is not { } button)
        {
            return;
        }

        _subscriptions = Disposable.Combine(
            button.OnPointerDown.Subscribe(this, static (_, self) => self.ScaleTo(self._localScaleBackup * PressedScale, PressDuration, Ease.InQuad)),
            button.OnPointerUp.Subscribe(this, static (_, self) => self.ScaleTo(self._localScaleBackup, ReleaseDuration, Ease.OutQuad)));
    }

    protected override void OnDestroy() => _subscriptions?.Dispose();

    private void ScaleTo(Vector3 scale, float duration, Ease ease)
    {
        Transform.KillTweens();
        Transform.ScaleTo(scale, duration).SetEase(ease).SetLink(GameObject);
    }
}
