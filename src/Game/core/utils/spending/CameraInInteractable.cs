using Vantrell.Engine.Cameras;
using Vantrell.Engine.Content;
using Vantrell.Gameplay.Interactables;
using Vantrell.Gameplay.World;

namespace Vantrell.Utils;

/// <summary>A zone that switches its virtual camera on, following the agent, as the agent walks in.</summary>
public sealed class CameraInInteractable : InteractableBase<WorldObjectBlackboardBase>
{
    [Serialized]
    private VirtualCamera? _cameraIn;

    protected override void OnEnterInteract(IInteractAgent agent)
    {
        base.OnEnterInteract(agent);
        if (_cameraIn is null)
        {
            return;
        }

        _cameraIn.Enabled = true;
        _cameraIn.Follow = agent.View.Transform;
    }
}
