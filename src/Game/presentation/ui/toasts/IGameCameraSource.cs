using Vantrell.Engine.Rendering;

namespace Vantrell.Presentation.Toasts;

/// <summary>The camera the player sees the world through; toasts take its rotation when they are shown.</summary>
public interface IGameCameraSource
{
    Camera? GameCamera { get; }
}
