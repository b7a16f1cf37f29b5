using Vantrell.Utils;

namespace Vantrell.Gameplay.Player;

/// <summary>The player's joystick on the HUD canvas.</summary>
public sealed class PlayerInputView : JoystickInputView
{
}
