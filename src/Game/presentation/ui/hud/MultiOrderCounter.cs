/*
 * Compares the order's arrival time with the clock on each update, switches the button when the
 * answer changes, then refreshes the countdown while the button is active in the hierarchy. Awake
 * hides the button and subscribes to its clicks, which ask the order point for focus. OnDestroy
 * ends that subscription.
 */
using R3;
using Vantrell.Engine.Content;
using Vantrell.Engine.Loop;
using Vantrell.Engine.Platform;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tasks;
using Vantrell.Engine.UI;
using Vantrell.Gameplay.Orders;
using Vantrell.Presentation.Widgets;

namespace Vantrell.Presentation.Hud;

/// <summary>
/// The HUD button of a timed order point: shown while an order runs, counting down to its end; a click shows the
/// point (the point's cool-down keeps repeated clicks from moving the camera again).
/// </summary>
public sealed class MultiOrderCounter : Component, IUpdateHandler
{
    [Serialized]
    private GameObject? _multiOrderButtonObject;

    [Serialized]
    private UIButton? _button;

    [Serialized]
    private TimePanel? _timerPanel;

    [Serialized]
    private MultiOrderDelivery? _multiOrderDelivery;

    private IDisposable? _buttonClickSubscription;
    private readonly IWallClock _fallbackClock = new SystemWallClock();
    /// <summary>
    /// The pending state last applied by OnUpdate, its only writer; it starts false to match the
    /// hidden button Awake leaves.
    /// </summary>
    private bool _isButtonCurrentlyActive;

    public UIButton? Button => _button;

    public bool IsShown => _isButtonCurrentlyActive;

    /// <summary>
    /// Without a button the stream is empty, so Awake can subscribe without a check.
    /// </summary>
    public Observable<Unit> OnButtonClickAsObservable() => _button?.OnClick ?? Observable.Empty<Unit>();

    public void SetActive(bool value)
    {
        if (_button is not null)
        {
            _button.Interactable = value;
        }

        _multiOrderButtonObject?.SetActive(value);
    }

    public void OnButtonClick() => _multiOrderDelivery?.WaitFocusAsync().Forget();

    public void UpdateTimerText()
    {
        if (_multiOrderDelivery?.Blackboard is { } blackboard && _timerPanel is not null)
        {
            _timerPanel.SetTime((blackboard.ArrivalTime - Now(blackboard)).TotalSeconds);
        }
    }

    void IUpdateHandler.OnUpdate()
    {
        // With no blackboard there is no arrival time to compare, so the button and its text stay
        // as they are.
        if (_multiOrderDelivery?.Blackboard is not { } blackboard)
        {
            return;
        }

        // Strictly later: an order arriving at 12:00:30 is pending at 12:00:29 and over at
        // 12:00:30 exactly.
        var pending = blackboard.ArrivalTime > Now(blackboard);
        if (pending != _isButtonCurrentlyActive)
        {
            _isButtonCurrentlyActive = pending;
            SetActive(pending);
        }

        if (_button is not null && _button.GameObject.ActiveInHierarchy)
        {
            UpdateTimerText();
        }
    }

    protected override void Awake()
    {
        SetActive(false);
        _buttonClickSubscription = OnButtonClickAsObservable().Subscribe(this, static (_, self) => self.OnButtonClick());
    }

    protected override void OnDestroy() => _buttonClickSubscription?.Dispose();

    /// <summary>
    /// The blackboard's own clock wins over the system one. DateTime arithmetic ignores the kind,
    /// so ArrivalTime must be in UTC too.
    /// </summary>
    private DateTime Now(OrderBlackboard blackboard) => (blackboard.WallClock ?? _fallbackClock).UtcNow.UtcDateTime;
}
