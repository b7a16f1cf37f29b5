/*
 * Checks the two limits CooldownHapticsService puts on haptics, one per frame and one per
 * cooldown. Frame number and real time move only when a test changes the manual clock, so each
 * limit is met on its own. DesktopHaptics counts the impulses that got through.
 */
using Vantrell.Engine.Diagnostics;
using Vantrell.Engine.Platform;
using Vantrell.Gameplay.Vfx;

namespace Vantrell.Game.Tests.Presentation.Vfx;

public sealed class CooldownHapticsServiceTests
{
    private readonly ManualRealTimeClock _clock = new() { RealTimeSinceStartup = 10.0, FrameCount = 5 };
    private readonly DesktopHaptics _haptics = new(new EngineLog((_, _) => { }));

    [Fact]
    public void At_most_one_haptic_a_frame_even_without_a_cooldown()
    {
        var service = new CooldownHapticsService(0f, _clock, _haptics);

        // The click takes the only slot of frame 5, so the transient after it is dropped; the one
        // in frame 6 plays.
        service.ButtonClick();
        service.PlayHapticIfPossible(0.5f, 0.5f);
        _clock.FrameCount++;
        service.PlayHapticIfPossible(0.5f, 0.5f);

        Assert.Equal((1, 1), (_haptics.LightImpactCount, _haptics.TransientCount));
    }

    [Fact]
    public void A_later_frame_within_the_cooldown_gets_none()
    {
        var service = new CooldownHapticsService(0.5f, _clock, _haptics);
        Assert.True(service.TryAcquireHapticPermission());

        _clock.FrameCount++;
        _clock.Advance(0.4);
        Assert.False(service.TryAcquireHapticPermission());

        // The refusal at 10.4 did not restart the cooldown: at 10.5, 0.5 s after the grant,
        // permission is given again.
        _clock.FrameCount++;
        _clock.Advance(0.1);
        Assert.True(service.TryAcquireHapticPermission());
    }
}
