using Vantrell.Engine.Cameras;
using Vantrell.Engine.Content;
using Vantrell.Gameplay.Interactables;
using Vantrell.Gameplay.World;

namespace Vantrell.Utils;

/// <summary>A zone that switches its virtual camera off, dropping its follow target, as the agent walks in.</summary>
public sealed class CameraOutInteractable : InteractableBase<WorldObjectBlackboardBase>
{
    [Serialized]
    private VirtualCamera? _cameraOut;

    protected override void OnEnterInteract(IInteractAgent agent)
    {
        base.OnEnterInteract(agent);
        if (_cameraOut is null)
        {
            return;
        }

        _cameraOut.Enabled = false;
        _cameraOut.Follow = null;
    }
}
