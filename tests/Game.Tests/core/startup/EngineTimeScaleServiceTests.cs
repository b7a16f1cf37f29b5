/*
 * Checks that EngineTimeScaleService drives the engine's time scale from the handles it gives out.
 * Every live handle holds a factor, and the scale is their product. When asked to, the service
 * also scales the physics step, and disposing it puts the engine's values back. Tests change
 * handles and read the result from the world's time.
 */
using Vantrell.Engine.Scenes;
using Vantrell.Kestrian.Services.GameTime;

namespace Vantrell.Game.Tests.Core.Startup;

public sealed class EngineTimeScaleServiceTests : IDisposable
{
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_time_scale_is_the_product_of_the_live_handles()
    {
        using var service = new EngineTimeScaleService(_world.Time, false);
        var first = service.CreateTimeScaleHandle();
        // A new handle starts at 1, so creating one does not alter the speed.
        Assert.Equal(1f, _world.Time.TimeScale);

        var second = service.CreateTimeScaleHandle();
        first.TimeScaleValue = 0.5f;
        second.TimeScaleValue = 0.5f;
        Assert.Equal(0.25f, _world.Time.TimeScale);

        // Disposing takes this handle's factor out of 0.5 × 0.5, leaving the other 0.5.
        first.Dispose();
        Assert.Equal(0.5f, _world.Time.TimeScale);

        second.Dispose();
        Assert.Equal(1f, _world.Time.TimeScale);
    }

    /// <summary>
    /// From the usual step of 0.02 s, a scale of 0.5 gives 0.01 when scaling is on; when off, the
    /// step stays 0.02.
    /// </summary>
    [Theory]
    [InlineData(true, 0.01f)]
    [InlineData(false, 0.02f)]
    public void The_physics_step_follows_the_scale_only_when_asked(bool scaleFixedDeltaTime, float expectedStep)
    {
        using var service = new EngineTimeScaleService(_world.Time, scaleFixedDeltaTime);

        service.CreateTimeScaleHandle().TimeScaleValue = 0.5f;

        Assert.Equal(expectedStep, _world.Time.FixedDeltaTime);
    }

    [Fact]
    public void A_stopped_time_keeps_the_last_physics_step_until_it_runs_again()
    {
        using var service = new EngineTimeScaleService(_world.Time, true);
        var handle = service.CreateTimeScaleHandle();

        // Scaling by zero would make the physics step 0, so the step stays at 0.02 while time
        // stands still.
        handle.TimeScaleValue = 0f;
        Assert.Equal(0f, _world.Time.TimeScale);
        Assert.Equal(0.02f, _world.Time.FixedDeltaTime);

        // Once the scale is above zero the step follows again: 0.02 × 2 = 0.04.
        handle.TimeScaleValue = 2f;
        Assert.Equal(0.04f, _world.Time.FixedDeltaTime);
    }

    [Fact]
    public void Dispose_restores_the_engine_and_ignores_handles_afterwards()
    {
        var service = new EngineTimeScaleService(_world.Time, true);
        var handle = service.CreateTimeScaleHandle();
        handle.TimeScaleValue = 0.5f;

        service.Dispose();
        // Owners may still hold handles after the service is gone. Setting or disposing one must
        // neither throw nor reach the engine, while asking for a new handle throws.
        handle.TimeScaleValue = 0.25f;
        handle.Dispose();

        Assert.Equal(1f, _world.Time.TimeScale);
        Assert.Equal(0.02f, _world.Time.FixedDeltaTime);
        Assert.Throws<ObjectDisposedException>(() => service.CreateTimeScaleHandle());
    }

    [Fact]
    public void A_disposed_handle_no_longer_counts_even_when_set()
    {
        using var service = new EngineTimeScaleService(_world.Time, false);
        var kept = service.CreateTimeScaleHandle();
        kept.TimeScaleValue = 0.5f;
        var gone = service.CreateTimeScaleHandle();

        gone.Dispose();
        // Were the disposed handle still counted, its 0 would turn the whole product into 0 and
        // stop time.
        gone.TimeScaleValue = 0f;

        Assert.Equal(0.5f, _world.Time.TimeScale);
    }
}
