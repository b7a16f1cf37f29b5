/*
 * Plays the started game headless through a scripted input device and checks the flash stations
 * and the demo spawn point, whose components it finds by object name. The constructor runs
 * startup, then takes the InputState of the host's world. Every frame goes through Step, which
 * polls the scripted steer into that state before the host advances; StepSeconds and StepUntil
 * only repeat it. A steer stays in force until it is replaced or reset, so a test sets it, steps
 * until a condition holds and then clears it.
 */
using System.Numerics;
using Vantrell.Engine.Input;
using Vantrell.Engine.Scenes;
using Vantrell.Game.Tests.Core.Startup;
using Vantrell.Gameplay.Interactables.Demo;
using Vantrell.Gameplay.Player;
using Xunit;

namespace Vantrell.Game.Tests.Core.Interactables.Demo;

/// <summary>
/// The shipped first level played headless: the keyboard's steer walks the player onto a flashing station and off
/// again, and the demo spawn point puts pooled parcels on the floor and takes them back.
/// </summary>
public sealed class DemoStationsTests : IDisposable
{
    /// <summary>
    /// Bounds StepUntil, so a condition that never comes true ends the test with a TimeoutException
    /// instead of a hang.
    /// </summary>
    private const int MaxFrames = 2_000;

    private readonly StartedGame _game = new();
    private readonly ScriptedInputDevice _input = new();
    private readonly InputState _state;

    public DemoStationsTests()
    {
        _game.RunStartup();
        _state = InputState.Of(_game.Host.World);
    }

    [Fact]
    public void Standing_on_a_station_repeats_its_interaction_and_leaving_ends_it()
    {
        var agent = Find<PlayerFlow>("Player");
        var middle = Find<FlashStation>("FlashStationMiddle");
        var left = Find<FlashStation>("FlashStationLeft");
        var stationZ = middle.Transform.Position.Z;

        // A positive Y in the steer raises the player's Z, which is why the walk can end on a
        // comparison of Z values.
        _input.Steer = new Vector2(0f, 1f);
        StepUntil(() => agent.Transform.Position.Z >= stationZ);
        _input.Reset();
        StepSeconds(0.05f);
        Assert.True(middle.IsEntered);

        StepUntil(() => middle.IsFlashing);
        StepSeconds(3f);
        // Three interactions in three seconds means one a second at the slowest. The left station
        // must stay at zero, so the player has touched only the middle one.
        var done = middle.InteractionCount;
        Assert.True(done >= 3, $"{done} interactions in 3 s");
        Assert.Equal(0, left.InteractionCount);

        _input.Steer = new Vector2(0f, -1f);
        StepUntil(() => !middle.IsEntered);
        _input.Reset();
        // Read after the exit, so an interaction that completes while the player is still walking
        // off does no harm; only growth after this point fails the test.
        var afterLeaving = middle.InteractionCount;
        StepSeconds(2f);
        Assert.Equal(afterLeaving, middle.InteractionCount);
        Assert.False(middle.IsFlashing);
        Assert.DoesNotContain(_game.Messages, message => message.StartsWith("Error", StringComparison.Ordinal));
    }

    [Fact]
    public void Walking_across_a_station_without_stopping_cancels_its_interaction()
    {
        var agent = Find<PlayerFlow>("Player");
        var middle = Find<FlashStation>("FlashStationMiddle");

        _input.Steer = new Vector2(0f, 1f);
        // The steer is kept through both waits, so the player enters and leaves without a stop.
        // The comparison of Z values at the end shows that it left on the far side.
        StepUntil(() => middle.IsEntered);
        StepUntil(() => !middle.IsEntered);
        _input.Reset();

        Assert.Equal(0, middle.InteractionCount);
        Assert.False(middle.IsFlashing);
        Assert.True(agent.Transform.Position.Z > middle.Transform.Position.Z);
    }

    [Fact]
    public void The_spawn_point_spawns_pooled_parcels_and_returns_them()
    {
        var point = Find<DemoSpawnPoint>("DemoSpawnPoint");
        var spawned = FindObject("Spawned");
        var seen = new HashSet<DemoParcelFlow>();
        var returned = new HashSet<DemoParcelFlow>();
        var maxAlive = 0;
        var reused = false;

        for (var frame = 0; frame < 600; frame++)
        {
            Step();
            var alive = spawned.GetComponentsInChildren<DemoParcelFlow>();
            maxAlive = Math.Max(maxAlive, alive.Count);
            foreach (var parcel in alive)
            {
                // A parcel is marked as returned further down, after this check, so it counts as
                // reused only when an earlier frame saw it inactive and it now lies under the
                // spawn root again.
                reused |= returned.Contains(parcel);
                seen.Add(parcel);
            }

            // Goes over all parcels met so far, not just those alive now, because a returned one
            // has to have left the spawn root and can no longer be found below it.
            foreach (var parcel in seen)
            {
                if (!parcel.GameObject.ActiveInHierarchy)
                {
                    Assert.NotSame(spawned.Transform, parcel.Transform.Parent);
                    returned.Add(parcel);
                }
            }
        }

        Assert.True(maxAlive > 0);
        Assert.True(maxAlive <= point.MaxAlive, $"{maxAlive} alive at once");
        Assert.NotEmpty(returned);
        Assert.True(reused, "no returned parcel was spawned again");
    }

    public void Dispose() => _game.Dispose();

    private void Step()
    {
        // Polling comes first, so the frame that follows already runs with the current steer.
        _input.Poll(_state);
        _game.Host.Step();
    }

    private void StepSeconds(float seconds)
    {
        // Rounded up, so a positive time always runs at least one frame: 0.05 s at 0.02 s a frame
        // gives 3 frames.
        var frames = (int)MathF.Ceiling(seconds / _game.Host.DeltaTime);
        for (var i = 0; i < frames; i++)
        {
            Step();
        }
    }

    private void StepUntil(Func<bool> condition)
    {
        for (var i = 0; i < MaxFrames; i++)
        {
            // Tested before each step, so a condition that already holds costs no frame. One that
            // first holds after the last allowed step still times out.
            if (condition())
            {
                return;
            }

            Step();
        }

        throw new TimeoutException($"not reached within {MaxFrames} frames");
    }

    private T Find<T>(string objectName) where T : Component =>
        FindObject(objectName).GetComponent<T>() ?? throw new InvalidOperationException($"{objectName} has no {typeof(T).Name}");

    /// <summary>
    /// Searches scene by scene and root by root and returns the first match, so a second object of
    /// the same name goes unnoticed. A missing name throws here rather than giving null to the
    /// caller.
    /// </summary>
    private GameObject FindObject(string objectName)
    {
        foreach (var scene in _game.Host.World.LoadedScenes)
        {
            foreach (var root in scene.RootObjects)
            {
                var found = FindBelow(root.Transform, objectName);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        throw new InvalidOperationException($"no object named {objectName} in the loaded scenes");
    }

    /// <summary>
    /// Depth first, a parent before its children; null means the name is nowhere in this subtree.
    /// </summary>
    private static GameObject? FindBelow(Transform transform, string objectName)
    {
        if (transform.GameObject.Name == objectName)
        {
            return transform.GameObject;
        }

        foreach (var child in transform.Children)
        {
            var found = FindBelow(child, objectName);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }
}
