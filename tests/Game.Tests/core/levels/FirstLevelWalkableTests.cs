/*
 * Checks a loaded level's layout against the customers' navigation surface and the trigger
 * colliders that serve as pads. The constructor runs the game's start-up and loads a level by
 * index, and each test then finds the "Level" root and works on its transforms without playing any
 * frames of its own. The usual path is to snap a point to the surface with SamplePosition, then
 * ask CalculatePath for a complete route to it from an entrance or an assistant. Pad tests compare
 * boxes on X and Z only. Subclasses pass another level index and inherit all the tests with their
 * inline paths and counts, so renaming an object or adding a pad in one of those levels can fail
 * tests here.
 */
using System.Numerics;
using Vantrell.Engine.Navigation;
using Vantrell.Engine.Physics;
using Vantrell.Gameplay.Assistants;
using Vantrell.Engine.Scenes;
using Vantrell.Game.Tests.Core.Startup;
using Xunit;

namespace Vantrell.Game.Tests.Core.Levels;

/// <summary>
/// Every unlock area of the first level stands on the customers' walkable surface and can be walked to from their
/// entrance, so nothing a customer may be sent to opens off the floor or behind a wall (the tables', desks' and invoice
/// machines' places, pads and entrances too, their pads clear of all others); every assistant's rest anchor
/// lies on it too, reachable from where the assistant stands, and off every pad.
/// </summary>
public class FirstLevelWalkableTests : IDisposable
{
    /// <summary>
    /// Reach handed to SamplePosition throughout. A hit can lie beside the point asked for, so
    /// tests that need a closer match also measure the horizontal gap, against 0.3 or 0.05.
    /// </summary>
    private const float OnSurface = 0.6f;

    /// <summary>
    /// xUnit builds a new instance of the class for each fact and each inline row, so each case
    /// gets its own started game and nothing carries over between them.
    /// </summary>
    private readonly StartedGame _game = new();

    /// <summary>
    /// xUnit needs one public parameterless constructor to create the class, which is why the level
    /// index is taken by the protected one instead.
    /// </summary>
    public FirstLevelWalkableTests()
        : this(0)
    {
    }

    /// <summary>The same checks over the catalogue level <paramref name="levelIndex"/>, loaded by index.</summary>
    protected FirstLevelWalkableTests(int levelIndex)
    {
        // Start-up has to finish before a level can be loaded by index. Its exception is kept on
        // the Startup object, so asserting on it here reports a failed start-up directly rather
        // than as a missing object in some later test.
        _game.RunStartup();
        Assert.Null(_game.Game.Startup.Exception);
        new LevelRoad(_game).Load(levelIndex);
    }

