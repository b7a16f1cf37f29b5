/*
 * Checks the endless turn of a loading spinner: how it starts, pauses with its root, stops and
 * resets. The constructor puts a ring under the spinner object and hands it to the view as the
 * part to rotate. The tests switch the turn with SetTweening, step the host and read the angle
 * back through Turn. The expected angles rest on 60 steps making one full turn, so a step is 6
 * degrees.
 */
using System.Numerics;
using Vantrell.Engine.Hosting;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tweens;
using Vantrell.Game.Tests.Core.WorldObjects;
using Vantrell.Plumvale.Ui;

namespace Vantrell.Game.Tests.Presentation.Ui;

public sealed class LoadingSpinnerViewTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Transform _root;
    private readonly LoadingSpinnerView _spinner;

    public LoadingSpinnerViewTests()
    {
        var spinner = _host.World.CreateObject("Spinner");
        _root = _host.World.CreateObject("Ring", spinner.Transform).Transform;
        // Set fills the private field that content would normally supply, and returns the view.
        _spinner = spinner.AddComponent<LoadingSpinnerView>().Set("_rotateRoot", _root);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>The root's turn about its local forward axis, degrees in -180..180.</summary>
    private float Turn()
    {
        // The angle is read from where the rotated X axis points: after a quarter turn it is (0,
        // 1), and Atan2 gives 90. Whole turns are lost, so 450 degrees also reads as 90.
        var right = Vector3.Transform(Vector3.UnitX, _root.LocalRotation);
        return MathF.Atan2(right.Y, right.X) * 180f / MathF.PI;
    }

    [Fact]
    public void Switching_on_twice_starts_one_turn_a_second_about_the_forward_axis_from_no_turn()
    {
        // The ring starts at one radian, so the identity rotation seen below can only come from
        // SetTweening resetting it.
        _root.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1f);
        _spinner.SetTweening(true);
        _spinner.SetTweening(true);
        Assert.Equal(Quaternion.Identity, _root.LocalRotation);
        // The second call must not add another tween.
        Assert.Equal(1, TweenEngine.Of(_host.World).TweenCount);

        _host.Step(15);
        Assert.Equal(90f, Turn(), 1);
        // The forward axis has not moved, so the turn is purely about Z.
        Assert.Equal(Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, _root.LocalRotation), new Vector3EqualityComparer(1e-4f));

        // Past whole turns it keeps going.
        _host.Step(60);
        Assert.Equal(90f, Turn(), 1);
    }

    [Fact]
    public void The_turn_stands_still_while_the_root_is_inactive_and_starts_again_from_no_turn_when_it_is_back()
    {
        _spinner.SetTweening(true);
        _host.Step(15);
        _root.GameObject.SetActive(false);
        _host.Step(10);
        // The ten steps while inactive add nothing to the 90 degrees.
        Assert.Equal(90f, Turn(), 1);

        _root.GameObject.SetActive(true);
        _host.Step();

        // One step after the restart gives 6 degrees. A turn that resumed would read 96.
        Assert.Equal(6f, Turn(), 1);
    }

    [Fact]
    public void Switching_off_kills_the_turn_and_reset_clears_it()
    {
        _spinner.SetTweening(true);
        _host.Step(15);
        _spinner.SetTweening(false);
        _host.Step(15);
        // Switching off leaves the ring where it was; only ResetRotation brings it back to no
        // turn.
        Assert.Equal(90f, Turn(), 1);
        Assert.False(TweenEngine.Of(_host.World).IsTweening(_root));

        _spinner.ResetRotation();
        Assert.Equal(Quaternion.Identity, _root.LocalRotation);
    }

    private sealed class Vector3EqualityComparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and must share a hash code, so one constant
        /// serves for all.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
