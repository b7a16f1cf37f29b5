/*
 * Checks when a trigger zone publishes enter, stay and exit for objects carrying a TriggerProbe.
 * The constructor builds the zone and subscribes to it: enters and exits become text in one log,
 * stays go to a list of their own. Tests place probes at the origin or far away, step the physics
 * and read the log through Take, which also empties it, so each check covers the events since the
 * previous one.
 */
using System.Numerics;
using R3;
using Vantrell.Engine.Hosting;
using Vantrell.Engine.Physics;
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Triggers;

namespace Vantrell.Game.Tests.Core.Triggers;

public sealed class TriggerTests : IDisposable
{
    /// <summary>
    /// Well outside the zone; moving a collider's centre here takes it out without moving the
    /// object.
    /// </summary>
    private static readonly Vector3 Far = new(50f, 0f, 0f);

    private readonly HeadlessHost _host = new(0.02f);
    private readonly Trigger<TriggerProbe> _trigger;
    private readonly List<string> _log = new();
    private readonly List<Trigger<TriggerProbe>.StayArgs> _stays = new();
    private readonly CompositeDisposable _subscriptions = new();

    public TriggerTests()
    {
        // Equal to the frame length, so at normal time scale each Step runs one physics step.
        _host.World.Time.FixedDeltaTime = 0.02f;
        var zone = _host.World.CreateObject("Zone");
        zone.AddComponent<SphereCollider>().IsTrigger = true;
        _trigger = zone.AddComponent<Trigger<TriggerProbe>>();
        _subscriptions.Add(_trigger.OnEnterAsObservable().Subscribe(p => _log.Add($"enter:{p.Name}")));
        _subscriptions.Add(_trigger.OnExitAsObservable().Subscribe(p => _log.Add($"exit:{p.Name}")));
        _subscriptions.Add(_trigger.OnStayAsObservable().Subscribe(_stays.Add));
    }

    public enum Removal
    {
        Disable,
        Deactivate,
        Destroy,
    }

