using System.Numerics;
using R3;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tasks;
using Vantrell.Engine.UI;
using Vantrell.Gameplay.World;
using Vantrell.Presentation.Widgets;

namespace Vantrell.Gameplay.Unlocks;

/// <summary>
/// What an unlock area shows: the pay zone (price left and fill) while both gates hold and the flag is unset, the
/// objects that mark a held rating gate, the mission level needed while only the mission gate fails, the timer's
/// objects and panels, and the unlock effect, sound and vibration the scene-objects action asks for. It follows the
/// wallet and the paid amount while the area is initialised.
/// </summary>
public sealed class UnlockView : WorldObjectComponentBase<UnlockBlackboard>
{
    [Serialized]
    private UnlockConsumablesSpenderView? _unlockConsumablesSpenderView;

    [Serialized]
    private UnlockMissionView? _unlockMissionView;

    [Serialized]
    private UnlockMissionPopupView? _unlockMissionPopupView;

    [Serialized]
    private Transform? _unlockVfxAnchor;

    [Serialized]
    private List<GameObject> _reachRatingSceneObjects = new();

    [Serialized]
    private List<GameObject> _unlockTimeSceneObjects = new();

    [Serialized]
    private List<TimePanel> _unlockTimePanels = new();

    [Serialized]
    private List<GameObject> _lockedTimeSceneObjects = new();

    /// <summary>Labels in the world showing the time left, written like the panels; shown and hidden with them.</summary>
    [Serialized]
    private List<WorldLabel> _unlockTimeWorldLabels = new();

    private readonly CompositeDisposable _disposable = new();
    private CancellationTokenSource? _dispose = new();
    private double _shownWholeSeconds = double.NaN;

    public UnlockConsumablesSpenderView? SpenderView => _unlockConsumablesSpenderView;

    /// <summary>The values last written to the pay zone.</summary>
    public int ShownAmount { get; private set; }

    public float ShownFill { get; private set; }

    public bool IsPayZoneShown { get; private set; }

    /// <summary>The time left last written to the panels.</summary>
    public double ShownTimeLeft { get; private set; }

    public bool AreTimePanelsShown { get; private set; }

    /// <summary>Unlock effects, sounds and vibrations played (the reload test counts that none is replayed).</summary>
    public int UnlockEffectsPlayed { get; private set; }

    public void UpdateView()
    {
        var board = Board;
        var service = board.UnlocksService ?? throw new InvalidOperationException($"{Name}: no unlock service");
        var config = board.Config!;
        var rating = service.HasEnoughRating(config);
        var mission = service.HasEnoughMissionRating(config);
        foreach (var sceneObject in _reachRatingSceneObjects)
        {
            sceneObject.SetActive(rating);
        }

        if (_unlockMissionView is not null)
        {
            var showMission = rating && !mission;
            if (showMission)
            {
                _unlockMissionView.SetAmount(config.Unlock.RequiredMissionRating + 1);
            }

            _unlockMissionView.GameObject.SetActive(showMission);
        }

        if (!rating || board.UnlockPersistence!.Value || !mission)
        {
            IsPayZoneShown = false;
            _unlockConsumablesSpenderView?.SetActive(false);
            return;
        }

        var price = config.Unlock.Price;
        var paid = board.UnlockConsumablesPersistence!.Value;
        ShownAmount = Math.Max(price - paid, 0);

        // A free area has nothing left to pay: it reads as fully paid rather than dividing by zero.
        ShownFill = price <= 0 ? 1f : Math.Clamp((float)paid / price, 0f, 1f);
        IsPayZoneShown = true;
        if (_unlockConsumablesSpenderView is { } spenderView)
        {
            spenderView.SetActive(true);
            spenderView.SetAmount(ShownAmount);
            spenderView.SetFillAmount(ShownFill);
        }
    }

    public void SetInteracting(bool isInteracting) => _unlockConsumablesSpenderView?.SetInteracting(isInteracting);

