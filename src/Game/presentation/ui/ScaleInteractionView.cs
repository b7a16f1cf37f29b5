using System.Numerics;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tweens;

namespace Vantrell.Gameplay.Ui;

/// <summary>
/// Station feedback while an agent is inside: its scale root grows to <c>_scaleValue</c> times its scale at creation
/// and eases back afterwards. Each change kills the one before (the tweens' id is this component), so a quick
/// true-then-false turns back from wherever the growth had got to.
/// </summary>
public sealed class ScaleInteractionView : Component
{
    [Serialized]
    private Transform? _scaleRoot;

    [Serialized]
    private float _scaleValue = 1.1f;

    [Serialized]
    private float _duration = 0.25f;

    [Serialized]
    private Ease _enableEase = Ease.OutBack;

    [Serialized]
    private Ease _disableEase = Ease.OutQuad;

    private Vector3 _scaleRootLocalScaleBackup = Vector3.One;

    public bool IsInteracting { get; private set; }

    public void SetInteracting(bool isInteracting)
    {
        IsInteracting = isInteracting;
        var engine = TweenEngine.Of(World);
        engine.Kill(this);
        var root = ScaleRoot;
        var target = isInteracting ? _scaleRootLocalScaleBackup * _scaleValue : _scaleRootLocalScaleBackup;
        engine.Sequence()
            .Append(root.ScaleTo(target, _duration).SetEase(isInteracting ? _enableEase : _disableEase))
            .SetId(this)
            .SetLink(root.GameObject);
    }

    protected override void Awake() => _scaleRootLocalScaleBackup = ScaleRoot.LocalScale;

    protected override void OnDestroy() => TweenEngine.Of(World).Kill(this);

    private Transform ScaleRoot => _scaleRoot ?? Transform;
}
