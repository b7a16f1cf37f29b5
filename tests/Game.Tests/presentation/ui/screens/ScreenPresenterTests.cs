/*
 * Drives a screen presenter through runs, close clicks, cancellation and stops, against a small
 * scene described in inline text. The constructor loads that scene, then chains its pool and
 * canvas parent into a factory and the factory into the presenter. xUnit builds a new instance for
 * each test, so the counts start at zero with no panel shown. The probe presenter counts its OnRun
 * and OnStop calls, and the tests compare those counts with the run's task, the presenter's Screen
 * and the panel's place in the hierarchy.
 */
using Vantrell.Engine.UI;
using Vantrell.Game.Tests.Core.Pools;
using Vantrell.Gameplay.Pools;
using Vantrell.Presentation.Screens;

namespace Vantrell.Game.Tests.Presentation.Ui.Screens;

public sealed class ScreenPresenterTests : IDisposable
{
    private readonly PoolsTestBed _bed = new();
    private readonly ProbePresenter _presenter;
    private readonly InstancePoolBehaviour _pool;

    public ScreenPresenterTests()
    {
        // The name Close ties together the _closeButton value, the child that holds the UIButton,
        // and the Find("Close") lookups in the tests. Rename one and the others must follow.
        _bed.Template("Panel", """
                root:
                  name: Panel
                  components:
                    - type: UIRect
                    - type: ProbeScreen
                      _closeButton: Close
                  children:
                    - name: Close
                      components:
                        - type: UIRect
                        - type: UIButton
                """)
            .Scene("Screens", """
                objects:
                  - name: Canvas
                    components:
                      - type: UICanvas
                    children:
                      - name: Parent
                        components:
                          - type: UIRect
                  - name: Pool
                    components:
                      - type: InstancePoolBehaviour
                        _template: Panel
                """);
        // Loading follows both registrations, because the scene is loaded by name and its pool
        // refers to the Panel template. The lookups below need the loaded objects.
        _bed.Loader.LoadScene("Screens");
        _pool = _bed.Find("Pool").GetComponent<InstancePoolBehaviour>()!;
        _presenter = new ProbePresenter(new ProbeFactory(_pool, _bed.Find("Canvas/Parent").GetComponent<UIRect>()!));
    }

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void A_run_shows_a_panel_under_the_parent_until_its_close_button_and_pools_it_again()
    {
        // The task is kept rather than awaited: it stays open until the panel closes, and the
        // click that closes it comes later in this same method.
        var run = _presenter.RunAsync(CancellationToken.None);

        // Held in a local because the presenter's Screen is null after the close, while the pooled
        // panel still has to be inspected.
        var screen = _presenter.Screen!;
        Assert.True(_presenter.IsRunning);
        Assert.True(screen.GameObject.ActiveSelf);
        Assert.Equal("Parent", screen.Transform.Parent!.GameObject.Name);
        Assert.Equal((1, 0), (_presenter.Runs, _presenter.Stops));
        Assert.False(run.IsCompleted);

        Click(screen);

        Assert.True(run.IsCompletedSuccessfully);
        Assert.Equal((1, 1), (_presenter.Runs, _presenter.Stops));
        Assert.Null(_presenter.Screen);
        Assert.False(screen.GameObject.ActiveSelf);
        Assert.Same(_pool.Transform, screen.Transform.Parent);

        // Getting the same instance back shows that the close really returned the panel to the
        // pool for reuse.
        _presenter.RunAsync(CancellationToken.None);
        Assert.Same(screen, _presenter.Screen);
    }

    [Fact]
    public void A_run_while_a_panel_is_shown_returns_at_once_and_changes_nothing()
    {
        _presenter.RunAsync(CancellationToken.None);
        var screen = _presenter.Screen;

        var second = _presenter.RunAsync(CancellationToken.None);

        // A completed task does not always mean the panel has closed: this second run completes
        // while the first one's panel stays up, and OnRun is not called again.
        Assert.True(second.IsCompletedSuccessfully);
        Assert.Same(screen, _presenter.Screen);
        Assert.Equal(1, _presenter.Runs);
    }