    public void EnterMissionInteractable(bool status)
    {
        var popup = _unlockMissionPopupView;
        if (popup is null)
        {
            return;
        }

        if (!status || _unlockMissionView is null || !_unlockMissionView.GameObject.ActiveInHierarchy)
        {
            popup.HideAsync(immediately: false).Forget();
            return;
        }

        popup.Show(Board.Config!.Unlock.RequiredMissionRating + 1);
    }

    public void PlayUnlockVfx()
    {
        if (_unlockVfxAnchor is null)
        {
            return;
        }

        UnlockEffectsPlayed++;
        if (Board.VfxService is { } vfx && vfx.Playlist.UnlockPuff is { } puff)
        {
            vfx.PlayOnceAsync(puff, _unlockVfxAnchor.Position, Quaternion.Identity).Forget();
        }
    }

    public void PlayUnlockSound()
    {
        UnlockEffectsPlayed++;
        if (Board.SoundService is { } sound)
        {
            sound.RequestSoundPlay(sound.Playlist.Unlock);
        }
    }

    public void PlayUnlockVibration()
    {
        UnlockEffectsPlayed++;
        Board.VibrationService?.Vibrate();
    }

    public void SetTimePanelsActive(bool isActive)
    {
        AreTimePanelsShown = isActive;
        _shownWholeSeconds = double.NaN;
        foreach (var panel in _unlockTimePanels)
        {
            panel.SetActive(isActive);
        }

        foreach (var label in _unlockTimeWorldLabels)
        {
            label.GameObject.SetActive(isActive);
        }
    }

    public void SetTimeSceneObjectsActive(bool isActive) => SetAllActive(_unlockTimeSceneObjects, isActive);

    public void SetLockedTimeSceneObjectsActive(bool isActive) => SetAllActive(_lockedTimeSceneObjects, isActive);

    public void UpdateTimePanels(double secondsLeft)
    {
        ShownTimeLeft = secondsLeft;

        // The panels show whole seconds: their text is made again only when that changes, not every frame.
        var whole = Math.Floor(secondsLeft);
        if (whole == _shownWholeSeconds)
        {
            return;
        }

        _shownWholeSeconds = whole;
        foreach (var panel in _unlockTimePanels)
        {
            panel.SetTime(secondsLeft);
        }

        if (_unlockTimeWorldLabels.Count > 0)
        {
            var text = TimePanel.Format(secondsLeft);
            foreach (var label in _unlockTimeWorldLabels)
            {
                label.Text = text;
            }
        }
    }

    protected override void OnInit()
    {
        var board = Board;
        UpdateView();
        if (_unlockMissionPopupView is not null && board.GameplayPoolsService is { } pools)
        {
            _unlockMissionPopupView.Init(pools, board.BillboardPresenterFactory);
        }

        board.UnlockConsumablesPersistence!.ValueProperty.Skip(1)
            .Subscribe(this, static (_, self) => self.UpdateView())
            .AddTo(_disposable);
        if (board.ConsumablesService is { } wallet && board.RequiredConsumableId is { } money)
        {
            wallet.GetAmountProp(money).Skip(1)
                .Subscribe(this, static (_, self) => self.UpdateView())
                .AddTo(_disposable);
        }
    }

    protected override void OnClear()
    {
        _disposable.Clear();
        if (_dispose is { } dispose)
        {
            dispose.Cancel();
            dispose.Dispose();
            _dispose = new CancellationTokenSource();
        }
    }

    protected override void OnDestroy()
    {
        _disposable.Dispose();
        _dispose?.Cancel();
        _dispose?.Dispose();
        _dispose = null;
    }

    private UnlockBlackboard Board => Blackboard ?? throw new InvalidOperationException($"{Name} is not initialised");

    private static void SetAllActive(List<GameObject> objects, bool isActive)
    {
        foreach (var sceneObject in objects)
        {
            sceneObject.SetActive(isActive);
        }
    }
}
