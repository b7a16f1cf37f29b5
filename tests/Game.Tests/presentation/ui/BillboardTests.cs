/*
 * Checks that a billboard copies the camera's Euler angles to its target on the chosen axes only,
 * and only while it is running. The constructor sets up one camera, one target turned to (10, 20,
 * 30) and the factory that the tests create billboards from. Tests turn the camera, step the host
 * where a frame is needed and compare the target's angles with AssertAngles.
 */
using System.Numerics;
using Vantrell.Engine;
using Vantrell.Engine.Hosting;
using Vantrell.Engine.Rendering;
using Vantrell.Engine.Scenes;
using Vantrell.Presentation.Billboards;

namespace Vantrell.Game.Tests.Presentation.Ui;

public sealed class BillboardTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Camera _camera;
    private readonly Transform _target;
    private readonly BillboardPresenterFactory _factory;

    public BillboardTests()
    {
        _camera = _host.World.CreateObject("Camera").AddComponent<Camera>();
        _target = _host.World.CreateObject("Label").Transform;
        _target.EulerAngles = new Vector3(10f, 20f, 30f);
        _factory = new BillboardPresenterFactory(_camera);
    }

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(BillboardAxis.All, 45f, 90f, 0f)]
    [InlineData(BillboardAxis.Y, 10f, 90f, 30f)]
    [InlineData(BillboardAxis.X, 45f, 20f, 30f)]
    [InlineData(BillboardAxis.None, 10f, 20f, 30f)]
    public void The_chosen_axes_follow_the_camera_and_the_others_stay(BillboardAxis axis, float x, float y, float z)
    {
        // Every camera angle differs from the target's, so each row shows which axes were taken.
        // With axis X the result is (45, 20, 30): the first angle from the camera, the other two
        // from the target.
        _camera.Transform.EulerAngles = new Vector3(45f, 90f, 0f);

        // No host step follows, so CreateAndRun must already have turned the target once.
        using var billboard = _factory.CreateAndRun(_target, axis);

        AssertAngles(new Vector3(x, y, z), _target.EulerAngles);
    }

    [Fact]
    public void A_running_billboard_follows_every_frame_until_disposed()
    {
        var billboard = _factory.Create(_target, BillboardAxis.Y);
        _camera.Transform.EulerAngles = new Vector3(0f, 60f, 0f);
        _host.Step();
        // Create alone does not start the following: the camera has turned to 60 and a frame has
        // passed, yet the target is unchanged.
        AssertAngles(new Vector3(10f, 20f, 30f), _target.EulerAngles);

        billboard.Run();
        _camera.Transform.EulerAngles = new Vector3(0f, 120f, 0f);
        _host.Step();
        AssertAngles(new Vector3(10f, 120f, 30f), _target.EulerAngles);

        billboard.Dispose();
        _camera.Transform.EulerAngles = new Vector3(0f, 200f, 0f);
        _host.Step();
        // The target keeps its last followed heading of 120 after Dispose; it is neither put back
        // to 20 nor moved on to 200.
        AssertAngles(new Vector3(10f, 120f, 30f), _target.EulerAngles);
    }

    [Fact]
    public void A_destroyed_target_makes_refreshes_harmless()
    {
        using var billboard = _factory.CreateAndRun(_target, BillboardAxis.All);
        // The billboard is still running when its target goes, so the next two frames refresh it
        // without one. An exception caught by the host would show up in the error count.
        _target.GameObject.Destroy();

        _host.Step(2);

        Assert.Equal(0, _host.World.Log.ErrorCount);
    }

    private static void AssertAngles(Vector3 expected, Vector3 actual)
    {
        // The angles are compared as rotations because different Euler triples can describe the
        // same one, for example 0 and 360 degrees.
        var e = MathUtil.FromEulerDegrees(expected);
        var a = MathUtil.FromEulerDegrees(actual);
        Assert.True(MathUtil.Angle(e, a) < 0.05f, $"expected {expected}, got {actual}");
    }
}
