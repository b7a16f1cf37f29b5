/*
 * Runs the started game and asks the level's VibrationService for impulses, which DesktopHaptics
 * from the game's container counts. Real time comes from the game loop here, so the cooldown
 * passes only while the host runs.
 */
using Autofac;
using Vantrell.Engine.Platform;
using Vantrell.Game.Tests.Core.Startup;
using Vantrell.Gameplay.Vfx;

namespace Vantrell.Game.Tests.Presentation.Vfx;

public sealed class ShippedVibrationContentTests : IDisposable
{
    private readonly StartedGame _game = new();

    public ShippedVibrationContentTests() => _game.RunStartup();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_level_vibrates_through_the_desktop_stand_in_on_the_loop_real_time()
    {
        var service = LevelContainer.Of(_game).Resolve<VibrationService>();
        var haptics = _game.Container.Resolve<DesktopHaptics>();

        _game.Host.RunSeconds(0.1f);
        Assert.True(service.VibrateLightImpact());
        // No step has run since the granted request, so the cooldown still holds.
        Assert.False(service.VibrateLightImpact());
        _game.Host.RunSeconds(0.1f);
        Assert.True(service.VibrateLightImpact());

        Assert.Equal(2, haptics.LightImpactCount);
    }
}
