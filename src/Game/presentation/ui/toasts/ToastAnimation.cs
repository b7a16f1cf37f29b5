using System.Numerics;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tweens;
using Vantrell.Engine.UI;

namespace Vantrell.Presentation.Toasts;

/// <summary>
/// A toast's rise and fade: the move root rises by <see cref="MoveHeight"/> (its anchored position, which is what places
/// a UI rectangle) while the group fades out over the rise's last part; then the show root hides. A toast reused while
/// its previous run plays restarts cleanly.
/// </summary>
public sealed class ToastAnimation : Component
{
    [Serialized]
    private GameObject? _showRoot;

    [Serialized]
    private float _moveDuration = 1f;

    [Serialized]
    private UIRect? _moveRoot;

    [Serialized]
    private float _moveHeight = 120f;

    [Serialized]
    private Ease _moveEase = Ease.OutQuad;

    [Serialized]
    private UICanvasGroup? _canvasGroup;

    [Serialized]
    private float _fadeDuration = 0.4f;

    [Serialized]
    private Ease _fadeEase = Ease.Linear;

    private Vector2 _moveRootLocalPositionBackup;

    public float MoveHeight => _moveHeight;

    public void Show()
    {
        var tweens = TweenEngine.Of(World);
        tweens.Kill(this);
        var moveRoot = _moveRoot ?? throw new InvalidOperationException($"{this}: no move root set");
        var group = _canvasGroup ?? throw new InvalidOperationException($"{this}: no canvas group set");
        group.Alpha = 1f;
        moveRoot.AnchoredPosition = _moveRootLocalPositionBackup;
        _showRoot?.SetActive(true);

        var rise = tweens
            .To(() => moveRoot.AnchoredPosition.Y, y => moveRoot.AnchoredPosition = moveRoot.AnchoredPosition with { Y = y }, _moveRootLocalPositionBackup.Y + _moveHeight, _moveDuration)
            .SetEase(_moveEase)
            .SetLink(moveRoot.GameObject);
        var fade = tweens
            .To(() => group.Alpha, a => group.Alpha = a, 0f, _fadeDuration)
            .SetEase(_fadeEase)
            .SetLink(group.GameObject);
        tweens.Sequence()
            .Append(rise)
            .Insert(MathF.Max(0f, _moveDuration - _fadeDuration), fade)
            .AppendCallback(this, static self => self._showRoot?.SetActive(false))
            .SetId(this);
    }

    protected override void Awake()
    {
        if (_moveRoot is not null)
        {
            _moveRootLocalPositionBackup = _moveRoot.AnchoredPosition;
        }

        _showRoot?.SetActive(false);
    }
}
