/*
 * Pins down when trigger events are raised, for which pairs and in what order. Tests place
 * colliders through PhysicsTestBed, run steps, and compare the text that TriggerRecorder
 * components wrote to the shared log. Events come out only during a step, so a change to a
 * transform, layer or active state shows its effect after the next Step call. Take empties the
 * log, which lets each assertion see just the steps since the last one. Only objects added with
 * record: true write lines, so a pair gives one line or two depending on who records.
 */
using System.Numerics;
using Vantrell.Engine.Physics;

namespace Vantrell.Engine.Tests.Physics;

public sealed class TriggerPairTests : IDisposable
{
    private readonly PhysicsTestBed _bed = new();

    /// <summary>
    /// Four ways for a collider to stop taking part, each expected to give the same exit.
    /// </summary>
    public enum Removal
    {
        Disable,
        Deactivate,
        DeactivateParent,
        Destroy,
    }

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void A_pair_enters_on_its_first_overlapping_step_stays_on_each_later_one_and_exits_on_the_first_apart()
    {
        _bed.Add<SphereCollider>("Zone", Vector3.Zero, trigger: true, record: true);
        var mover = _bed.Add<BoxCollider>("Mover", new Vector3(5f, 0f, 0f), record: true);

        _bed.Step();
        Assert.Empty(_bed.Take());

        // The box now reaches in to x 0.1, well within the sphere's radius of 0.5.
        mover.Transform.Position = new Vector3(0.6f, 0f, 0f);
        _bed.Step();
        Assert.Equal(new[] { "Zone:enter:Mover", "Mover:enter:Zone" }, _bed.Take());

        _bed.Step(2);
        // Two steps give two rounds of stays, and the entering step itself gave none.
        Assert.Equal(new[] { "Zone:stay:Mover", "Mover:stay:Zone", "Zone:stay:Mover", "Mover:stay:Zone" }, _bed.Take());

        mover.Transform.Position = new Vector3(3f, 0f, 0f);
        _bed.Step();
        // The step that finds them apart raises the exit in place of a stay.
        Assert.Equal(new[] { "Zone:exit:Mover", "Mover:exit:Zone" }, _bed.Take());

        _bed.Step();
        Assert.Empty(_bed.Take());
    }

    [Fact]
    public void Pairs_go_out_in_the_colliders_order_wherever_they_stand_and_a_collider_at_no_number_pairs_with_nothing()
    {
        // Made right to left, each overlapping only its neighbours; one in the middle of the list stands nowhere.
        var spheres = new List<Collider>();
        for (var i = 0; i < 4; i++)
        {
            // Centres land at 2.4, 1.6, 0.8 and 0. Neighbours are 0.8 apart, less than the two
            // radii together, while the next ones along are 1.6 apart and clear of each other.
            spheres.Add(_bed.Add<SphereCollider>($"S{i}", new Vector3(2.4f - (0.8f * i), 0f, 0f), trigger: true, record: true));
            if (i == 1)
            {
                // Less-than and greater-than comparisons with NaN are false, which can upset a
                // sort or sweep by position; its neighbours in the list must still pair correctly.
                _bed.Add<SphereCollider>("Lost", new Vector3(float.NaN, 0f, 0f), trigger: true, record: true);
            }
        }

        _bed.Step();
        Assert.Equal(
            new[] { "S0:enter:S1", "S1:enter:S0", "S1:enter:S2", "S2:enter:S1", "S2:enter:S3", "S3:enter:S2" },
            _bed.Take());

        // The first moves to the far left end, beside the last: the order along the floor changes, the events' does not.
        spheres[0].Transform.Position = new Vector3(-0.8f, 0f, 0f);
        _bed.Step();
        // S0 now touches S3 and has left S1. The exit comes after the step's enters and stays,
        // though S0 and S1 are first in registration order.
        Assert.Equal(
            new[] { "S0:enter:S3", "S3:enter:S0", "S1:stay:S2", "S2:stay:S1", "S2:stay:S3", "S3:stay:S2", "S0:exit:S1", "S1:exit:S0" },
            _bed.Take());
    }

