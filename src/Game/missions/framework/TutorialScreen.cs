/*
 * Fills the panel's widgets and switches its parts on and off; which task to show and what it pays
 * is decided by the caller. Show comes first: it stores the counter's target and the card's
 * lifetime, which SetCollectedAmount and RunCompleteAsync read later. ShowCompleteAsync swaps the
 * task line for the card and waits out that lifetime, but leaves the card up until TaskHide, Hide
 * or the next Show. The widgets in the three info blocks are optional and skipped when unset,
 * while ProgressView throws.
 */
using System.Globalization;
using System.Numerics;
using R3;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tasks;
using Vantrell.Engine.Tweens;
using Vantrell.Engine.UI;

namespace Vantrell.Gameplay.Missions;

/// <summary>
/// The mission chain's panel: the mission line, the task line (icon, text, "k / N" counter with its slider, focus
/// button) and the completion card that bounces when a sub-step ends. <see cref="IsShowing"/> is set by
/// <see cref="Show"/> and cleared only by <see cref="Hide"/>.
/// </summary>
public sealed class TutorialScreen : Component
{
    public const string AmountFormat = "{0} / {1}";
    public static readonly Vector3 CardPunch = new(0.4f, 0.4f, 0.4f);
    public const float CardPunchDuration = 0.5f;
    public const float BounceInterval = 2f;

    [Serialized]
    private GameObject? _rootPanel;

    [Serialized]
    private MissionInfo _missionInfo = new();

    [Serialized]
    private TaskInfo _taskInfo = new();

    [Serialized]
    private CompleteInfo _completeInfo = new();

    [Serialized]
    private TutorialScreenProgressView? _progressView;

    /// <summary>
    /// The target of the task shown last; 0 or less makes SetCollectedAmount ignore its calls.
    /// </summary>
    private int _maxAmountToCollect;
    /// <summary>
    /// Seconds RunCompleteAsync counts down, kept from Show because the card plays only when the
    /// sub-step ends.
    /// </summary>
    private float _completeLifetime;
    private int _collectedAmount;

    public TutorialScreenProgressView ProgressView => _progressView ?? throw new InvalidOperationException($"{Name}: field '{nameof(_progressView)}' is not set");

    public bool IsShowing { get; private set; }

    /// <summary>
    /// Falls back to the component's own object, so without a root set Hide switches off the object
    /// this component sits on.
    /// </summary>
    public GameObject RootPanel => _rootPanel ?? GameObject;

    public MissionInfo Mission => _missionInfo;

    public TaskInfo Task => _taskInfo;

    public CompleteInfo Complete => _completeInfo;

    public int CollectedAmount => _collectedAmount;

    public int MaxAmountToCollect => _maxAmountToCollect;

    public bool FocusButtonActive
    {
        // Without a button, reading gives false and writing does nothing, so callers need no check
        // of their own.
        get => _taskInfo.FocusButton?.Interactable ?? false;
        set
        {
            if (_taskInfo.FocusButton is { } button)
            {
                button.Interactable = value;
            }
        }
    }

    public bool FocusImageActive
    {
        get => _taskInfo.FocusImage?.ActiveSelf ?? false;
        set => _taskInfo.FocusImage?.SetActive(value);
    }

    public void Init() => Hide();

    public void Show(string missionText, string taskText, int maxAmountToCollect, float completeLifetime)
    {
        _maxAmountToCollect = maxAmountToCollect;
        _completeLifetime = completeLifetime;
        var root = RootPanel;
        root.SetActive(true);
        // A bounce cut short can leave the panel at an odd scale, so each task starts again from
        // 1.
        root.Transform.LocalScale = Vector3.One;
        if (_completeInfo.TaskCompletePanel is { } complete)
        {
            complete.SetActive(false);
            complete.Transform.LocalScale = Vector3.One;
        }

        // A task without text hides the whole task line instead of showing an empty one; the
        // mission line below is filled either way.
        if (!string.IsNullOrEmpty(taskText))
        {
            _taskInfo.TaskActivePanel?.SetActive(true);
            if (_taskInfo.TaskText is { } text)
            {
                text.Text = taskText;
            }
        }
        else
        {
            _taskInfo.TaskActivePanel?.SetActive(false);
        }

        // The mission panel is switched on only when there is a label to fill.
        if (_missionInfo.MissionText is { } missionLabel)
        {
            _missionInfo.MissionActivePanel?.SetActive(true);
            missionLabel.Text = missionText;
        }

        if (_taskInfo.SliderForAmount is { } slider)
        {
            // The range goes in before the value, and a negative target counts as 0 so that the
            // slider's maximum is not below its start.
            slider.MaxValue = Math.Max(maxAmountToCollect, 0);
            slider.Value = 0f;
        }

        _taskInfo.CollectTaskPanel?.SetActive(maxAmountToCollect > 0);
        if (maxAmountToCollect > 0)
        {
            // Reset before the redraw: a target of 5 opens as "0 / 5", not with the previous
            // task's count.
            _collectedAmount = 0;
            UpdateAmount();
        }

        IsShowing = true;
    }

