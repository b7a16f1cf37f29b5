using System.Numerics;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tweens;

namespace Vantrell.Plumvale.Ui;

/// <summary>
/// A busy indicator: while on, its rotate root turns about its local forward axis once a second without end. The
/// turn is tied to the root's object: it stands still while the object is inactive and starts again from no turn
/// when the object comes back.
/// </summary>
public sealed class LoadingSpinnerView : Component
{
    private static readonly Vector3 TurnPerLoop = new(0f, 0f, 360f);

    [Serialized]
    private Transform? _rotateRoot;

    private bool _shouldTween;

    public bool IsTweening => _shouldTween;

    public void SetTweening(bool value)
    {
        if (value == _shouldTween)
        {
            return;
        }

        _shouldTween = value;
        var root = RotateRoot;
        if (!value)
        {
            root.KillTweens();
            return;
        }

        root.LocalRotation = Quaternion.Identity;
        root.LocalRotateBy(TurnPerLoop, 1f)
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Incremental)
            .SetLink(root.GameObject, LinkBehaviour.PauseOnDisableRestartOnEnable);
    }

    public void ResetRotation() => RotateRoot.LocalRotation = Quaternion.Identity;

    private Transform RotateRoot => _rotateRoot ?? Transform;
}
