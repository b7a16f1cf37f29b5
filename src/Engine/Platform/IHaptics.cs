namespace Vantrell.Engine.Platform;

/// <summary>The device's haptic motor; where there is none (desktop) the impulses are counted and logged.</summary>
public interface IHaptics
{
    void LightImpact();

    void Transient(float intensity, float sharpness);
}
