namespace Vantrell.Utils.GameInput;

/// <summary>The kit's joystick view: the shared joystick view as it is.</summary>
public sealed class GameInputView : JoystickInputView
{
}
