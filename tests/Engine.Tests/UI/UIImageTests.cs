/*
 * Checks that a fade tween on a UIImage changes the alpha and leaves red, green and blue as they
 * were, with a headless host running the time.
 */
using Vantrell.Engine.Hosting;
using Vantrell.Engine.Rendering;
using Vantrell.Engine.Tweens;
using Vantrell.Engine.UI;

namespace Vantrell.Engine.Tests.UI;

public sealed class UIImageTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_fade_drives_only_the_alpha_of_the_colour()
    {
        var image = _host.World.CreateObject("Knob").AddComponent<UIImage>();
        image.Color = new Color(0.2f, 0.4f, 0.6f, 0.8f);

        image.FadeTo(0f, 0.5f).SetEase(Ease.Linear);
        _host.RunSeconds(0.25f);
        Assert.Equal(0.4f, image.Alpha, 2);
        // Runs to 0.55 s in total, past the tween's 0.5 s, so the end value is reached exactly.
        _host.RunSeconds(0.3f);

        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), image.Color);
    }
}
