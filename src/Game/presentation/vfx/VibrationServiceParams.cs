namespace Vantrell.Gameplay.Vfx;

/// <summary>Set on the vibration installer: the least real time, in seconds, between two impulses.</summary>
public sealed class VibrationServiceParams
{
    public float Cooldown = 0.1f;
}
