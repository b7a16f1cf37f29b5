namespace Vantrell.Gameplay.Vfx;

/// <summary>A haptic for a button press.</summary>
public interface IHapticsService
{
    void ButtonClick();
}
