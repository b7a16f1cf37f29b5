using Vantrell.Engine.Cameras;
using Vantrell.Engine.Loop;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.UI;

/// <summary>
/// Places the live <see cref="UIWorldAnchor"/>s once per frame as a late system, after the camera brains (its
/// registration makes sure the camera system runs first), in the order the anchors were enabled.
/// </summary>
public sealed class UIWorldAnchorSystem : ILoopSystem
{
    private readonly PhaseList<UIWorldAnchor> _anchors = new();

    private UIWorldAnchorSystem()
    {
    }

    public int Count => _anchors.Count;

    public static UIWorldAnchorSystem Of(World world)
    {
        var system = world.TryGetFacility<UIWorldAnchorSystem>();
        if (system is null)
        {
            CameraSystem.Of(world);
            system = new UIWorldAnchorSystem();
            world.SetFacility(system);
            world.Loop.AddLateSystem(system);
        }

        return system;
    }

    public void Run() => _anchors.ForEach(0, static (_, anchor) => anchor.UpdatePosition());

    internal void Add(UIWorldAnchor anchor) => _anchors.Add(anchor);

    internal void Remove(UIWorldAnchor anchor) => _anchors.Remove(anchor);
}
