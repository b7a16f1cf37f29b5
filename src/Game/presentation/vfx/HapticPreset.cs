namespace Vantrell.Gameplay.Vfx;

/// <summary>The haptic presets the game asks for.</summary>
public enum HapticPreset
{
    LightImpact = 0,
}
