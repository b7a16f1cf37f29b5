using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Assistants;
using Vantrell.Gameplay.Generators;
using Vantrell.Gameplay.Levels;
using Vantrell.Gameplay.Persistence;
using Vantrell.Gameplay.Player;
using Vantrell.Gameplay.Rewards;
using Vantrell.Gameplay.Storages;
using Vantrell.Gameplay.TrashCans;
using Vantrell.Gameplay.Unlocks;
using Vantrell.Gameplay.World;
using Vantrell.Persistence;
using Vantrell.Presentation.Arrows;
using Vantrell.Presentation.Cameras;
using R3;

namespace Vantrell.Gameplay.Missions;

/// <summary>
/// Base of every mission step: a list of sub-steps run strictly in order after the step's required unlock, each
/// followed by its payment and completion card, then the step's rating grant. A tracked step (its <c>_id</c> names
/// its flow) counts its finished sub-steps in the flow's saved <see cref="TutorialPersistentComponent.Progress"/>.
/// After a restart the flow tells the resumed step how many of its sub-steps were already paid; those run again but
/// pay nothing. The shared sub-steps below open one task each: arrows, panel, counting, closing. Main thread only.
/// </summary>
public abstract class TutorialStepBase : Component
{
    [Serialized]
    private WorldObjectIdProvider? _id;

    [Serialized]
    private WorldObjectId? _requiredUnlockId;

    [Serialized]
    private int _rating;

    private readonly Queue<Func<Task>> _queue = new();
    private IPersistenceService? _persistence;
    private TutorialService? _tutorialService;
    private TutorialPersistentComponent? _state;

    protected RatingService? RatingService { get; private set; }

    protected UnlocksService? UnlocksService { get; private set; }

    protected TutorialScreenPresenter? ScreenPresenter { get; private set; }

    protected ConsumableGeneratorsService? ConsumableGeneratorsService { get; private set; }

    protected ConsumableStoragesService? ConsumableStoragesService { get; private set; }

    protected ICameraTargetingService? CameraTargetingService { get; private set; }

    protected TutorialPlayerArrowPresenter? TutorialPlayerArrow { get; private set; }

    protected ArrowsPool? ArrowsPool { get; private set; }

    protected PlayerInputService? PlayerInputService { get; private set; }

    protected PlayerService? PlayerService { get; private set; }

    protected ConsumableTrashCansService? TrashCansService { get; private set; }

    protected IAssistantsCarryService? AssistantsCarryService { get; private set; }

    protected Orders.OrdersService? OrdersService { get; private set; }

    /// <summary>The flow's id when the step is tracked, else none.</summary>
    public WorldObjectId? Id => _id?.IdOrNull;

    public bool IsTracked => _id is not null;

    /// <summary>The provider the step names, for the chain check.</summary>
    public WorldObjectIdProvider? IdProvider => _id;

    public WorldObjectId? RequiredUnlockId => _requiredUnlockId;

    public int Rating => _rating;

    /// <summary>The saved position shared with the flow, or none for an untracked step.</summary>
    protected TutorialPersistentComponent? State => _state;

    protected TutorialService? TutorialService => _tutorialService;

    public void Construct(
        IPersistenceService persistence,
        RatingService ratingService,
        UnlocksService unlocksService,
        TutorialScreenPresenter screenPresenter,
        ConsumableGeneratorsService consumableGeneratorsService,
        ConsumableStoragesService consumableStoragesService,
        ICameraTargetingService cameraTargetingService,
        TutorialPlayerArrowPresenter tutorialPlayerArrow,
        ArrowsPool arrowsPool,
        PlayerInputService playerInputService,
        PlayerService playerService,
        ConsumableTrashCansService trashCansService,
        IAssistantsCarryService assistantsCarryService,
        TutorialService tutorialService)
    {
        _persistence = persistence;
        RatingService = ratingService;
        UnlocksService = unlocksService;
        ScreenPresenter = screenPresenter;
        ConsumableGeneratorsService = consumableGeneratorsService;
        ConsumableStoragesService = consumableStoragesService;
        CameraTargetingService = cameraTargetingService;
        TutorialPlayerArrow = tutorialPlayerArrow;
        ArrowsPool = arrowsPool;
        PlayerInputService = playerInputService;
        PlayerService = playerService;
        TrashCansService = trashCansService;
        AssistantsCarryService = assistantsCarryService;
        _tutorialService = tutorialService;
    }

    /// <summary>The order points, for the steps that use them and for the loading zones' camera (see <see cref="EnqueueCamera"/>).</summary>
    public void Construct(Orders.OrdersService ordersService) => OrdersService = ordersService;

