/*
 * Runs the real startup and checks ClampDeltaMoveWithNavMesh against the first level's floor.
 * xUnit builds the class anew for each case, so a step always begins at the spot where startup
 * leaves the player. Short steps must come back unchanged; long ones must end on the floor's
 * border.
 */
using System.Numerics;
using Vantrell.Engine.Navigation;
using Vantrell.Game.Testing;
using Vantrell.Game.Tests.Core.Startup;
using Vantrell.Gameplay.Player;

namespace Vantrell.Game.Tests.Items.Player;

/// <summary>A step clamped to the first level's walkable surface, from where the player starts.</summary>
public sealed class PlayerNavMeshClampTests : IDisposable
{
    private readonly StartedGame _game = new();
    private readonly PlayerMotion _motion;

    public PlayerNavMeshClampTests()
    {
        _game.RunStartup();
        var level = _game.Host.World.ActiveScene.RootObjects.First(r => r.Name == "Level").Transform;
        _motion = LevelScope.FindBelow(level, "Player")!.GetComponent<PlayerMotion>()!;
    }

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 2f)]
    public void A_step_that_stays_on_the_floor_is_unchanged(float x, float z)
    {
        var delta = new Vector3(x, 0f, z);

        // Compared without tolerance, so an unclamped step has to return as the same three floats.
        Assert.Equal(delta, _motion.ClampDeltaMoveWithNavMesh(delta));
    }

    [Theory]
    [InlineData(0f, -40f)]
    [InlineData(40f, 0f)]
    public void A_step_through_a_wall_ends_at_the_floor_s_border_nearest_its_end(float x, float z)
    {
        // The method returns a step, not a position, so the end point is start plus the clamped
        // step.
        var start = _motion.Controller.Transform.Position;
        var delta = new Vector3(x, 0f, z);

        var clamped = _motion.ClampDeltaMoveWithNavMesh(delta);

        var end = start + clamped;
        Assert.NotEqual(delta, clamped);
        Assert.InRange(end.X, -14.5f, 14.5f);
        Assert.InRange(end.Z, -14.5f, 14.5f);
        // A positive dot product also rules out a zero step, which the range checks would let
        // through.
        Assert.True(Vector3.Dot(clamped, delta) > 0f, $"the clamped step {clamped} does not go the step's way");
        var navigation = NavigationWorld.Of(_game.Host.World);
        Assert.True(navigation.FindClosestEdge(start + delta, out var edge));
        Assert.True(Vector3.Distance(edge.Position, end) < 1e-4f);
    }
}
