using Vantrell.Engine.Diagnostics;

namespace Vantrell.Engine.Platform;

/// <summary>A desktop has no haptic motor: impulses do nothing but are counted (tests read the counts) and logged.</summary>
public sealed class DesktopHaptics : IHaptics
{
    private readonly EngineLog _log;

    public DesktopHaptics(EngineLog log)
    {
        _log = log;
    }

    public int LightImpactCount { get; private set; }

    public int TransientCount { get; private set; }

    public void LightImpact()
    {
        LightImpactCount++;
        _log.Info("Haptics: light impact");
    }

    public void Transient(float intensity, float sharpness)
    {
        TransientCount++;
        _log.Info($"Haptics: transient (intensity {intensity}, sharpness {sharpness})");
    }
}