    public void SetRatingReward(int rating) => _rating = rating;

    /// <summary>A tracked step takes the flow's saved position, which the flow added for its own id just before.</summary>
    public void Init()
    {
        _state = Id is { } id
            ? (_persistence ?? throw new InvalidOperationException($"{Name}: the step was not constructed")).GetComponent<TutorialPersistentComponent>(id)
            : null;
        OnInit();
    }

    /// <param name="paidSubSteps">Sub-steps of this step paid in an earlier run: they run again without paying.</param>
    public async Task RunAsync(CancellationToken cancellationToken, int paidSubSteps = 0)
    {
        PaidSubSteps = paidSubSteps;
        await WaitRunAsync(cancellationToken);
        _queue.Clear();
        foreach (var subStep in CreateSubSteps(cancellationToken))
        {
            _queue.Enqueue(subStep);
        }

        var index = 0;
        while (_queue.Count > 0)
        {
            var subStep = _queue.Dequeue();
            await subStep();
            if (_state is { } state)
            {
                state.Progress++;
            }

            await Presenter.RunCompleteAsync(index >= paidSubSteps);
            // The card is not bound to the run: a run stopped meanwhile (its flow dropped and added again) ends here
            // instead of taking the sub-steps of the run that replaced it.
            cancellationToken.ThrowIfCancellationRequested();
            SubStepComplete();
            index++;
        }

        (RatingService ?? throw new InvalidOperationException($"{Name}: no rating service")).ChangeRating(_rating);
    }

    /// <summary>How many of this run's sub-steps an earlier run already paid (they run again without paying).</summary>
    protected int PaidSubSteps { get; private set; }

    /// <summary>The tasks the step shows, each with the field that holds it, for the chain check.</summary>
    public virtual IEnumerable<(string Field, TutorialInfo Task)> GetTasks()
    {
        yield break;
    }

    /// <summary>The object ids the step names, each with its field, for the chain check.</summary>
    public virtual IEnumerable<(string Field, WorldObjectId? Id)> GetNamedObjectIds()
    {
        yield return (nameof(_requiredUnlockId), _requiredUnlockId);
    }

    /// <summary>The storages the step's collect tasks take from, each with its field, for the chain check.</summary>
    public virtual IEnumerable<(string Field, WorldObjectId? StorageId)> GetCollectStorageIds()
    {
        yield break;
    }

    /// <summary>
    /// The kinds the step's collect tasks count as the player picks them up, each with the field naming their source,
    /// for the chain check: like the storages', they must ride on the front pile.
    /// </summary>
    public virtual IEnumerable<(string Field, Consumables.ConsumablePersistenceId Kind)> GetCollectKinds(Transform levelRoot)
    {
        yield break;
    }

    /// <summary>A rule of the step's own over the level it stands in, for the chain check: the broken field and why, or none.</summary>
    public virtual (string Field, string Problem)? CheckLevel(Transform levelRoot) => null;

    protected virtual void OnInit()
    {
    }

    protected virtual void SubStepComplete()
    {
    }

    protected virtual async Task WaitRunAsync(CancellationToken cancellationToken)
    {
        if (_requiredUnlockId is not { } id)
        {
            return;
        }

        var unlocks = UnlocksService ?? throw new InvalidOperationException($"{Name}: no unlock service");
        await LoopTask.WaitUntil((unlocks, id), static s => s.unlocks.IsUnlocked(s.id), cancellationToken);
    }

    protected abstract IReadOnlyList<Func<Task>> CreateSubSteps(CancellationToken cancellationToken);

    protected TutorialScreenPresenter Presenter => ScreenPresenter ?? throw new InvalidOperationException($"{Name}: no task panel");

    /// <summary>Takes N items of the storage's kinds onto the player's front stack, from anywhere.</summary>
    protected async Task CollectConsumablesFromStorage(TutorialInfo info, WorldObjectId storageId, CancellationToken cancellationToken, bool focus = false, float focusTime = 0f)
    {
        var storage = await WaitForStorageAsync(storageId, cancellationToken);
        await CollectConsumablesFromStorage(info, storage, cancellationToken, focus, focusTime);
    }

