using Vantrell.Utils;

namespace Vantrell.Gameplay.Player;

/// <summary>The player's joystick on the HUD, shown while <see cref="PlayerInputService"/> tracks a press.</summary>
public sealed class PlayerInputPresenter : JoystickInputPresenter
{
    public PlayerInputPresenter(PlayerInputView view, PlayerInputService input)
        : base(view, input)
    {
    }
}
