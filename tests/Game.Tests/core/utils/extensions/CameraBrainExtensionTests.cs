/*
 * Checks the wait for a camera blend to finish, on a host that steps 0.125 s a frame. The
 * constructor builds a brain and two shots, then steps once so that Player, at priority 10, is
 * live with no blend running. A test starts a blend by raising Focus from 5 to 11, which the brain
 * takes up at its next update, be it a frame or the manual update that the wait can perform.
 */
using System.Numerics;
using Vantrell.Engine.Cameras;
using Vantrell.Engine.Hosting;
using Vantrell.Engine.Rendering;
using Vantrell.Utils.Extensions;

namespace Vantrell.Game.Tests.Core.Utils.Extensions;

public sealed class CameraBrainExtensionTests : IDisposable
{
    private readonly HeadlessHost _host = new(0.125f);
    private readonly CameraBrain _brain;
    private readonly VirtualCamera _focus;

    public CameraBrainExtensionTests()
    {
        var main = _host.World.CreateObject("Main Camera");
        main.AddComponent<Camera>();
        _brain = main.AddComponent<CameraBrain>();
        // One second at 0.125 s a frame is eight frames, well within the 20 that the blend test
        // allows.
        _brain.DefaultBlend = new CameraBlendDefinition(CameraBlendStyle.Linear, 1f);
        Shot("Player", 10, Vector3.Zero);
        _focus = Shot("Focus", 5, new Vector3(8f, 0f, 0f));
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_no_blend_the_wait_is_over_at_once(bool manualUpdate)
    {
        // Even with the manual update the brain finds Player still on top, so no blend begins and
        // the task is complete on return.
        var wait = _brain.WaitForBlendCompletionAsync(CancellationToken.None, manualUpdate);

        Assert.True(wait.IsCompletedSuccessfully);
    }

    [Fact]
    public void The_wait_ends_in_the_frame_after_the_blend_ends()
    {
        _focus.Priority = 11;
        _host.Step();
        Assert.True(_brain.IsBlending);

        var wait = _brain.WaitForBlendCompletionAsync(CancellationToken.None);
        Assert.False(wait.IsCompleted);
        _host.RunUntil(() => !_brain.IsBlending, 20);
        Assert.False(wait.IsCompleted); // seen at the next frame's update point
        _host.Step();

        Assert.True(wait.IsCompletedSuccessfully);
    }

    [Fact]
    public void The_initial_manual_update_sees_a_priority_change_made_just_before()
    {
        _focus.Priority = 11;

        // The brain has not updated since the priority changed, so this wait sees no blend and
        // completes. The order of the two calls matters: the next one updates the brain and
        // thereby starts the blend.
        Assert.True(_brain.WaitForBlendCompletionAsync(CancellationToken.None).IsCompletedSuccessfully);
        var wait = _brain.WaitForBlendCompletionAsync(CancellationToken.None, performInitialManualUpdate: true);

        Assert.True(_brain.IsBlending);
        Assert.False(wait.IsCompleted);
    }

    [Fact]
    public void Cancelling_ends_the_wait_with_a_cancellation()
    {
        _focus.Priority = 11;
        using var cts = new CancellationTokenSource();
        var wait = _brain.WaitForBlendCompletionAsync(cts.Token, performInitialManualUpdate: true);
        _host.Step();

        // Cancelling ends the wait alone: the step after it lets the task settle, and the blend
        // towards Focus goes on.
        cts.Cancel();
        _host.Step();

        Assert.True(wait.IsCanceled);
        Assert.True(_brain.IsBlending);
        Assert.Same(_focus, _brain.ActiveVirtualCamera);
    }

    private VirtualCamera Shot(string name, int priority, Vector3 position)
    {
        var shot = _host.World.CreateObject(name);
        shot.Transform.Position = position;
        var camera = shot.AddComponent<VirtualCamera>();
        camera.Priority = priority;
        return camera;
    }
}