    /// <summary>
    /// xUnit calls this after each case, which ends the game that the case started.
    /// </summary>
    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Gathers all faulty areas before asserting, so one run lists every misplaced area instead of
    /// stopping at the first.
    /// </summary>
    [Fact]
    public void Every_area_lies_on_the_walkable_surface_within_reach_of_the_entrance()
    {
        // First throws if the active scene has no root named "Level", so a level that did not load
        // fails here.
        var level = _game.Host.World.ActiveScene.RootObjects.First(r => r.Name == "Level").Transform;
        var tree = new LevelTree(level);
        var navigation = NavigationWorld.Of(_game.Host.World);
        // The entrance waits switched off in the customers' area; its authored place is where customers will come in.
        var entrance = level.Find("CustomerSpawnPoints/FrontLeft")!.Position;
        // The snapped point, not the authored one, is where the routes below begin; without it no
        // route could be judged, so this asserts at once instead of adding a fault.
        Assert.True(navigation.SamplePosition(entrance, OnSurface, out var start), "the customers' entrance is off the walkable surface");
        var path = new NavigationPath();

        // With no areas the loop would find no faults and the test would pass having checked
        // nothing.
        Assert.NotEmpty(tree.Areas);
        var faults = new List<string>();
        foreach (var area in tree.Areas)
        {
            var position = area.Transform.Position;
            // The area's own height is replaced by 0.1, near the floor. An area authored at height
            // 2 would otherwise spend the whole 0.6 reach on the vertical distance and be reported
            // as off the surface.
            var floor = new Vector3(position.X, 0.1f, position.Z);
            if (!navigation.SamplePosition(floor, OnSurface, out var hit))
            {
                faults.Add($"{area.Name} at {position} is off the walkable surface");
                continue;
            }

            // A true result is not enough, as a route may stop short of its goal; only the
            // Complete status proves arrival. The one path object is refilled for each area, so
            // its status must be read before the next call.
            if (!navigation.CalculatePath(start.Position, hit.Position, path) || path.Status != NavigationPathStatus.Complete)
            {
                faults.Add($"{area.Name} at {position} cannot be walked to from the entrance ({path.Status})");
            }
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// Each row is a path below the "Level" root and runs as its own case. The rows also run for
    /// the levels of the subclasses, so an object named here has to exist under the same path in
    /// those levels too.
    /// </summary>
    [Theory]
    [InlineData("Tables/PackingTable/Places/Seat0")]
    [InlineData("Tables/PackingTable/Places/Seat1")]
    [InlineData("Tables/PackingTable/MoneyPile")]
    [InlineData("Storages/TableResults0/TakeOutZone")]
    [InlineData("Storages/TableResults1/TakeOutZone")]
    [InlineData("CustomerSpawnPoints/FrontLeftTable")]
    [InlineData("CustomerSpawnPoints/FrontLeftTable/Exit")]
    [InlineData("ServiceDesks/ServiceDesk/Places/Spot0")]
    [InlineData("ServiceDesks/ServiceDesk/Places/Spot1")]
    [InlineData("ServiceDesks/ServiceDesk/Zone")]
    [InlineData("ServiceDesks/ServiceDesk/MoneyPile")]
    [InlineData("Storages/DeskOut/TakeOutZone")]
    [InlineData("Orders/DeskVanBay/VanLoadingZone")]
    [InlineData("Orders/DeskVanBay/VanMoneyPile")]
    [InlineData("Generators/InvoiceMachine/Places/Place0")]
    [InlineData("Generators/InvoiceMachine/Queue/Line/Head")]
    [InlineData("Generators/InvoiceMachine/Queue/Line/Tail")]
    [InlineData("Generators/InvoiceMachine/PresenceZone")]
    [InlineData("Generators/InvoiceMachine/MoneyPile")]
    [InlineData("CustomerSpawnPoints/FrontLeftDesk")]
    [InlineData("Upgrades/DeskLevelUpgrade")]
    [InlineData("Upgrades/DeskVanDurationUpgrade")]
    [InlineData("Upgrades/DeskVanCapacityUpgrade")]
    [InlineData("Upgrades/InvoiceMachineSpeedUpgrade")]
    [InlineData("Upgrades/InvoiceMachineCapacityUpgrade")]
    [InlineData("Generators/PackingStation/Places/Place0")]
    [InlineData("Generators/PackingStation/Places/Place1")]
    [InlineData("Generators/PackingStation/MoneyPile")]
    [InlineData("Generators/PackingStation/OperatorZone")]
    [InlineData("Storages/PackParcels/DropOffZone")]
    [InlineData("Storages/PackLetters/DropOffZone")]
    [InlineData("Storages/PackBoxes/DropOffZone")]
    [InlineData("Storages/PackedOrdersOut/TakeOutZone")]
    [InlineData("Storages/BoxPressOut/TakeOutZone")]
    [InlineData("CustomerSpawnPoints/FrontLeftPacking")]
    [InlineData("CustomerSpawnPoints/FrontLeftPacking/Exit")]
    [InlineData("Orders/AirBay/AirLoadingZone")]
    [InlineData("Orders/AirBay/AirMoneyPile")]
    [InlineData("Upgrades/AirDurationUpgrade")]
    [InlineData("Upgrades/AirCapacityUpgrade")]
    [InlineData("Generators/StampMachine/Places/Place0")]
    [InlineData("Generators/StampMachine/Places/Place1")]
    [InlineData("CustomerSpawnPoints/FrontLeftMachine")]
    [InlineData("CustomerSpawnPoints/FrontLeftMachine/Exit")]
    [InlineData("Upgrades/PackingStationSpeedUpgrade")]
    [InlineData("Upgrades/PackingStationCapacityUpgrade")]
    [InlineData("Upgrades/BoxPressSpeedUpgrade")]
    [InlineData("Upgrades/BoxPressCapacityUpgrade")]
    public void The_tables_desks_and_invoice_machines_places_pads_and_entrances_can_be_walked_to_from_the_entrance(string path)
    {
        var level = _game.Host.World.ActiveScene.RootObjects.First(r => r.Name == "Level").Transform;
        var navigation = NavigationWorld.Of(_game.Host.World);
        Assert.True(navigation.SamplePosition(level.Find("CustomerSpawnPoints/FrontLeft")!.Position, OnSurface, out var start));
        // A path that matches nothing throws with its name, which tells a renamed object apart
        // from a badly placed one.
        var position = (level.Find(path) ?? throw new InvalidOperationException($"no {path}")).Position;
        var floor = new Vector3(position.X, 0.1f, position.Z);
        var path2 = new NavigationPath();

        Assert.True(navigation.SamplePosition(floor, OnSurface, out var hit), $"{path} at {position} is off the walkable surface");
        // Tightens the 0.6 reach: a pad whose nearest surface is 0.5 to the side passes the
        // sampling above but fails here. Height is left out, since the surface need not lie at
        // exactly 0.1.
        Assert.True(Vector2.Distance(new Vector2(hit.Position.X, hit.Position.Z), new Vector2(floor.X, floor.Z)) < 0.3f, $"{path} lies {hit.Position} away from the surface");
        Assert.True(navigation.CalculatePath(start.Position, hit.Position, path2) && path2.Status == NavigationPathStatus.Complete, $"{path} cannot be walked to");
    }

    /// <summary>
    /// Each row gives a group of roots and the exact number of pads expected below them. The count
    /// catches a pad that was lost or added, which the overlap check alone would let through.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { "Tables", "Storages/TableResults0", "Storages/TableResults1" })]
    [InlineData(8, new[] { "ServiceDesks", "Storages/DeskOut", "Orders/DeskVanBay", "Upgrades/DeskLevelUpgrade", "Upgrades/DeskVanDurationUpgrade", "Upgrades/DeskVanCapacityUpgrade" })]
    [InlineData(4, new[] { "Generators/InvoiceMachine", "Upgrades/InvoiceMachineSpeedUpgrade", "Upgrades/InvoiceMachineCapacityUpgrade" })]
    [InlineData(7, new[] { "Generators/PackingStation", "Storages/PackParcels", "Storages/PackLetters", "Storages/PackBoxes", "Storages/PackedOrdersOut", "Storages/BoxPressOut" })]
    [InlineData(4, new[] { "Orders/AirBay", "Upgrades/AirDurationUpgrade", "Upgrades/AirCapacityUpgrade" })]
    [InlineData(4, new[] { "Upgrades/PackingStationSpeedUpgrade", "Upgrades/PackingStationCapacityUpgrade", "Upgrades/BoxPressSpeedUpgrade", "Upgrades/BoxPressCapacityUpgrade" })]
    public void The_tables_desks_and_invoice_machines_pads_lie_clear_of_each_other_and_of_the_other_pads(int count, string[] roots)
    {
        var level = _game.Host.World.ActiveScene.RootObjects.First(r => r.Name == "Level").Transform;
        // Pads are trigger colliders, including those on switched-off objects. Colliders sharing
        // an object with an UnlockFlow are dropped, so unlock areas are on neither side of the
        // comparison.
        var pads = level.GameObject.GetComponentsInChildren<Vantrell.Engine.Physics.BoxCollider>(includeInactive: true)
            .Where(c => c.IsTrigger && c.GetComponent<Vantrell.Gameplay.Unlocks.UnlockFlow>() is null)
            .ToList();
        // A pad counts once even if several roots match, because Any stops at the first match. A
        // missing root throws instead of quietly shrinking the group.
        var ours = pads.Where(p => roots.Any(r => Below(p.Transform, level.Find(r) ?? throw new InvalidOperationException($"no {r}")))).ToList();
        Assert.Equal(count, ours.Count);
        foreach (var pad in ours)
        {
            // The others include pads of the same group as well as those elsewhere in the level;
            // only the pad itself is skipped, as it would overlap itself.
            foreach (var other in pads.Where(o => !ReferenceEquals(o, pad)))
            {
                var a = pad.Transform.Position;
                var b = other.Transform.Position;
                // Gap between two boxes on one axis: the distance between centres less half of
                // both sizes. Centres 3 apart with sizes 2 and 3 leave 3 - 2.5 = 0.5; at 2 apart
                // the result is -0.5, an overlap on that axis.
                var gapX = MathF.Abs(a.X - b.X) - (pad.Size.X + other.Size.X) / 2f;
                var gapZ = MathF.Abs(a.Z - b.Z) - (pad.Size.Z + other.Size.Z) / 2f;
                // Boxes are apart as soon as one axis has a gap. Pads that merely touch have a gap
                // of 0 and fail.
                Assert.True(gapX > 0f || gapZ > 0f, $"{pad.GameObject.Name} at {a} overlaps {other.GameObject.Name} at {b}");
            }
        }
    }

    /// <summary>
    /// Walks up the parents until it meets the root or runs out. The root itself counts as below,
    /// so a row may name the pad's own object.
    /// </summary>
    private static bool Below(Transform t, Transform root)
    {
        for (var p = t; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, root))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// An assistant's rest anchor has to pass three checks: on the surface, reachable from where
    /// the assistant stands, and clear of the pads. Faults are gathered and reported together.
    /// </summary>
    [Fact]
    public void Every_assistants_rest_anchor_lies_on_the_walkable_surface_within_reach_and_off_every_pad()
    {
        var level = _game.Host.World.ActiveScene.RootObjects.First(r => r.Name == "Level").Transform;
        var navigation = NavigationWorld.Of(_game.Host.World);
        // Unlike the pad overlap test, unlock areas stay in this list, so an anchor may not lie on
        // one of those either.
        var pads = level.GameObject.GetComponentsInChildren<BoxCollider>(includeInactive: true).Where(b => b.IsTrigger).ToList();
        var assistants = level.GameObject.GetComponentsInChildren<AssistantCarryFlow>(includeInactive: true);
        var path = new NavigationPath();

        Assert.NotEmpty(assistants);
        var faults = new List<string>();
        foreach (var assistant in assistants)
        {
            var anchor = assistant.View.RestAnchor.Position;
            // The anchor is sampled at its own height, and the hit may be at most 0.05 to the
            // side. An anchor that fails skips the remaining checks, since there is no valid goal
            // to walk to.
            if (!navigation.SamplePosition(anchor, OnSurface, out var hit) || Horizontal(hit.Position - anchor) > 0.05f)
            {
                faults.Add($"{assistant.Name}'s rest anchor at {anchor} is off the walkable surface");
                continue;
            }

            if (!navigation.SamplePosition(assistant.Transform.Position, OnSurface, out var from)
                || !navigation.CalculatePath(from.Position, hit.Position, path) || path.Status != NavigationPathStatus.Complete)
            {
                faults.Add($"{assistant.Name} cannot walk to its rest anchor at {anchor}");
            }

            // An assistant resting on a pad would stand in the player's way (agent radius 0.35 around the anchor).
            foreach (var pad in pads)
            {
                // The collider's offset and scale are applied to get the pad's box in the world.
                // With size 2 and scale 1 the half size is 1, so an anchor 1.3 from the centre on
                // both axes is on the pad (1.3 < 1.35), while 1.4 on either axis clears it.
                var centre = pad.Transform.Position + pad.Center;
                var half = pad.Size * pad.Transform.LossyScale / 2f;
                if (MathF.Abs(anchor.X - centre.X) < half.X + 0.35f && MathF.Abs(anchor.Z - centre.Z) < half.Z + 0.35f)
                {
                    faults.Add($"{assistant.Name}'s rest anchor at {anchor} is on the pad {pad.GameObject.Name}");
                }
            }
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// Follows the assistants' configured works to the piles and registers they use, and checks the
    /// standing point at each one from the assistant's rest anchor.
    /// </summary>
    [Fact]
    public void The_piles_and_registers_the_assistants_work_at_are_reached_from_their_rest_anchors_on_the_walkable_surface()
    {
        var level = _game.Host.World.ActiveScene.RootObjects.First(r => r.Name == "Level").Transform;
        var navigation = NavigationWorld.Of(_game.Host.World);
        var pads = level.GameObject.GetComponentsInChildren<BoxCollider>(includeInactive: true).Where(b => b.IsTrigger).ToList();
        // Inputs are the storages that generators draw from; outputs are the storages that own a
        // take-out interactable, found by climbing to the parent flow. Both become views, so they
        // can be searched as one list.
        var inputs = level.GameObject.GetComponentsInChildren<Vantrell.Gameplay.Generators.ConsumableGeneratorInFromStorage>(includeInactive: true)
            .Select(i => i.Storage.View).ToList();
        var outputs = level.GameObject.GetComponentsInChildren<Vantrell.Gameplay.Storages.ConsumableStorageOutInteractable>(includeInactive: true)
            .Select(z => z.GameObject.GetComponentInParent<Vantrell.Gameplay.Storages.ConsumableStorageFlow>()!.View).ToList();
        var registers = level.GameObject.GetComponentsInChildren<Vantrell.Gameplay.CashRegisters.CashRegisterFlow>(includeInactive: true);
        var path = new NavigationPath();
        var faults = new List<string>();
        var checkedPoints = 0;
        foreach (var assistant in level.GameObject.GetComponentsInChildren<AssistantCarryFlow>(includeInactive: true))
        {
            // Routes for this assistant start here. Whether the anchor itself is well placed is
            // judged by the rest anchor test.
            navigation.SamplePosition(assistant.View.RestAnchor.Position, OnSurface, out var rest);
            // Shares the fault list, the counter and the path object with the enclosing test, and
            // uses the current assistant's rest point, so it has to be declared inside the loop.
            void Reach(string what, Vector3 point, bool offPads)
            {
                // Counted before the checks, so a faulty point still counts towards the minimum
                // asserted at the end.
                checkedPoints++;
                if (!navigation.SamplePosition(point, OnSurface, out var hit) || Horizontal(hit.Position - point) > 0.05f)
                {
                    faults.Add($"{assistant.Name}: {what} at {point} is off the walkable surface");
                }
                else if (!navigation.CalculatePath(rest.Position, hit.Position, path) || path.Status != NavigationPathStatus.Complete)
                {
                    faults.Add($"{assistant.Name} cannot walk from its rest anchor to {what} at {point}");
                }

                // Runs even when the surface or route check failed, so one point can report
                // several faults. With offPads false the list is empty and the pads are ignored.
                foreach (var pad in offPads ? pads : [])
                {
                    var centre = pad.Transform.Position + pad.Center;
                    var half = pad.Size * pad.Transform.LossyScale / 2f;
                    if (MathF.Abs(point.X - centre.X) < half.X + 0.35f && MathF.Abs(point.Z - centre.Z) < half.Z + 0.35f)
                    {
                        faults.Add($"{assistant.Name}: {what} at {point} is on the pad {pad.GameObject.Name}");
                    }
                }
            }

            foreach (var entry in assistant.Works)
            {
                // Only these two kinds of work lead to points checked here; an entry of another
                // kind is passed over.
                switch (entry.Work)
                {
                    case GeneratorsBringConsumablesAssistantCarryWork bring:
                        // A pile is taken if it allows at least one of the consumables this work
                        // brings. Distinct keeps a storage that is both an input and an output
                        // from being checked and counted twice.
                        foreach (var pile in inputs.Concat(outputs).Where(p => bring.ConsumableIds.Any(p.IsAllowedConsumable)).Distinct())
                        {
                            // The pile must have an anchor apart from its own transform; otherwise
                            // the assistant would be sent to the middle of the pile.
                            Assert.NotSame(pile.Transform, pile.GetAssistantAnchor());
                            Reach($"{pile.Name}'s assistant anchor", pile.GetAssistantAnchor().Position, offPads: true);
                        }

                        break;
                    case CashRegisterAssistantCarryWork serve:
                        // Single throws when no register, or more than one, has the id, so a work
                        // entry must name exactly one register in the level.
                        var register = registers.Single(r => r.Id.Equals(serve.CashRegisterId));
                        Reach($"{register.Name}'s interact point", register.GameObject.GetComponentInChildren<Vantrell.Gameplay.CashRegisters.CashRegisterInteractable>(includeInactive: true)!.InteractPoint.Position, offPads: false);
                        break;
                }
            }
        }

        // Guards against passing on an empty search, for example when no pile matches the works.
        // The minimum covers the assistants of the level together, not each one.
        Assert.True(checkedPoints >= 4, $"only {checkedPoints} points checked");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// Length on the floor plane only, so a height difference between a point and its surface hit
    /// does not count: (0.03, 0.5, 0.04) gives 0.05.
    /// </summary>
    private static float Horizontal(Vector3 v) => MathF.Sqrt((v.X * v.X) + (v.Z * v.Z));
}
