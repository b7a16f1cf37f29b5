using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.UI;

/// <summary>
/// Routes the pointer to its scene's UI. A scene without one is routed as always; a scene whose event systems are
/// all disabled takes no presses (its graphics are skipped by <see cref="UIPointerSystem"/>).
/// </summary>
public sealed class UIEventSystem : Component
{
    private Scene? _scene;

    protected override void Awake()
    {
        _scene = GameObject.Scene;
        UIEventSystems.Of(World).Add(this);
    }

    protected override void OnDestroy() => UIEventSystems.Of(World).Remove(this);

    internal Scene? RegisteredScene => _scene;
}