    [Fact]
    public void Two_triggers_make_a_pair_two_solids_do_not()
    {
        _bed.Add<SphereCollider>("ZoneA", Vector3.Zero, trigger: true, record: true);
        _bed.Add<SphereCollider>("ZoneB", new Vector3(0.5f, 0f, 0f), trigger: true, record: true);
        // The walls overlap by half a unit and both record, so their silence comes from neither
        // being a trigger.
        _bed.Add<BoxCollider>("WallA", new Vector3(10f, 0f, 0f), record: true);
        _bed.Add<BoxCollider>("WallB", new Vector3(10.5f, 0f, 0f), record: true);

        _bed.Step();

        Assert.Equal(new[] { "ZoneA:enter:ZoneB", "ZoneB:enter:ZoneA" }, _bed.Take());
    }

    [Fact]
    public void Layers_the_matrix_keeps_apart_and_colliders_of_one_object_make_no_pair()
    {
        var zone = _bed.Add<SphereCollider>("Zone", Vector3.Zero, trigger: true, record: true);
        zone.Layer = 3;
        var other = _bed.Add<SphereCollider>("Other", Vector3.Zero, record: true);
        other.Layer = 5;
        // This box overlaps its own object's trigger, which must not pair. It is solid, as Other
        // is, so those two make no pair either.
        zone.GameObject.AddComponent<BoxCollider>();
        // Set as (5, 3) and read back as (3, 5): the matrix is symmetric.
        _bed.Physics.SetLayerCollision(5, 3, false);

        _bed.Step();
        Assert.Empty(_bed.Take());
        Assert.False(_bed.Physics.GetLayerCollision(3, 5));

        _bed.Physics.SetLayerCollision(3, 5, true);
        _bed.Step();
        // Nothing moved; allowing the layers again is enough for the standing overlap to count as
        // a new enter.
        Assert.Equal(new[] { "Zone:enter:Other", "Other:enter:Zone" }, _bed.Take());
    }

    /// <summary>
    /// Most rows sit 0.01 to either side of contact. In the corner row the box's nearest corner is
    /// at (0.4, 0.4), about 0.566 from the sphere's centre and so beyond 0.5, although the bounding
    /// boxes overlap. The last row repeats that against the capsule's top cap, whose centre is at y
    /// 0.5: the box corner at (0.4, 0.9) is again 0.566 away.
    /// </summary>
    [Theory]
    [InlineData(ShapeKindForTests.Box, ShapeKindForTests.Box, 0.99f, 0f, true)]
    [InlineData(ShapeKindForTests.Box, ShapeKindForTests.Box, 1.01f, 0f, false)]
    [InlineData(ShapeKindForTests.Sphere, ShapeKindForTests.Sphere, 0.99f, 0f, true)]
    [InlineData(ShapeKindForTests.Sphere, ShapeKindForTests.Sphere, 1.01f, 0f, false)]
    [InlineData(ShapeKindForTests.Sphere, ShapeKindForTests.Box, 0.99f, 0f, true)]
    [InlineData(ShapeKindForTests.Sphere, ShapeKindForTests.Box, 0.9f, 0.9f, false)] // past the box's corner
    [InlineData(ShapeKindForTests.Capsule, ShapeKindForTests.Sphere, 0f, 1.49f, true)] // on the top cap
    [InlineData(ShapeKindForTests.Capsule, ShapeKindForTests.Sphere, 0f, 1.51f, false)]
    [InlineData(ShapeKindForTests.Capsule, ShapeKindForTests.Sphere, 0.99f, 0.4f, true)] // beside the body
    [InlineData(ShapeKindForTests.Capsule, ShapeKindForTests.Capsule, 0.99f, 1f, true)]
    [InlineData(ShapeKindForTests.Capsule, ShapeKindForTests.Capsule, 1.01f, 0f, false)]
    [InlineData(ShapeKindForTests.Capsule, ShapeKindForTests.Box, 0.99f, -0.9f, true)]
    [InlineData(ShapeKindForTests.Capsule, ShapeKindForTests.Box, 0f, 1.49f, true)]
    [InlineData(ShapeKindForTests.Capsule, ShapeKindForTests.Box, 0f, 1.51f, false)]
    [InlineData(ShapeKindForTests.Capsule, ShapeKindForTests.Box, 0.9f, 1.4f, false)] // beside the rounded top edge
    public void Shapes_pair_exactly_when_their_volumes_meet(ShapeKindForTests zoneShape, ShapeKindForTests otherShape, float x, float y, bool meets)
    {
        _bed.Add(zoneShape, "Zone", Vector3.Zero, trigger: true, record: true);
        // Not recorded, so a meeting pair gives exactly one line.
        _bed.Add(otherShape, "Other", new Vector3(x, y, 0f));

        _bed.Step();

        Assert.Equal(meets ? new[] { "Zone:enter:Other" } : Array.Empty<string>(), _bed.Take());
    }

