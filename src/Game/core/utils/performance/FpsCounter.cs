using System.Globalization;
using Vantrell.Engine.Content;
using Vantrell.Engine.Loop;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.UI;

namespace Vantrell.Utils.Performance;

/// <summary>
/// Shows the frame rate in the <see cref="Label"/> on the same object: once per refresh period (unscaled time), the
/// rate of that single frame, truncated to a whole number. The first frame after start refreshes at once.
/// </summary>
public sealed class FpsCounter : Component, IUpdateHandler
{
    [Serialized]
    private float _hudRefreshRate = 1f;

    private Label? _fpsText;
    private float _timer;
    private int _shownFps = -1;

    void IUpdateHandler.OnUpdate()
    {
        var time = World.Time;
        if (time.UnscaledTime <= _timer)
        {
            return;
        }

        var fps = (int)(1f / time.UnscaledDeltaTime);
        // Format only when the number changes; a steady rate allocates nothing.
        if (fps != _shownFps)
        {
            _shownFps = fps;
            _fpsText!.Text = fps.ToString(CultureInfo.InvariantCulture);
        }

        _timer = time.UnscaledTime + _hudRefreshRate;
    }

    protected override void Awake() =>
        _fpsText = GetComponent<Label>() ?? throw new InvalidOperationException($"{this} needs a Label on the same object");
}
