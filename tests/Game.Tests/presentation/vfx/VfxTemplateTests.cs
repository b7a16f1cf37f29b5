/*
 * Instantiates shipped effect templates in a headless host, with no level, container or pool
 * around them. Each is played, run for its own duration and stopped, while the root emitter's
 * particle counts are read.
 */
using Vantrell.Engine.Content;
using Vantrell.Engine.Hosting;
using Vantrell.Gameplay.Vfx;

namespace Vantrell.Game.Tests.Presentation.Vfx;

/// <summary>The shipped effect templates, played the way the effect service plays them.</summary>
public sealed class VfxTemplateTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly SceneLoader _loader;

    public VfxTemplateTests()
    {
        var types = new TypeRegistry();
        // Lets the loader resolve component type names in the templates to the gameplay classes.
        types.RegisterAssembly(typeof(Gameplay.Vfx.Vfx).Assembly);
        _loader = new SceneLoader(_host.World, new ContentLocator(Path.Combine(AppContext.BaseDirectory, "content")), types, null);
    }

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData("Vfx_Puff")]
    [InlineData("Vfx_MoneyPuff")]
    [InlineData("Vfx_StepPuff")]
    public void An_effect_bursts_when_played_and_is_spent_within_its_duration(string name)
    {
        var instance = _loader.Instantiate(_loader.LoadTemplate(name), null);
        var vfx = instance.GetComponent<Gameplay.Vfx.Vfx>()!;
        Assert.False(vfx.Root!.IsPlaying);

        vfx.Play();
        // The whole burst is out as soon as Play returns, before the host steps.
        Assert.Equal(vfx.Root.BurstCount, vfx.Root.LiveCount);

        _host.RunSeconds(vfx.Duration);
        Assert.False(vfx.Root.IsPlaying);

        vfx.Play();
        // Stop ends emission only: particles already out stay alive.
        vfx.Stop();
        Assert.False(vfx.Root.IsEmitting);
        Assert.True(vfx.Root.LiveCount > 0);
    }
}
