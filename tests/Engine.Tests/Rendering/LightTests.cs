/*
 * Checks which light the world's RenderList reports as the sun. The Light helper makes each light
 * on its own object, and the test then switches lights and objects on and off and reads Sun again,
 * with no frame stepped in between.
 */
using System.Numerics;
using Vantrell.Engine.Hosting;
using Vantrell.Engine.Rendering;

namespace Vantrell.Engine.Tests.Lighting;

public sealed class LightTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private RenderList List => RenderList.Of(_host.World);

    [Fact]
    public void The_sun_is_the_latest_enabled_light_and_none_without_one()
    {
        Assert.Null(List.Sun);
        var morning = Light("Morning", new Vector3(-30f, 0f, 0f), new Color(1f, 0.8f, 0.6f));
        var noon = Light("Noon", new Vector3(90f, 0f, 0f), Color.White);
        Assert.Same(noon, List.Sun);

        // A light shining straight down is lit from straight above.
        Assert.True(Vector3.Distance(Vector3.UnitY, noon.TowardsLight) < 1e-4f, $"{noon.TowardsLight}");

        noon.Enabled = false;
        Assert.Same(morning, List.Sun);
        noon.Enabled = true;
        Assert.Same(noon, List.Sun);
        // This time noon is switched off through its object while its own Enabled stays true, so
        // Sun must heed both switches.
        noon.GameObject.SetActive(false);
        morning.Enabled = false;
        Assert.Null(List.Sun);
    }

    private Light Light(string name, Vector3 euler, Color color)
    {
        var light = _host.World.CreateObject(name).AddComponent<Light>();
        light.Transform.EulerAngles = euler;
        light.Color = color;
        return light;
    }
}