    protected async Task CollectConsumablesFromStorage(TutorialInfo info, ConsumableStorageFlow storage, CancellationToken cancellationToken, bool focus = false, float focusTime = 0f)
    {
        SendStepStartAnalytics(info);
        var assistants = Required(AssistantsCarryService);
        var view = storage.View;
        assistants.AddRestriction(view);
        var target = (storage.Get<ConsumableStorageOutInteractable>() ?? throw new InvalidOperationException($"{storage.Name} has no take-out pad")).Transform;
        var arrow = await OpenAsync(info, target, focus, focusTime, cancellationToken);
        SetStorageInteractionActive(storage.Id, true);
        var allowed = view.AllowedConsumables;
        var player = Required(PlayerService).GetPlayer();
        await CountAsync(info, player.View.OnPushAsObservable().Where(allowed, static (push, kinds) => Contains(kinds, push.ConsumableId)), cancellationToken);
        Close(arrow);
        assistants.RemoveRestriction(view);
    }

    /// <summary>Puts N items the player brings into the storage; pushes from other sources do not count.</summary>
    protected async Task PutConsumablesToStorage(TutorialInfo info, WorldObjectId storageId, CancellationToken cancellationToken, bool focus = false, float focusTime = 0f)
    {
        var storage = await WaitForStorageAsync(storageId, cancellationToken);
        SendStepStartAnalytics(info);
        var assistants = Required(AssistantsCarryService);
        var view = storage.View;
        assistants.AddRestriction(view);
        var target = (storage.Get<ConsumableStorageInInteractable>() ?? throw new InvalidOperationException($"{storage.Name} has no drop pad")).Transform;
        var arrow = await OpenAsync(info, target, focus, focusTime, cancellationToken);
        SetStorageInteractionActive(storage.Id, true);
        var playerId = GetPlayerId();
        await CountAsync(info, view.OnPushAsObservable().Where(playerId, static (push, id) => push.FromObjectId is { } from && from.Equals(id)), cancellationToken);
        Close(arrow);
        assistants.RemoveRestriction(view);
    }

    /// <summary>Feeds the machine N times: each rise of its input counts once, falls do not.</summary>
    protected async Task PutConsumablesToGenerator(TutorialInfo info, WorldObjectId generatorId, CancellationToken cancellationToken, bool focus = false, float focusTime = 0f)
    {
        var generators = Required(ConsumableGeneratorsService);
        await LoopTask.WaitUntil((generators, generatorId), static s => s.generators.GetObject(s.generatorId) is not null, cancellationToken);
        var generator = generators.GetObject(generatorId)!;
        SendStepStartAnalytics(info);
        // A machine fed from a tray has no input pad of its own: the arrows point at the machine.
        var target = generator.Get<ConsumableGeneratorInInteractable>()?.Transform ?? generator.Transform;
        var arrow = await OpenAsync(info, target, focus, focusTime, cancellationToken);
        var amount = generator.Blackboard!.InAmountProp;
        var rises = amount.Pairwise().Where(static pair => pair.Current > pair.Previous);
        await CountAsync(info, rises, cancellationToken);
        Close(arrow);
    }

    /// <summary>Points at a money pile until it is empty; no focus, no counter.</summary>
    protected async Task CollectReward<T>(TutorialInfo info, RewardInteractableBase<T> interactable, CancellationToken cancellationToken, bool waitRewardPushed)
        where T : class, IRewardInteractableBlackboard
    {
        SendStepStartAnalytics(info);
        Presenter.Show(info, null);
        var target = interactable.Transform;
        Required(TutorialPlayerArrow).Run(target, 0f, 0f);
        var arrow = Required(ArrowsPool).PopAndShowArrow(target.Position + new System.Numerics.Vector3(0f, info.ArrowPositionY, 0f));
        if (waitRewardPushed)
        {
            await LoopTask.WaitUntil(interactable, static pile => pile.GetConsumablesAmount() > 0, cancellationToken);
        }

        await LoopTask.WaitUntil(interactable, static pile => pile.GetConsumablesAmount() == 0, cancellationToken);
        Close(arrow);
    }

    protected void SetTrashCanInteractableActive(bool isActive)
    {
        foreach (var flow in Required(TrashCansService).GetObjects())
        {
            if (flow is ConsumableTrashCanFlow trashCan && trashCan.Get<ConsumableTrashCanInteractable>() is { } interactable)
            {
                interactable.SetInteractionActive(isActive);
            }
        }
    }

    protected void SetStorageInteractionActive(WorldObjectId storageId, bool isActive)
    {
        var storage = Required(ConsumableStoragesService).GetObject<ConsumableStorageFlow>(storageId)
            ?? throw new InvalidOperationException($"{Name}: no storage with id {storageId.Guid}");
        storage.Get<ConsumableStorageInInteractable>()?.SetInteractionActive(isActive);
        storage.Get<ConsumableStorageOutInteractable>()?.SetInteractionActive(isActive);
    }

