/*
 * Pins down the order and the frame in which component hooks run. Awake and enable run at once
 * when a component is added to an active object, while start waits for the next frame and comes
 * before the updates. Disabling and destroying also act at once, so their entries carry the number
 * of the last stepped frame. Each test drives a HeadlessHost by hand and compares the shared _log
 * filled by LifecycleProbe.
 */
using Vantrell.Engine.Hosting;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Tests.Scenes;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _log = new();

    private World World => _host.World;

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Hooks_run_awake_enable_then_start_before_the_first_update_then_disable_and_destroy()
    {
        var gameObject = World.CreateObject("o");
        gameObject.AddComponent(new LifecycleProbe(_log, "a"));
        _host.Step(2);
        gameObject.Destroy();
        // Destroy has already logged disable and destroy at frame 2; this extra frame shows that
        // no update follows.
        _host.Step();

        Assert.Equal(
            new[] { "a:awake@0", "a:enable@0", "a:start@1", "a:update@1", "a:update@2", "a:disable@2", "a:destroy@2" },
            _log);
    }

    [Fact]
    public void Deactivating_and_reactivating_runs_disable_and_enable_but_never_awake_or_start_again()
    {
        var gameObject = World.CreateObject("o");
        gameObject.AddComponent(new LifecycleProbe(_log, "a"));
        _host.Step();
        gameObject.SetActive(false);
        // Frame 2 passes while the object is off and leaves no entry. The component is enabled
        // again after it, hence enable@2, and goes straight to update@3 with no second start.
        _host.Step();
        gameObject.SetActive(true);
        _host.Step();

        Assert.Equal(
            new[] { "a:awake@0", "a:enable@0", "a:start@1", "a:update@1", "a:disable@1", "a:enable@2", "a:update@3" },
            _log);
    }

    [Fact]
    public void A_component_on_an_inactive_object_sleeps_until_the_object_is_first_active()
    {
        var gameObject = World.CreateObject("o");
        gameObject.SetActive(false);
        gameObject.AddComponent(new LifecycleProbe(_log, "a"));
        _host.Step(2);
        Assert.Empty(_log);

        gameObject.SetActive(true);
        _host.Step();

        Assert.Equal(new[] { "a:awake@2", "a:enable@2", "a:start@3", "a:update@3" }, _log);
    }

    [Fact]
    public void A_component_disabled_before_its_first_frame_starts_when_enabled_again()
    {
        var probe = (LifecycleProbe)World.CreateObject("o").AddComponent(new LifecycleProbe(_log, "a"));
        // The probe has woken but not started. The pending start must outlast the two frames spent
        // disabled and then run at frame 3, just before the first update.
        probe.Enabled = false;
        _host.Step(2);
        probe.Enabled = true;
        _host.Step();

        Assert.Equal(
            new[] { "a:awake@0", "a:enable@0", "a:disable@0", "a:enable@2", "a:start@3", "a:update@3" },
            _log);
    }

    [Fact]
    public void A_component_added_during_an_update_starts_at_the_next_frame_before_its_own_first_update()
    {
        var host = (LifecycleProbe)World.CreateObject("host").AddComponent(new LifecycleProbe(_log, "h"));
        host.OnUpdateHook = () =>
        {
            if (World.Time.FrameCount == 1)
            {
                // The new component wakes inside frame 1 but gets no update there. At frame 2 its
                // start comes even before the host's update, as pending starts run ahead of the
                // updates.
                World.CreateObject("added").AddComponent(new LifecycleProbe(_log, "n"));
            }
        };

        _host.Step(2);

        Assert.Equal(
            new[]
            {
                "h:awake@0", "h:enable@0", "h:start@1", "h:update@1", "n:awake@1", "n:enable@1",
                "n:start@2", "h:update@2", "n:update@2",
            },
            _log);
    }

    [Fact]
    public void Destroying_an_object_runs_every_disable_before_any_destroy_children_included()
    {
        var parent = World.CreateObject("parent");
        parent.AddComponent(new LifecycleProbe(_log, "p"));
        World.CreateObject("child", parent.Transform).AddComponent(new LifecycleProbe(_log, "c"));
        _host.Step();
        _log.Clear();

        // Two passes over the subtree: everything is disabled first, parent before child, and only
        // then destroyed. A disable hook can therefore count on no destroy hook having run yet.
        parent.Destroy();

        Assert.Equal(new[] { "p:disable@1", "c:disable@1", "p:destroy@1", "c:destroy@1" }, _log);
    }

    [Fact]
    public void An_object_destroyed_by_another_components_update_gets_no_further_updates()
    {
        var victim = World.CreateObject("victim");
        var killer = (LifecycleProbe)World.CreateObject("killer").AddComponent(new LifecycleProbe(_log, "k"));
        // Added after the killer's probe on purpose: updates run in the order of adding, so at
        // frame 2 the killer acts first. The other way round, the victim would already have logged
        // update@2.
        victim.AddComponent(new LifecycleProbe(_log, "v"));
        killer.OnUpdateHook = () =>
        {
            if (World.Time.FrameCount == 2)
            {
                victim.Destroy();
            }
        };

        _host.Step(3);

        Assert.DoesNotContain("v:update@2", _log);
        Assert.DoesNotContain("v:update@3", _log);
        Assert.Contains("v:update@1", _log);
        Assert.Contains("v:destroy@2", _log);
    }

    [Fact]
    public void A_never_awoken_component_gets_no_disable_or_destroy_hook()
    {
        var gameObject = World.CreateObject("o");
        gameObject.SetActive(false);
        gameObject.AddComponent(new LifecycleProbe(_log, "a"));

        // Teardown hooks mirror the ones that ran: with no awake and no enable there is nothing to
        // undo, so the log stays empty.
        gameObject.Destroy();

        Assert.Empty(_log);
    }

    [Fact]
    public void Destroying_one_component_leaves_its_siblings_running()
    {
        var gameObject = World.CreateObject("o");
        var doomed = (LifecycleProbe)gameObject.AddComponent(new LifecycleProbe(_log, "d"));
        gameObject.AddComponent(new LifecycleProbe(_log, "s"));
        _host.Step();
        _log.Clear();

        gameObject.DestroyComponent(doomed);
        // Only the sibling updates at frame 2; the doomed component logged its disable and destroy
        // before this step.
        _host.Step();

        Assert.Equal(new[] { "d:disable@1", "d:destroy@1", "s:update@2" }, _log);
        var left = new List<LifecycleProbe>();
        gameObject.GetComponents(left);
        // Single also checks that the destroyed component is gone from the object's list, not
        // merely silent.
        Assert.NotSame(doomed, Assert.Single(left));
    }
}