    public void Dispose()
    {
        // Unsubscribing first keeps whatever the world publishes while closing out of the lists.
        _subscriptions.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void An_object_with_two_colliders_enters_once_and_exits_when_its_last_collider_has_left()
    {
        var probe = Probe("Crate", Vector3.Zero);
        var first = probe.GetComponent<BoxCollider>()!;
        // Both colliders start outside and are moved one at a time, taking the number inside from
        // 0 to 1, 2, 1 and back to 0. Only the first and last changes may publish.
        first.Center = Far;
        var second = Part(probe, Far);
        _host.Step();

        first.Center = Vector3.Zero;
        _host.Step();
        second.Center = Vector3.Zero;
        _host.Step();
        Assert.Equal(new[] { "enter:Crate" }, Take());

        first.Center = Far;
        _host.Step();
        Assert.Empty(Take());
        Assert.True(_trigger.IsObjectEntered(probe));

        second.Center = Far;
        _host.Step();
        Assert.Equal(new[] { "exit:Crate" }, Take());
        Assert.False(_trigger.HasEnteredObjects());
    }

    [Fact]
    public void Objects_without_the_component_are_ignored()
    {
        // It sits inside the zone, so the missing TriggerProbe is the reason for the silence.
        _host.World.CreateObject("Plain").AddComponent<BoxCollider>();

        _host.Step(2);

        Assert.Empty(Take());
        Assert.Empty(_stays);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_collider_refused_on_entry_is_never_counted_and_its_leaving_is_ignored(bool byBehaviour)
    {
        var refused = Probe("Refused", Far);
        if (byBehaviour)
        {
            var behaviour = _trigger.GameObject.AddComponent<ProbeFilterBehaviour>();
            behaviour.RefusedName = "Refused";
            // Behaviour filters live in a field that loaded content fills, so the test writes it
            // by name; the other branch goes through AddFilter.
            SerializedFields.Set(_trigger, "_filterBehaviours", new TriggerFilterBehaviour<TriggerProbe>[] { behaviour });
        }
        else
        {
            refused.Passes = false;
            _trigger.AddFilter(new ProbeFilter());
        }

        refused.Transform.Position = Vector3.Zero;
        _host.Step(2);
        Assert.False(_trigger.IsObjectEntered(refused));
        // A leaving collider that was never let in must not publish an exit.
        refused.Transform.Position = Far;
        _host.Step();

        Assert.Empty(Take());
        Assert.Empty(_stays);
    }

    [Fact]
    public void An_object_let_in_still_leaves_when_it_would_fail_the_filters_now_and_a_removed_filter_stops_refusing()
    {
        var filter = new ProbeFilter();
        _trigger.AddFilter(filter);
        var probe = Probe("Crate", Vector3.Zero);
        _host.Step();

        // Filters are asked on entry and not on leaving; otherwise this flag would strand the
        // probe inside the zone.
        probe.Passes = false;
        probe.Transform.Position = Far;
        _host.Step();
        Assert.Equal(new[] { "enter:Crate", "exit:Crate" }, Take());

        // Passes is still false, so the next enter shows the filter is gone.
        _trigger.RemoveFilter(filter);
        probe.Transform.Position = Vector3.Zero;
        _host.Step();
        Assert.Equal(new[] { "enter:Crate" }, Take());
    }

    [Theory]
    [InlineData(1f, 0.02f)]
    [InlineData(0.5f, 0.01f)]
    public void Each_physics_step_publishes_one_stay_per_object_inside_with_the_scaled_step(float timeScale, float expectedDelta)
    {
        var a = Probe("A", Vector3.Zero);
        // The second collider checks that stays are published per object and not per collider.
        Part(a, Vector3.Zero);
        var b = Probe("B", new Vector3(0.1f, 0f, 0f));
        _host.Step();
        Assert.Empty(_stays); // stays start at the step after the enter
        _host.World.Time.TimeScale = timeScale;

        // Two objects over two physics steps give four stays. With time scale 0.5 the expected
        // step is 0.02 * 0.5 = 0.01, and the limit leaves room for physics running less often than
        // frames.
        _host.RunUntil(() => _stays.Count >= 4, 10);

        Assert.Equal(new[] { a, b, a, b }, _stays.Select(s => s.DetectedObject));
        Assert.All(_stays, s => Assert.Equal(expectedDelta, s.DeltaTime, 5));
    }

    [Fact]
    public void The_entered_objects_can_be_listed_and_tested()
    {
        var a = Probe("A", Vector3.Zero);
        var b = Probe("B", Vector3.Zero);
        var outside = Probe("Outside", Far);
        _host.Step();
        // The stale entry shows that filling replaces the buffer's content instead of adding to
        // it.
        var buffer = new List<TriggerProbe> { outside };

        _trigger.FillEnteredObjectsBuffer(buffer);

        Assert.Equal(new[] { a, b }, buffer);
        Assert.Equal(new[] { a, b }, _trigger.EnumerateEnteredObjects());
        Assert.True(_trigger.IsObjectEntered(a));
        Assert.False(_trigger.IsObjectEntered(outside));
    }

    [Theory]
    [InlineData(Removal.Disable)]
    [InlineData(Removal.Deactivate)]
    [InlineData(Removal.Destroy)]
    public void An_object_taken_out_of_play_inside_exits_with_the_object_it_entered_as(Removal removal)
    {
        var probe = Probe("Crate", Vector3.Zero);
        TriggerProbe? exited = null;
        // The log keeps names alone, so this captures the instance itself, which has to be the
        // same even after its object was destroyed.
        _subscriptions.Add(_trigger.OnExitAsObservable().Subscribe(p => exited = p));
        _host.Step();

        switch (removal)
        {
            case Removal.Disable:
                probe.GetComponent<Collider>()!.Enabled = false;
                break;
            case Removal.Deactivate:
                probe.GameObject.SetActive(false);
                break;
            default:
                probe.GameObject.Destroy();
                break;
        }

        _host.Step();

        Assert.Equal(new[] { "enter:Crate", "exit:Crate" }, Take());
        Assert.Same(probe, exited);
        Assert.False(_trigger.HasEnteredObjects());
    }

    [Fact]
    public void A_trigger_switched_off_lets_everything_out_and_counts_afresh_when_back()
    {
        Probe("Crate", Vector3.Zero);
        _host.Step();

        // Switching off must also reset the collider count; a leftover count would suppress the
        // second enter, as the crate never moved.
        _trigger.GameObject.SetActive(false);
        _host.Step();
        Assert.Equal(new[] { "enter:Crate", "exit:Crate" }, Take());

        _trigger.GameObject.SetActive(true);
        _host.Step();
        Assert.Equal(new[] { "enter:Crate" }, Take());
    }

    /// <summary>
    /// The object stands at its position before the collider is added, so one placed at the origin
    /// enters in the next Step.
    /// </summary>
    private TriggerProbe Probe(string name, Vector3 position)
    {
        var gameObject = _host.World.CreateObject(name);
        gameObject.Transform.Position = position;
        gameObject.AddComponent<BoxCollider>();
        return gameObject.AddComponent<TriggerProbe>();
    }

    /// <summary>A second collider on the probe's object, placed by its own centre offset.</summary>
    private static BoxCollider Part(TriggerProbe probe, Vector3 center)
    {
        var box = probe.GameObject.AddComponent<BoxCollider>();
        box.Center = center;
        return box;
    }

    private string[] Take()
    {
        var entries = _log.ToArray();
        _log.Clear();
        return entries;
    }
}
