using System.Numerics;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.Ui;

/// <summary>
/// Station feedback while an agent is inside: its scale root grows by <c>_scaleValue</c> and returns afterwards.
/// Snaps for now; the eased scaling comes with tweens.
/// </summary>
public sealed class ScaleInteractionView : Component
{
    [Serialized]
    private Transform? _scaleRoot;

    [Serialized]
    private float _scaleValue = 1.1f;

    private Vector3 _scaleRootLocalScaleBackup = Vector3.One;

    public bool IsInteracting { get; private set; }

    public void SetInteracting(bool isInteracting)
    {
        IsInteracting = isInteracting;
        var root = ScaleRoot;
        root.LocalScale = isInteracting ? _scaleRootLocalScaleBackup * _scaleValue : _scaleRootLocalScaleBackup;
    }

    protected override void Awake() => _scaleRootLocalScaleBackup = ScaleRoot.LocalScale;

    private Transform ScaleRoot => _scaleRoot ?? Transform;
}
