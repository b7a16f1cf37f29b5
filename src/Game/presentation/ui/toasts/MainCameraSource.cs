using Vantrell.Engine.Rendering;
using Vantrell.Engine.Scenes;

namespace Vantrell.Presentation.Toasts;

/// <summary>The world's main camera as the game camera, for levels whose installers bind no other source.</summary>
public sealed class MainCameraSource : IGameCameraSource
{
    private readonly World _world;

    public MainCameraSource(World world)
    {
        _world = world;
    }

    public Camera? GameCamera => RenderList.Of(_world).MainCamera;
}