    /// <summary>Waits for the storage to be registered, then switches its zones off until its own task opens them; no id, nothing.</summary>
    protected async Task SwitchStorageOffWhenRegisteredAsync(WorldObjectId? storageId, CancellationToken cancellationToken)
    {
        if (storageId is not { } id)
        {
            return;
        }

        await WaitForStorageAsync(id, cancellationToken);
        SetStorageInteractionActive(id, false);
    }

    protected void SendStepStartAnalytics(TutorialInfo info) => _tutorialService?.OnStepStart(new TutorialStepInfo(info.MissionData.Name));

    protected WorldObjectId GetPlayerId() => Required(PlayerService).GetPlayer().Id;

    /// <summary>The arrows and the panel; with focus, the camera flies first and the joystick is dead until the hold ends.</summary>
    protected async Task<IArrowHandle> OpenAsync(TutorialInfo info, Transform target, bool focus, float focusTime, CancellationToken cancellationToken)
    {
        if (!focus)
        {
            return ShowTask(info, target);
        }

        using var block = Required(PlayerInputService).BlockInput();
        var handle = EnqueueCamera(target);
        await handle.WaitForFocusAsync(cancellationToken);
        var arrow = ShowTask(info, target);
        await LoopTask.Delay(focusTime, cancellationToken);
        handle.Finish();
        return arrow;
    }

    /// <summary>
    /// Queues a camera focus for a step. A loading zone holds the camera while the player stands in it, and a step
    /// blocks the joystick, so the player could never leave it: the zones give the camera up first.
    /// </summary>
    protected ICameraTargetingHandle EnqueueCamera(Transform target)
    {
        if (OrdersService is { } orders)
        {
            foreach (var flow in orders.GetObjects())
            {
                if (flow is Orders.OrderFlow point && point.Get<Orders.OrderInteractable>() is { HasFocus: true } zone)
                {
                    zone.ClearFocus();
                }
            }
        }

        return Required(CameraTargetingService).Enqueue(target);
    }

    protected void Close(IArrowHandle arrow)
    {
        Required(ArrowsPool).HideAsync(arrow).Forget();
        Required(TutorialPlayerArrow).Stop();
    }

    private IArrowHandle ShowTask(TutorialInfo info, Transform target)
    {
        var arrow = Required(ArrowsPool).PopAndShowArrow(target.Position + new System.Numerics.Vector3(0f, info.ArrowPositionY, 0f));
        Required(TutorialPlayerArrow).Run(target, 0f, 0f);
        Presenter.Show(info, target);
        return arrow;
    }

    private async Task CountAsync<TEvent>(TutorialInfo info, Observable<TEvent> events, CancellationToken cancellationToken)
    {
        var max = info.MaxAmountToCollect;
        if (max <= 0)
        {
            return;
        }

        var counter = new EventCounter(Presenter, max);
        using (events.Subscribe(counter, static (_, c) => c.Count()))
        using (cancellationToken.Register(static c => ((EventCounter)c!).Cancel(), counter))
        {
            await counter.Done.Task;
        }

        cancellationToken.ThrowIfCancellationRequested();
    }

    private async Task<ConsumableStorageFlow> WaitForStorageAsync(WorldObjectId storageId, CancellationToken cancellationToken)
    {
        var storages = Required(ConsumableStoragesService);
        await LoopTask.WaitUntil((storages, storageId), static s => s.storages.GetObject(s.storageId) is not null, cancellationToken);
        return storages.GetObject<ConsumableStorageFlow>(storageId)!;
    }

    private static bool Contains(IReadOnlyList<Consumables.ConsumablePersistenceId> kinds, Consumables.ConsumablePersistenceId id)
    {
        for (var i = 0; i < kinds.Count; i++)
        {
            if (kinds[i].Equals(id))
            {
                return true;
            }
        }

        return false;
    }

    protected T Required<T>(T? service) where T : class =>
        service ?? throw new InvalidOperationException($"{Name}: the step was not given a {typeof(T).Name}");

    /// <summary>Counts events on the panel up to the task's number, then completes; a cancellation completes it at once.</summary>
    private protected sealed class EventCounter
    {
        private readonly TutorialScreenPresenter _presenter;
        private readonly int _max;
        private int _count;

        public EventCounter(TutorialScreenPresenter presenter, int max)
        {
            _presenter = presenter;
            _max = max;
        }

        public TaskCompletionSource Done { get; } = new(TaskCreationOptions.None);

        public void Count()
        {
            if (_count >= _max)
            {
                return;
            }

            _count++;
            _presenter.SetCollectedAmount(_count);
            if (_count >= _max)
            {
                Done.TrySetResult();
            }
        }

        public void Cancel() => Done.TrySetResult();
    }
}
