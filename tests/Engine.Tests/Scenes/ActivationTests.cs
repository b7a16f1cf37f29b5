/*
 * Checks how an object's own active flag combines with those of its ancestors, and what that does
 * to the components below. Changes take effect inside SetActive, SetParent or Enabled, so most
 * checks need no frame; stepping matters only for start and update. LifecycleProbe writes hooks to
 * the shared _log as "tag:hook@frame", and tests clear that log after the setup so that only the
 * change under test is compared.
 */
using Vantrell.Engine.Hosting;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Tests.Scenes;

public sealed class ActivationTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _log = new();

    private World World => _host.World;

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(true, true, true, true, true)]
    [InlineData(false, true, true, false, false)]
    [InlineData(true, false, true, false, false)]
    [InlineData(true, true, false, true, false)]
    [InlineData(false, false, false, false, false)]
    public void Active_in_hierarchy_needs_the_object_and_every_ancestor_active(
        bool rootActive, bool middleActive, bool leafActive, bool middleInHierarchy, bool leafInHierarchy)
    {
        var root = World.CreateObject("root");
        var middle = World.CreateObject("middle", root.Transform);
        var leaf = World.CreateObject("leaf", middle.Transform);

        // The leaf is set first and the root last, so a change higher up has to reach objects
        // whose own flags are already set. With only the middle off, the leaf keeps ActiveSelf
        // true but is inactive in the hierarchy.
        leaf.SetActive(leafActive);
        middle.SetActive(middleActive);
        root.SetActive(rootActive);

        Assert.Equal(leafActive, leaf.ActiveSelf);
        Assert.Equal(middleInHierarchy, middle.ActiveInHierarchy);
        Assert.Equal(leafInHierarchy, leaf.ActiveInHierarchy);
    }

    [Fact]
    public void Deactivating_an_ancestor_disables_the_components_below_and_reactivating_it_restores_only_active_ones()
    {
        var root = World.CreateObject("root");
        var on = World.CreateObject("on", root.Transform);
        var off = World.CreateObject("off", root.Transform);
        on.AddComponent(new LifecycleProbe(_log, "on"));
        off.AddComponent(new LifecycleProbe(_log, "off"));
        off.SetActive(false);
        // Drops the setup entries, including the disable that "off" wrote when it was switched off
        // just above.
        _log.Clear();

        root.SetActive(false);
        // The component on "off" is already disabled, so it must not get a second disable here,
        // nor an enable when the root comes back.
        Assert.Equal(new[] { "on:disable@0" }, _log);

        _log.Clear();
        root.SetActive(true);
        Assert.Equal(new[] { "on:enable@0" }, _log);
        Assert.False(off.ActiveInHierarchy);
    }

    [Fact]
    public void Re_parenting_under_an_inactive_parent_deactivates_and_moving_out_reactivates()
    {
        var hidden = World.CreateObject("hidden");
        hidden.SetActive(false);
        var item = World.CreateObject("item");
        var probe = (LifecycleProbe)item.AddComponent(new LifecycleProbe(_log, "i"));
        _log.Clear();

        item.Transform.SetParent(hidden.Transform);
        Assert.False(item.ActiveInHierarchy);
        Assert.False(probe.IsActiveAndEnabled);

        // The item's own flag was never touched, so leaving the hidden parent is enough to turn it
        // on again.
        item.Transform.SetParent(null);
        Assert.True(item.ActiveInHierarchy);
        Assert.Equal(new[] { "i:disable@0", "i:enable@0" }, _log);
    }

    [Fact]
    public void An_object_made_under_an_inactive_parent_is_inactive_and_its_components_wait_to_wake()
    {
        var parent = World.CreateObject("parent");
        parent.SetActive(false);
        var child = World.CreateObject("child", parent.Transform);
        var probe = (LifecycleProbe)child.AddComponent(new LifecycleProbe(_log, "c"));
        _host.Step();

        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        Assert.False(probe.IsAwoken);

        parent.SetActive(true);
        _host.Step();

        Assert.Equal(new[] { "c:awake@1", "c:enable@1", "c:start@2", "c:update@2" }, _log);
    }

    [Fact]
    public void A_disabled_component_stays_off_through_activation_changes()
    {
        var gameObject = World.CreateObject("o");
        var probe = (LifecycleProbe)gameObject.AddComponent(new LifecycleProbe(_log, "a"));
        // The probe was awake and enabled by now, so this logs a disable, which the next line
        // drops.
        probe.Enabled = false;
        _log.Clear();

        gameObject.SetActive(false);
        gameObject.SetActive(true);
        // Without this step the test could miss an update reaching the disabled component.
        _host.Step();

        Assert.Empty(_log);
        Assert.False(probe.IsActiveAndEnabled);
    }

    [Fact]
    public void An_awake_looking_into_its_children_finds_them_before_they_wake()
    {
        var root = World.CreateObject("root");
        // Keeps the collector's Awake from running in AddComponent; it must wait until the
        // children below have been made.
        root.SetActive(false);
        var collector = root.AddComponent<ChildCollector>();
        var child = World.CreateObject("child", root.Transform);
        var childProbe = (LifecycleProbe)child.AddComponent(new LifecycleProbe(_log, "child"));
        // A child that stays inactive and has no probe, so it must add nothing to what the
        // collector finds.
        World.CreateObject("off", root.Transform).SetActive(false);

        // The whole subtree must count as active before the first Awake runs. The collector's
        // search leaves out inactive objects, so if children were switched on one by one after
        // their parent woke, it would find nothing.
        root.SetActive(true);

        Assert.Equal(new[] { "child" }, collector.FoundInAwake);
        Assert.True(childProbe.IsActiveAndEnabled);
    }

    private sealed class ChildCollector : Component
    {
        public List<string> FoundInAwake { get; } = new();

        protected override void Awake()
        {
            foreach (var probe in GameObject.GetComponentsInChildren<LifecycleProbe>())
            {
                FoundInAwake.Add(probe.Name);
            }
        }
    }
}