    /// <summary>
    /// Does not stop a card that is already bouncing: that wait ends by its own time or its token.
    /// </summary>
    public void Hide()
    {
        RootPanel.SetActive(false);
        _missionInfo.MissionActivePanel?.SetActive(false);
        TaskHide();
        IsShowing = false;
    }

    /// <summary>The task line and the card go; the mission line stays.</summary>
    public void TaskHide()
    {
        _taskInfo.TaskActivePanel?.SetActive(false);
        _completeInfo.TaskCompletePanel?.SetActive(false);
    }

    public void SetCollectedAmount(int amount)
    {
        if (_maxAmountToCollect <= 0)
        {
            return;
        }

        // Only the upper end is capped: with a target of 5, an amount of 7 shows as "5 / 5", while
        // a negative amount passes through.
        _collectedAmount = Math.Min(amount, _maxAmountToCollect);
        UpdateAmount();
    }

    public void UpdateAmount()
    {
        if (_taskInfo.TaskAmountText is { } label)
        {
            label.Text = string.Format(CultureInfo.InvariantCulture, AmountFormat, _collectedAmount, _maxAmountToCollect);
        }

        if (_taskInfo.SliderForAmount is { } slider)
        {
            slider.Value = _collectedAmount;
        }
    }

    /// <summary>
    /// Without a button this is a stream that completes with no click, so subscribing still works.
    /// </summary>
    public Observable<Unit> OnFocusButtonClickAsObservable() => _taskInfo.FocusButton?.OnClick ?? Observable.Empty<Unit>();

    /// <summary>The card after a sub-step: only while a task has been shown since the last <see cref="Hide"/>.</summary>
    public async Task ShowCompleteAsync(CancellationToken cancellationToken)
    {
        if (!IsShowing)
        {
            return;
        }

        // The card takes over the task icon's colour, when both images are set, so the two match.
        if (_completeInfo.TaskCompleteImage is { } image && _taskInfo.TaskImage is { } taskImage)
        {
            image.Color = taskImage.Color;
        }

        // The card replaces the task line before the wait begins, and both stay that way
        // afterwards; the caller clears the card with TaskHide.
        _completeInfo.TaskCompletePanel?.SetActive(true);
        _taskInfo.TaskActivePanel?.SetActive(false);
        await RunCompleteAsync(cancellationToken);
    }

    /// <summary>Bounces the panel every <see cref="BounceInterval"/> s of the card's time; the bounces' own time is not counted.</summary>
    public async Task RunCompleteAsync(CancellationToken cancellationToken)
    {
        // Zero makes the first frame bounce at once instead of after a full interval.
        var bounceWait = 0f;
        // A lifetime of 0 or less skips the loop: no bounce and no wait.
        var timeLeft = _completeLifetime;
        while (timeLeft > 0f)
        {
            await LoopTask.NextFrame(cancellationToken);
            // Read before the punch is awaited, so only this one frame is charged for it. With a
            // lifetime of 2 and frames of 0.1 s, the first frame bounces and leaves 1.9 s, which
            // runs out before the 2 s interval does: one bounce, about 2.5 s in all.
            var delta = World.Time.DeltaTime;
            if (bounceWait <= 0f)
            {
                var root = RootPanel.Transform;
                // Cancelling the wait kills the punch.
                await root.PunchScale(CardPunch, CardPunchDuration, 0f, 1f).ToTask(cancellationToken);

                bounceWait = BounceInterval;
            }
            else
            {
                bounceWait -= delta;
            }

            timeLeft -= delta;
        }
    }

    public sealed class MissionInfo
    {
        public GameObject? MissionActivePanel;
        public UIText? MissionText;
    }

    public sealed class TaskInfo
    {
        public GameObject? TaskActivePanel;
        public UIImage? TaskImage;
        public UIText? TaskText;
        public UIText? TaskAmountText;
        public GameObject? CollectTaskPanel;
        public UISlider? SliderForAmount;
        public UIButton? FocusButton;
        public GameObject? FocusImage;
    }

    public sealed class CompleteInfo
    {
        public GameObject? TaskCompletePanel;
        public UIImage? TaskCompleteImage;
    }
}
