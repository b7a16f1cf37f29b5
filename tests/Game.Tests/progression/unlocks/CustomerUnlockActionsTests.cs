/*
 * Runs single unlock actions against the customer services of a test level, without an unlock area
 * around them. Action builds an action on its own object and gives it a blackboard holding the
 * bed's services; Unlock then starts it and steps the host until its task ends. The tests look at
 * the services afterwards to see what was added. One further test checks that the level's real
 * areas receive those same service instances.
 */
using System.Numerics;
using Autofac;
using Vantrell.Engine.Physics;
using Vantrell.Engine.Scenes;
using Vantrell.Game.Tests.Core.WorldObjects;
using Vantrell.Game.Tests.Customers.Creatures;
using Vantrell.Gameplay.Creatures;
using Vantrell.Gameplay.Stands;
using Vantrell.Gameplay.Unlocks;
using Vantrell.Gameplay.World;

namespace Vantrell.Game.Tests.Progression.Unlocks;

/// <summary>
/// The unlock actions of the customers' side over the first level: spawn points and stands join their services, and
/// an opened area's floor joins the walkable surface before its nested actions run.
/// </summary>
public sealed class CustomerUnlockActionsTests : IDisposable
{
    private readonly CustomersTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    private World World => _bed.Game.Host.World;

    [Fact]
    public void The_level_hands_its_customers_stands_and_navigation_to_every_unlock_area()
    {
        var areas = _bed.Level.Resolve<UnlocksService>().GetObjects();
        // Assert.All passes on an empty collection, so a level without areas has to be ruled out
        // first.
        Assert.NotEmpty(areas);
        Assert.All(areas, area =>
        {
            Assert.Same(_bed.Level.Resolve<CustomerGeneratorsService>(), area.Blackboard!.CustomerGeneratorsService);
            Assert.Same(_bed.Stands, area.Blackboard.ConsumableStandsService);
            Assert.Same(_bed.Level.Resolve<NavigationService>(), area.Blackboard.NavigationService);
        });
    }

    [Fact]
    public void A_spawn_point_action_adds_the_named_point_or_every_point_under_its_root()
    {
        var config = new CustomersGeneratorConfig { MaxCounts = { 1 } };
        // This point stays outside the root, so the first action can reach it by its field alone,
        // while the other two are found through their parent.
        var named = _bed.Point<ProbeCustomersGenerator>(config);
        var root = World.CreateObject("OpenedPoints");
        var first = _bed.Point<ProbeCustomersGenerator>(config);
        var second = _bed.Point<ProbeCustomersGenerator>(config);
        first.Transform.SetParent(root.Transform, worldPositionStays: true);
        second.Transform.SetParent(root.Transform, worldPositionStays: true);

        Unlock(Action<CustomersGeneratorUnlockAction>().Set("_generator", named));
        Unlock(Action<CustomersGeneratorUnlockAction>().Set("_root", root.Transform));

        Assert.Same(named, _bed.Service.GetGenerator(named.Id));
        Assert.Same(first, _bed.Service.GetGenerator(first.Id));
        Assert.Same(second, _bed.Service.GetGenerator(second.Id));
        Assert.NotNull(named.Blackboard);
    }

    [Fact]
    public void A_stand_action_adds_and_runs_the_named_stand_or_every_stand_under_its_root()
    {
        // ToList takes a copy, so the indexes below stay valid while the stands are removed from
        // the service.
        var stands = _bed.Stands.GetObjects<ConsumableStandFlow>().ToList();
        // Both stands are taken out first; otherwise the service would hold them already and the
        // actions would have nothing to prove.
        _bed.Stands.RemoveObject(stands[0]);
        _bed.Stands.RemoveObject(stands[1]);

        Unlock(Action<ConsumableStandUnlockAction>().Set("_stand", stands[1]));
        Assert.Equal(new[] { stands[1] }, _bed.Stands.GetObjects<ConsumableStandFlow>());
        Assert.True(stands[1].IsRunning);

        // The root is the parent of the stand still missing. A count of 2 shows that it came back
        // and that the stand added before is held once, not twice.
        Unlock(Action<ConsumableStandUnlockAction>().Set("_root", stands[0].Transform.Parent));
        Assert.Equal(2, _bed.Stands.GetObjects<ConsumableStandFlow>().Count);
        Assert.True(stands[0].IsRunning);
    }

    [Fact]
    public void Opening_an_area_puts_its_floor_on_the_walkable_surface_before_its_nested_actions_run()
    {
        var navigation = _bed.Level.Resolve<NavigationService>();
        var surface = navigation.Surfaces[0];
        var outside = new Vector3(20f, 0f, 0f);
        var floor = World.CreateObject("OpenedFloor");
        // The box is 1 high and centred at -0.5, so its top lies at Y = 0, level with the probed
        // point. With a size of 4 it spans X from 18 to 22 and Z from -2 to 2, which puts the
        // point in its middle.
        floor.Transform.Position = new Vector3(20f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(4f, 1f, 4f);
        // Switched off until the action shows it, so the surface does not contain the point
        // beforehand.
        floor.SetActive(false);
        var nested = Action<SurfaceProbe>();
        nested.Surface = surface;
        nested.Point = outside;
        var scene = Action<SceneObjectsUnlockAction>()
            .Set("_sceneObjects", new List<GameObject?> { floor })
            .Set("_actions", new List<UnlockActionBase?> { nested });
        Assert.False(surface.Contains(outside));

        Unlock(scene);

        Assert.True(floor.ActiveSelf);
        Assert.True(nested.SawWalkable);
        Assert.True(surface.Contains(outside));
    }

    /// <summary>
    /// Init has to come before UnlockAsync, since the services reach the action through this
    /// blackboard. The same id serves for all actions made here.
    /// </summary>
    private T Action<T>() where T : UnlockActionBase, new()
    {
        var action = World.CreateObject(typeof(T).Name).AddComponent<T>();
        action.Init(new UnlockBlackboard
        {
            Id = TestIds.Make(9_500),
            CustomerGeneratorsService = _bed.Service,
            ConsumableStandsService = _bed.Stands,
            NavigationService = _bed.Level.Resolve<NavigationService>(),
            Log = World.Log,
        });
        return action;
    }

    private void Unlock(UnlockActionBase action)
    {
        var unlock = action.UnlockAsync(CancellationToken.None);
        // The result of RunUntil is not used: a task still pending after 120 frames and a failed
        // one are both caught by the next assert, which prints the exception if there is one.
        _bed.Game.Host.RunUntil(() => unlock.IsCompleted, 120);
        Assert.True(unlock.IsCompletedSuccessfully, unlock.Exception?.ToString());
    }

    /// <summary>A nested action that looks whether a point is walkable when it runs.</summary>
    private sealed class SurfaceProbe : UnlockActionBase
    {
        public Engine.Navigation.NavigationSurface? Surface { get; set; }

        public Vector3 Point { get; set; }

        public bool SawWalkable { get; private set; }

        protected override Task OnUnlockAsync(CancellationToken cancellationToken)
        {
            // The answer is stored at the moment the action runs; checking the surface after the
            // unlock could not tell whether the floor was added before or after the nested
            // actions.
            SawWalkable = Surface!.Contains(Point);
            return Task.CompletedTask;
        }
    }
}
