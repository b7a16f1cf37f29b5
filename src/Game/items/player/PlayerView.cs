/*
 * Presents two carried piles as one store: pushes, pops and most queries try the front pile and
 * fall back to the back stack. OnInit prepares the piles and subscribes to them, and until that
 * has happened _arePilesReady makes the queries answer empty or false. Each push or pop then comes
 * back through the pile's own stream, where the handlers refresh visibility, the carry pose and
 * the sound, so the push and pop methods do none of that themselves. The flow's run feeds the
 * capacity upgrade into SetStoragesCapacity. Subscriptions and billboards last until the next
 * init, clear or destroy.
 */
using System.Globalization;
using System.Numerics;
using R3;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Interactables;
using Vantrell.Gameplay.Stacks;
using Vantrell.Gameplay.World;
using Vantrell.Presentation.Billboards;

namespace Vantrell.Gameplay.Player;

/// <summary>
/// The visible player as stations see it: the agent view over the two carried piles (the front pile first, the back
/// stack when the front cannot answer), the character's animations, a dust puff under every foot step and the
/// billboards over the character. The carry pose follows the front pile alone; each pile shows only while it holds
/// something. A blackboard without pools (a player built outside a level) leaves the piles uninitialised: they are
/// then never pushed onto.
/// </summary>
public sealed class PlayerView : WorldObjectComponentBase<PlayerBlackboard>, IInteractAgentView, IBackStackAgentView
{
    [Serialized]
    private PlayerAnimations? _animations;

    [Serialized]
    private CustomStackStorageView? _stackView;

    [Serialized]
    private ConsumablesStackStorageView? _backStackView;

    [Serialized]
    private Transform[]? _billboardRoots;

    private readonly List<BillboardPresenter> _billboards = new();
    /// <summary>
    /// Holds the pile and foot-step subscriptions of the current initialisation; null before the
    /// first one and after a clear.
    /// </summary>
    private CompositeDisposable? _disposable;
    private int _capacity;
    /// <summary>
    /// Turns true only once both piles are initialised, and nothing resets it: after a clear the
    /// queries still reach the piles.
    /// </summary>
    private bool _arePilesReady;

    public PlayerAnimations Animations => _animations ?? throw new InvalidOperationException($"{this}: no animations set (_animations)");

    public CustomStackStorageView FrontStack => _stackView ?? throw new InvalidOperationException($"{this}: no front pile set (_stackView)");

    public ConsumablesStackStorageView BackStack => _backStackView ?? throw new InvalidOperationException($"{this}: no back stack set (_backStackView)");

    Transform IInteractAgentView.Transform => Transform;

    public Transform ConsumablesOutAnchor => Transform;

    /// <summary>The total capacity each carried pile was last given.</summary>
    public int Capacity => _capacity;

    /// <summary>
    /// The number is not split between the piles: 10 sets a maximum of 10 on each. Both pile
    /// references must be set, even when the piles are not initialised.
    /// </summary>
    public void SetStoragesCapacity(int capacity)
    {
        _capacity = capacity;
        FrontStack.SetMaxCount(capacity);
        BackStack.SetMaxCount(capacity);
    }

    public void SetStorageVisible(bool isActive) => FrontStack.SetVisible(isActive);

    /// <summary>
    /// True exactly when PileFor would find a pile, so the two must keep the same conditions. The
    /// flag comes first so that an uninitialised pile is not asked.
    /// </summary>
    public bool CanPush(ConsumablePersistenceId id) => _arePilesReady && (FrontStack.CanPush(id) || BackStack.CanPush(id));

    public bool CanPushAny() => _arePilesReady && (FrontStack.CanPushAny() || BackStack.CanPushAny());

    /// <summary>
    /// Does nothing when no pile can take the id, whereas the overload with a start position
    /// throws; callers that must know check CanPush first.
    /// </summary>
    public void Push(ConsumablePersistenceId id)
    {
        if (PileFor(id) is { } pile)
        {
            pile.Push(new StoragePushTransaction(id, null), true);
        }
    }

