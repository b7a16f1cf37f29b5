using System.Numerics;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Cameras;

/// <summary>The stage of a virtual camera that turns it, after the body has placed it (a component on its object).</summary>
public abstract class CameraAim : Component
{
    /// <summary>Turns <paramref name="rotation"/> for this update; a negative <paramref name="deltaTime"/> means snap.</summary>
    public abstract void UpdateRotation(VirtualCamera camera, Vector3 position, ref Quaternion rotation, float deltaTime);
}
