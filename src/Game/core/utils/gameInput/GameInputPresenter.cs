namespace Vantrell.Utils.GameInput;

/// <summary>The kit's joystick, shown while <see cref="GameInputService"/> tracks a drag.</summary>
public sealed class GameInputPresenter : JoystickInputPresenter
{
    public GameInputPresenter(GameInputView view, GameInputService input)
        : base(view, input)
    {
    }
}
