/*
 * Drives a started game frame by frame to check that the loading cover's ring turns while start-up
 * is pending and stands still once RunStartup has left the cover inactive.
 */
using Autofac;
using Vantrell.Engine.UI;
using Vantrell.Gameplay.Startup;

namespace Vantrell.Game.Tests.Core.Startup;

public sealed class LoadingScreenTests : IDisposable
{
    private readonly StartedGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_cover_turns_its_spinner_from_its_first_frame_and_the_spinner_stands_still_once_the_cover_is_hidden()
    {
        var cover = _game.Container.Resolve<LoadingScreen>();
        var ring = cover.GameObject.Transform.Find("Spinner/Ring")!.GameObject.GetComponent<ScreenArc>()!;
        _game.Host.Step();
        Assert.True(cover.Spinner!.IsTweening);

        var before = ring.Angle;
        _game.Host.Step(5);
        Assert.NotEqual(before, ring.Angle);

        _game.RunStartup();
        Assert.False(cover.GameObject.ActiveSelf);
        // Read after the cover went inactive, so a tween that still ran would show up as a
        // different rotation five frames later.
        var hidden = ring.Transform.LocalRotation;
        _game.Host.Step(5);
        Assert.Equal(hidden, ring.Transform.LocalRotation);
    }
}