    [Fact]
    public void Rotation_and_world_scale_shape_the_volume()
    {
        var box = _bed.Add<BoxCollider>("Box", Vector3.Zero, trigger: true, record: true);
        var probe = _bed.Add<SphereCollider>("Probe", new Vector3(1.1f, 0f, 0f));
        probe.Radius = 0.05f;

        _bed.Step();
        Assert.Empty(_bed.Take());

        // Turned by 45° its corner reaches 0.707 along x.
        box.Transform.LocalEulerAngles = new Vector3(0f, 45f, 0f);
        // The probe's near side is at 0.63: past the unturned face at 0.5, but short of the turned
        // corner.
        probe.Transform.Position = new Vector3(0.68f, 0f, 0f);
        _bed.Step();
        Assert.Equal(new[] { "Box:enter:Probe" }, _bed.Take());

        var parent = _bed.World.CreateObject("Parent");
        parent.Transform.LocalScale = new Vector3(3f);
        box.Transform.LocalEulerAngles = Vector3.Zero;
        probe.Transform.Position = new Vector3(1.4f, 0f, 0f);
        // Keeping local values makes the box take on the parent's scale of 3, so its face moves
        // from 0.5 to 1.5 and takes in the probe at 1.4.
        box.Transform.SetParent(parent.Transform, worldPositionStays: false);
        _bed.Step();
        // A stay, not a new enter: the pair lasts through the move, the turn and the change of
        // parent.
        Assert.Equal(new[] { "Box:stay:Probe" }, _bed.Take());
    }

    [Theory]
    [InlineData(Removal.Disable)]
    [InlineData(Removal.Deactivate)]
    [InlineData(Removal.DeactivateParent)]
    [InlineData(Removal.Destroy)]
    public void A_collider_leaving_play_exits_its_pairs_at_the_next_step_with_the_collider_the_enter_named(Removal removal)
    {
        var zone = _bed.Add<SphereCollider>("Zone", Vector3.Zero, trigger: true, record: true);
        var parent = _bed.World.CreateObject("Pool");
        // Sits at the zone's centre throughout, so the exit can come only from the removal, not
        // from moving apart.
        var item = _bed.Add<BoxCollider>("Item", Vector3.Zero, parent: parent.Transform);
        _bed.Step();
        var recorder = zone.GetComponent<TriggerRecorder>()!;
        // Kept before the removal so that the exit can be checked against the same instance, even
        // after a destroy.
        var entered = Assert.Single(recorder.Entered);
        _bed.Take();

        switch (removal)
        {
            case Removal.Disable:
                item.Enabled = false;
                break;
            case Removal.Deactivate:
                item.GameObject.SetActive(false);
                break;
            case Removal.DeactivateParent:
                parent.SetActive(false);
                break;
            default:
                item.GameObject.Destroy();
                break;
        }

        // The removal itself raises nothing; the exit waits for the step.
        Assert.Empty(_bed.Take());
        _bed.Step();

        Assert.Equal(new[] { "Zone:exit:Item" }, _bed.Take());
        Assert.Same(entered, Assert.Single(recorder.Exited));
        _bed.Step();
        // The exit is raised once, not on each step the collider stays away.
        Assert.Empty(_bed.Take());
    }

