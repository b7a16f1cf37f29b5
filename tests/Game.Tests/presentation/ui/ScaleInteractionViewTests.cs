/*
 * Checks that a ScaleInteractionView eases a root transform up while something interacts with it
 * and back down afterwards. The constructor gives the view a root at scale 2, a factor of 1.5 and
 * linear easing over half a second, so the grown size is 3 and halfway points are easy to predict.
 * The tests call SetInteracting, run the host for part or all of the duration and compare the
 * root's scale.
 */
using System.Numerics;
using Vantrell.Engine.Hosting;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tweens;
using Vantrell.Game.Tests.Core.WorldObjects;
using Vantrell.Gameplay.Ui;

namespace Vantrell.Game.Tests.Presentation.Ui;

public sealed class ScaleInteractionViewTests : IDisposable
{
    private const float Duration = 0.5f;
    private readonly HeadlessHost _host = new();
    private readonly Transform _root;
    private readonly ScaleInteractionView _view;

    public ScaleInteractionViewTests()
    {
        var station = _host.World.CreateObject("Station");
        _root = _host.World.CreateObject("Root", station.Transform).Transform;
        _root.LocalScale = new Vector3(2f);
        // Fields first: the view keeps the root's scale when it wakes.
        _view = (ScaleInteractionView)station.AddComponent(new ScaleInteractionView()
            .Set("_scaleRoot", _root)
            .Set("_scaleValue", 1.5f)
            .Set("_duration", Duration)
            .Set("_enableEase", Ease.Linear)
            .Set("_disableEase", Ease.Linear));
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Interacting_eases_the_root_to_the_scaled_size_and_back_to_its_size_at_creation()
    {
        _view.SetInteracting(true);
        // The extra 0.05 s carries the tween safely past its end, so the exact end value can be
        // compared.
        _host.RunSeconds(Duration + 0.05f);
        Assert.Equal(new Vector3(3f), _root.LocalScale);

        _view.SetInteracting(false);
        _host.RunSeconds(Duration + 0.05f);
        Assert.Equal(new Vector3(2f), _root.LocalScale);
    }

    [Fact]
    public void True_then_false_within_the_duration_turns_back_from_where_the_growth_had_got_to()
    {
        _view.SetInteracting(true);
        _host.RunSeconds(Duration / 2f);
        var reached = _root.LocalScale.X;
        // Half the duration of a linear ease from 2 to 3 gives about 2.5. The range leaves room
        // for whole frames not matching 0.25 s exactly.
        Assert.InRange(reached, 2.3f, 2.7f);

        _view.SetInteracting(false);
        _host.Step();
        // After one step the scale is already below the point reached, so the way back starts
        // there without first jumping to 3.
        Assert.InRange(_root.LocalScale.X, 2f, reached - 0.001f);

        // Linear from `reached` back to 2 over the whole duration.
        _host.RunSeconds(Duration / 2f);
        // If 2.5 was reached, half the way back is 2.25 and the accepted range is 2.2 to 2.3.
        Assert.InRange(_root.LocalScale.X, 2f + (reached - 2f) * 0.4f, 2f + (reached - 2f) * 0.6f);
        _host.RunSeconds(Duration / 2f + 0.05f);
        Assert.Equal(new Vector3(2f), _root.LocalScale);
    }

    [Fact]
    public void Destroying_the_view_kills_its_tweens()
    {
        _view.SetInteracting(true);
        _host.Step();
        var reached = _root.LocalScale;

        _view.GameObject.Destroy();
        _host.Step();

        // The tweens are looked up by the view, not by the root they scale. The unchanged scale
        // below confirms that no further step was applied after the destroy.
        Assert.False(TweenEngine.Of(_host.World).IsTweening(_view));
        Assert.Equal(reached, _root.LocalScale);
    }
}