    [Fact]
    public void A_run_with_a_cancelled_token_opens_and_closes_before_it_returns()
    {
        var run = _presenter.RunAsync(new CancellationToken(canceled: true));

        Assert.True(run.IsCompletedSuccessfully);
        // A cancelled token does not skip the opening: OnRun and OnStop each run once, and the
        // panel ends up as the pool's single child.
        Assert.Equal((1, 1), (_presenter.Runs, _presenter.Stops));
        Assert.False(_presenter.IsRunning);
        Assert.Equal(1, _pool.Transform.ChildCount);
    }

    [Fact]
    public void Cancelling_the_run_closes_the_panel()
    {
        using var cts = new CancellationTokenSource();
        var run = _presenter.RunAsync(cts.Token);

        cts.Cancel();

        // Cancellation ends the run as a success, not as a cancelled task, and does so before
        // Cancel returns, as no frame is stepped in between.
        Assert.True(run.IsCompletedSuccessfully);
        Assert.Equal(1, _presenter.Stops);
        Assert.False(_presenter.IsRunning);
    }

    [Fact]
    public void Stop_when_idle_does_nothing_and_an_opening_stops_once()
    {
        // Stop is called three times in this test, but only the call that finds a panel open
        // reaches OnStop, so the count goes from 0 to 1 and stays there.
        _presenter.Stop();
        Assert.Equal(0, _presenter.Stops);

        _presenter.RunAsync(CancellationToken.None);
        _presenter.Stop();
        _presenter.Stop();

        Assert.Equal(1, _presenter.Stops);
    }

    [Fact]
    public void An_internal_stop_ends_the_openings_close_button_wait()
    {
        var first = _presenter.RunAsync(CancellationToken.None);
        var screen = _presenter.Screen!;

        // Closes without a click, so the wait on the close button has to be ended by the stop
        // itself.
        _presenter.Stop();

        Assert.True(first.IsCompletedSuccessfully);

        // The same pooled panel opens again: its close click closes only this opening, once.
        var second = _presenter.RunAsync(CancellationToken.None);
        Assert.Same(screen, _presenter.Screen);
        Click(screen);
        Assert.True(second.IsCompletedSuccessfully);
        // One stop comes from the direct Stop call and one from the click. A wait left over from
        // the first opening could have added a third.
        Assert.Equal((2, 2), (_presenter.Runs, _presenter.Stops));

        // Stays open, which shows that the click spent on the second opening does not carry over
        // to the next.
        var third = _presenter.RunAsync(CancellationToken.None);
        Assert.True(_presenter.IsRunning);
        Assert.False(third.IsCompleted);
    }

    [Fact]
    public void Close_interact_closes_also_while_the_user_cannot()
    {
        var run = _presenter.RunAsync(CancellationToken.None);
        var screen = _presenter.Screen!;
        // Blocks the user's button only; CloseInteract below still closes the panel from code.
        screen.CloseButtonInteractable = false;
        Assert.False(screen.Transform.Find("Close")!.GameObject.GetComponent<UIButton>()!.IsInteractable);

        screen.CloseInteract();

        Assert.True(run.IsCompletedSuccessfully);
        Assert.False(_presenter.IsRunning);
        screen.CloseButtonInteractable = true;
    }

    private static void Click(ProbeScreen screen) => screen.Transform.Find("Close")!.GameObject.GetComponent<UIButton>()!.Click();

    private sealed class ProbeFactory : ScreenFactoryBase<ProbeScreen>
    {
        public ProbeFactory(IInstancePool pool, UIRect parent)
            : base(pool, parent)
        {
        }
    }

    private sealed class ProbePresenter : ScreenPresenterBase<ProbeScreen>
    {
        public ProbePresenter(ScreenFactoryBase<ProbeScreen> factory)
            : base(factory)
        {
        }

        public int Runs { get; private set; }

        public int Stops { get; private set; }

        protected override void OnRun(CancellationToken ct) => Runs++;

        protected override void OnStop() => Stops++;
    }
}
