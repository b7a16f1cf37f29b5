using System.Numerics;

namespace Vantrell.Utils;

/// <summary>What a joystick presenter reads each frame from the input service behind it.</summary>
public interface IJoystickInputSource
{
    /// <summary>The tracked press's start in the joystick canvas's local space, while a press is tracked and the input is free.</summary>
    bool TryGetPointerDownLocalPoint(out Vector2 localPoint);

    float GetPower();

    Vector2 GetDirection();
}
