using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.UI;

/// <summary>The event systems of a world's scenes (a world facility).</summary>
public sealed class UIEventSystems
{
    private readonly List<UIEventSystem> _systems = new();

    public static UIEventSystems Of(World world)
    {
        var list = world.TryGetFacility<UIEventSystems>();
        if (list is null)
        {
            list = new UIEventSystems();
            world.SetFacility(list);
        }

        return list;
    }

    /// <summary>As <see cref="IsRouted(Scene?)"/>; a world that never had an event system is routed, and nothing is made for it.</summary>
    public static bool IsRouted(World world, Scene? scene) => world.TryGetFacility<UIEventSystems>() is not { } systems || systems.IsRouted(scene);

    /// <summary>Whether presses reach the UI of <paramref name="scene"/>: it has no event system, or one is active and enabled.</summary>
    public bool IsRouted(Scene? scene)
    {
        var any = false;
        for (var i = 0; i < _systems.Count; i++)
        {
            var system = _systems[i];
            if (!ReferenceEquals(system.RegisteredScene, scene))
            {
                continue;
            }

            if (system.IsActiveAndEnabled)
            {
                return true;
            }

            any = true;
        }

        return !any;
    }

    internal void Add(UIEventSystem system) => _systems.Add(system);

    internal void Remove(UIEventSystem system) => _systems.Remove(system);
}
