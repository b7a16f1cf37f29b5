using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.Upgrades;

/// <summary>A generator's station: the camera visits the generator while it upgrades.</summary>
public sealed class GeneratorUpgradeAnimation : FocusUpgradeAnimation
{
    [Serialized]
    private Transform? _cameraTarget;

    protected override Transform? FocusTarget => _cameraTarget;
}
