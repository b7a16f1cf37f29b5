using Vantrell.Engine.Platform;

namespace Vantrell.Gameplay.Vfx;

/// <summary>
/// Haptics gated to at most one per frame and one per cooldown of real time. Not bound by any installer: the game
/// vibrates through <see cref="VibrationService"/>.
/// </summary>
public sealed class CooldownHapticsService : IHapticsService
{
    private readonly float _cooldown;
    private readonly IRealTimeClock _clock;
    private readonly IHaptics _haptics;
    private double _latestHapticTime;
    private long _latestHapticFrame;

    public CooldownHapticsService(float cooldown, IRealTimeClock clock, IHaptics haptics)
    {
        _cooldown = cooldown;
        _clock = clock ?? throw new ArgumentNullException(nameof(clock));
        _haptics = haptics ?? throw new ArgumentNullException(nameof(haptics));
    }

    public void ButtonClick() => PlayHapticIfPossible(HapticPreset.LightImpact);

    public void PlayHapticIfPossible(HapticPreset preset)
    {
        if (!TryAcquireHapticPermission())
        {
            return;
        }

        switch (preset)
        {
            case HapticPreset.LightImpact:
                _haptics.LightImpact();
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(preset), preset, "No such haptic preset");
        }
    }

    public void PlayHapticIfPossible(float intensity, float sharpness)
    {
        if (TryAcquireHapticPermission())
        {
            _haptics.Transient(intensity, sharpness);
        }
    }

    public bool TryAcquireHapticPermission()
    {
        if (_clock.FrameCount == _latestHapticFrame)
        {
            return false;
        }

        // As with the vibration cooldown, exactly one cooldown later is allowed despite rounding.
        var now = _clock.RealTimeSinceStartup;
        if (now < _latestHapticTime + _cooldown - 1e-6)
        {
            return false;
        }

        _latestHapticTime = now;
        _latestHapticFrame = _clock.FrameCount;
        return true;
    }
}
