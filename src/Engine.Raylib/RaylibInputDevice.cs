using Raylib_cs;
using Vantrell.Engine.Input;
using Ray = Raylib_cs.Raylib;

namespace Vantrell.Engine.Raylib;

/// <summary>The window's mouse (standing in for touch) and keyboard: arrows and WASD steer, F1 toggles the debug panel.</summary>
public sealed class RaylibInputDevice : IInputDevice
{
    public const KeyboardKey DebugPanelKey = KeyboardKey.F1;

    public void Poll(InputState state)
    {
        var steer = InputState.SteerFromKeys(
            Ray.IsKeyDown(KeyboardKey.Left) || Ray.IsKeyDown(KeyboardKey.A),
            Ray.IsKeyDown(KeyboardKey.Right) || Ray.IsKeyDown(KeyboardKey.D),
            Ray.IsKeyDown(KeyboardKey.Up) || Ray.IsKeyDown(KeyboardKey.W),
            Ray.IsKeyDown(KeyboardKey.Down) || Ray.IsKeyDown(KeyboardKey.S));
        state.Apply(Ray.IsMouseButtonDown(MouseButton.Left), Ray.GetMousePosition(), steer, Ray.IsKeyPressed(DebugPanelKey), Ray.GetMouseWheelMove());
    }
}