    public void Push(ConsumablePersistenceId id, Vector3 fromPosition, Quaternion fromRotation)
    {
        var pile = PileFor(id)
            ?? throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "Can`t push item {0}", id.Guid));
        pile.Push(new StoragePushTransaction(id, null), fromPosition, fromRotation, true);
    }

    public bool CanPop(ConsumablePersistenceId id) => _arePilesReady && (FrontStack.CanPop(id) || BackStack.CanPop(id));

    /// <summary>
    /// Only the front pile is asked, so items in the back stack do not help to reach the amount.
    /// </summary>
    public bool CanPop(ConsumablePersistenceId id, int amount) => _arePilesReady && FrontStack.CanPop(id, amount);

    public bool CanPopAny() => _arePilesReady && (FrontStack.CanPopAny() || BackStack.CanPopAny());

    /// <summary>
    /// An item held in both piles leaves the front one first. Throws when neither pile can give it
    /// or the piles are not ready, so check CanPop(id) beforehand.
    /// </summary>
    public ItemPopResult Pop(ConsumablePersistenceId id)
    {
        if (_arePilesReady)
        {
            if (FrontStack.CanPop(id))
            {
                return FrontStack.Pop(id);
            }

            if (BackStack.CanPop(id))
            {
                return BackStack.Pop(id);
            }
        }

        throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "No items with id {0}", id.Guid));
    }

    /// <summary>
    /// The inner call binds to the inherited Clear, since an explicit interface member cannot be
    /// reached by its simple name; it therefore does not call itself.
    /// </summary>
    void IInteractAgentView.Clear() => Clear();

    /// <summary>
    /// Comes from the pile the next push would go to, so it can change once the front pile stops
    /// accepting; 0 when neither accepts.
    /// </summary>
    public float GetPushInterval(ConsumablePersistenceId id) => PileFor(id)?.PushInterval ?? 0f;

    public ConsumablePersistenceId? GetFirstOrDefault() =>
        _arePilesReady ? FrontStack.GetFirstOrDefault() ?? BackStack.GetFirstOrDefault() : null;

    /// <summary>
    /// Lists the front pile alone; the back stack has its own list below.
    /// </summary>
    public IReadOnlyList<ConsumablePersistenceId> GetAllInOrder() =>
        _arePilesReady ? FrontStack.GetItemsInOrder() : Array.Empty<ConsumablePersistenceId>();

    public IReadOnlyList<ConsumablePersistenceId> GetBackStackInOrder() =>
        _arePilesReady ? BackStack.GetItemsInOrder() : Array.Empty<ConsumablePersistenceId>();

    public void PlayInteraction(IInteractable interactable, bool isInteracting)
    {
    }

    public int GetCount() => _arePilesReady ? FrontStack.GetCount() + BackStack.GetCount() : 0;

    public int GetCountOf(ConsumablePersistenceId id)
    {
        if (!_arePilesReady)
        {
            return 0;
        }

        // Not a sum, unlike GetCount: with 2 in front and 3 behind the answer is 2, and with 0 in
        // front it is 3.
        var front = FrontStack.GetCountOf(id);
        return front > 0 ? front : BackStack.GetCountOf(id);
    }

    public Observable<StoragePushTransaction> OnPushAsObservable() => FrontStack.OnPushAsObservable();

    public Observable<ConsumablePersistenceId> OnPopAsObservable() => FrontStack.OnPopAsObservable();

    public Observable<StoragePushTransaction> OnPushBackAsObservable() => BackStack.OnPushAsObservable();

    public Observable<ConsumablePersistenceId> OnPopBackAsObservable() => BackStack.OnPopAsObservable();

    public void SetAllStoragesVisible(bool isActive)
    {
        FrontStack.SetVisible(isActive);
        BackStack.SetVisible(isActive);
        // Showing recomputes the pose from the front pile; hiding leaves the pose as it was. The
        // next push or pop sets that pile's visibility from its count again.
        if (isActive)
        {
            Animations.SetCarry(FrontStack.GetCount() > 0);
        }
    }

    public void SetBackStorageVisible(bool isActive) => BackStack.SetVisible(isActive);

    public void PlayStepSound() => RequestSound(play: true);

    public void StopStepSound() => RequestSound(play: false);

    public void PlayPushSound() => RequestPushPopSound();

    public void PlayPopSound() => RequestPushPopSound();

    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);

    public Transform GetAnchor() => FrontStack.GetAnchor();

    protected override void OnInit()
    {
        // A repeated init must first drop the earlier subscriptions and billboards, or each push
        // would be handled twice.
        ClearSubscriptions();
        // A new instance is needed because a disposed composite disposes whatever is added to it.
        _disposable = new CompositeDisposable();
        var blackboard = Blackboard;
        if (blackboard?.Pools is { } pools)
        {
            var front = FrontStack;
            var back = BackStack;
            front.Init(pools, int.MaxValue, blackboard.ConsumablesData, blackboard.VfxService);
            back.Init(pools, int.MaxValue, null);
            _arePilesReady = true;
            // Both piles start hidden; the handlers subscribed below reveal a pile once it holds
            // something.
            front.SetVisible(false);
            back.SetVisible(false);
            _disposable.Add(front.OnPushAsObservable().Subscribe(this, static (_, self) => self.OnFrontChanged(isPush: true)));
            _disposable.Add(front.OnPopAsObservable().Subscribe(this, static (_, self) => self.OnFrontChanged(isPush: false)));
            _disposable.Add(back.OnPushAsObservable().Subscribe(this, static (_, self) => self.OnBackChanged(isPush: true)));
            _disposable.Add(back.OnPopAsObservable().Subscribe(this, static (_, self) => self.OnBackChanged(isPush: false)));
        }

        if (blackboard?.VfxService is { } vfx)
        {
            // The service travels as subscription state, which lets the handler be static. A
            // playlist without a step puff plays nothing, and the effect is not awaited.
            _disposable.Add(Animations.OnStepAsObservable().Subscribe(vfx, static (position, service) =>
            {
                if (service.Playlist.PlayerStepPuff is { } puff)
                {
                    service.PlayOnceAsync(puff, position, Quaternion.Identity).Forget();
                }
            }));
        }

        if (blackboard?.Billboards is { } billboards && _billboardRoots is { } roots)
        {
            foreach (var root in roots)
            {
                var presenter = billboards.Create(root, BillboardAxis.All);
                presenter.Run();
                // Kept outside the composite, so ClearSubscriptions has to dispose the presenters
                // itself.
                _billboards.Add(presenter);
            }
        }
    }

    protected override void OnClear() => ClearSubscriptions();

    protected override void OnDestroy()
    {
        // Billboards die with the view's object, even when nobody clears the flow.
        ClearSubscriptions();
        base.OnDestroy();
    }

    /// <summary>The front pile when it can take the id, else the back stack when it can, else none.</summary>
    private ConsumablesStorageViewBase? PileFor(ConsumablePersistenceId id)
    {
        if (!_arePilesReady)
        {
            return null;
        }

        // The front pile wins even when both could take the id.
        if (FrontStack.CanPush(id))
        {
            return FrontStack;
        }

        return BackStack.CanPush(id) ? BackStack : null;
    }

    /// <summary>
    /// Pose and visibility follow the count alone: with 1 item left both stay on, with 0 both go
    /// off. This relies on the pile having updated its count before it signals.
    /// </summary>
    private void OnFrontChanged(bool isPush)
    {
        var isCarrying = FrontStack.GetCount() > 0;
        Animations.SetCarry(isCarrying);
        FrontStack.SetVisible(isCarrying);
        RequestPushPopSound();
    }

    /// <summary>
    /// Leaves the carry pose alone, so items held only in the back stack do not make the character
    /// carry.
    /// </summary>
    private void OnBackChanged(bool isPush)
    {
        BackStack.SetVisible(BackStack.GetCount() > 0);
        RequestPushPopSound();
    }

    /// <summary>
    /// May run several times in a row, as on a clear followed by a destroy: the nulled field and
    /// emptied list leave nothing to dispose twice.
    /// </summary>
    private void ClearSubscriptions()
    {
        _disposable?.Dispose();
        _disposable = null;
        foreach (var billboard in _billboards)
        {
            billboard.Dispose();
        }

        _billboards.Clear();
    }

    /// <summary>
    /// Silent when the blackboard or its sound service is absent. Pushes and pops of both piles
    /// request the same sound.
    /// </summary>
    private void RequestPushPopSound()
    {
        if (Blackboard?.SoundService is { } sound)
        {
            sound.RequestSoundPlay(sound.Playlist.PushPopPlayerStack);
        }
    }

    /// <summary>
    /// Start and stop name the same playlist entry, so a stop refers to the sound that the start
    /// requested.
    /// </summary>
    private void RequestSound(bool play)
    {
        if (Blackboard?.SoundService is not { } sound)
        {
            return;
        }

        if (play)
        {
            sound.RequestSoundPlay(sound.Playlist.Steps);
        }
        else
        {
            sound.RequestSoundStop(sound.Playlist.Steps);
        }
    }
}
