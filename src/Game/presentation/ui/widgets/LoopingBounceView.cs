/*
 * Builds one endless sequence in Start: scale punches back to back, then a rest. The settings are
 * read only there, so changing them later does not alter the running sequence. A subclass that
 * overrides Start must call the base for the bounce to exist.
 */
using System.Numerics;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tweens;

namespace Vantrell.Presentation.Widgets;

/// <summary>A looping bounce on a notice marker; it stands still while the marker is hidden.</summary>
public abstract class LoopingBounceView : Component
{
    [Serialized]
    private Transform? _scaleRoot;

    [Serialized]
    private float _bouncePower = 0.2f;

    [Serialized]
    private float _bounceDuration = 0.4f;

    [Serialized]
    private Ease _bounceEase = Ease.OutQuad;

    [Serialized]
    private int _bounceCountPerLoop = 2;

    [Serialized]
    private float _loopsInterval = 1f;

    protected override void Start()
    {
        var root = _scaleRoot ?? Transform;
        var sequence = TweenEngine.Of(World).Sequence()
            .SetLoops(-1)
            .SetLink(root.GameObject, LinkBehaviour.PauseOnDisable);
        var punch = new Vector3(_bouncePower, _bouncePower, _bouncePower);
        for (var i = 0; i < _bounceCountPerLoop; i++)
        {
            sequence.Append(root.PunchScale(punch, _bounceDuration, 0f, 1f).SetEase(_bounceEase));
        }

        // Closes the loop: with the defaults, two punches of 0.4 s and this 1 s rest repeat every
        // 1.8 s.
        sequence.AppendInterval(_loopsInterval);
    }
}