    [Fact]
    public void A_collider_back_in_play_before_the_step_exits_first_then_enters_again()
    {
        _bed.Add<SphereCollider>("Zone", Vector3.Zero, trigger: true, record: true);
        var item = _bed.Add<BoxCollider>("Item", Vector3.Zero);
        _bed.Step();
        _bed.Take();

        // Off and on between two steps leaves the same overlap as before. Comparing only the
        // overlaps at each step would give a stay, but the interruption must be reported.
        item.GameObject.SetActive(false);
        item.GameObject.SetActive(true);
        _bed.Step();

        // Here the exit comes before the enter, so a handler that counts what is inside stays
        // balanced.
        Assert.Equal(new[] { "Zone:exit:Item", "Zone:enter:Item" }, _bed.Take());
    }

    [Fact]
    public void A_trigger_taken_out_of_play_exits_everything_inside_on_both_sides()
    {
        var zone = _bed.Add<SphereCollider>("Zone", Vector3.Zero, trigger: true, record: true);
        // A and B overlap each other too, but both are solid, so the only pairs are those with
        // Zone.
        _bed.Add<BoxCollider>("A", new Vector3(0.2f, 0f, 0f), record: true);
        _bed.Add<BoxCollider>("B", new Vector3(-0.2f, 0f, 0f), record: true);
        _bed.Step();
        _bed.Take();

        zone.GameObject.SetActive(false);
        _bed.Step();

        // Each pair is reported on both sides before the next, in the order A and B were
        // registered.
        Assert.Equal(new[] { "Zone:exit:A", "A:exit:Zone", "Zone:exit:B", "B:exit:Zone" }, _bed.Take());
    }

    [Fact]
    public void A_handler_that_takes_a_collider_out_during_the_step_gets_its_exit_at_the_next_step()
    {
        var zone = _bed.Add<SphereCollider>("Zone", Vector3.Zero, trigger: true, record: true);
        var item = _bed.Add<BoxCollider>("Item", Vector3.Zero);
        // Switches Item off while the step is still delivering events. The recorder logs before it
        // calls this, so the enter line is written first.
        zone.GetComponent<TriggerRecorder>()!.OnEnter = other => other.GameObject.SetActive(false);

        _bed.Step();
        Assert.Equal(new[] { "Zone:enter:Item" }, _bed.Take());

        // Item is already inactive when this step starts, yet Zone still gets its exit.
        _bed.Step();
        Assert.Equal(new[] { "Zone:exit:Item" }, _bed.Take());
        Assert.False(item.GameObject.ActiveSelf);
    }

    [Fact]
    public void Steady_stays_allocate_nothing()
    {
        _bed.Log.Capacity = 4096;
        for (var i = 0; i < 4; i++)
        {
            // No recorders here: the strings they build for each event would allocate and hide
            // what the physics step does.
            _bed.Add<SphereCollider>($"Zone{i}", new Vector3(i * 0.1f, 0f, 0f), trigger: true);
        }

        _bed.Add<CapsuleCollider>("Body", Vector3.Zero);
        _bed.Add<BoxCollider>("Crate", new Vector3(0.3f, 0f, 0f));
        // Gets the pairs past their enters and lets working storage reach its size before
        // measuring. The four zones pair with one another, the body and the crate, 14 pairs in
        // all.
        _bed.Step(20);

        var before = GC.GetAllocatedBytesForCurrentThread();
        _bed.Step(200);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
