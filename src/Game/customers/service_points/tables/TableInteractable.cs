using System.Runtime.CompilerServices;
using R3;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Creatures;
using Vantrell.Gameplay.Interactables;
using Vantrell.Gameplay.Stacks;

namespace Vantrell.Gameplay.Tables;

/// <summary>
/// A table's drop zone: each run picks one kind the agent carries that a seat's package storage takes as its first
/// kind (the front pile first, then the back stack), moves every unit of it that the storage still
/// has room for in one frame, and waits the agent's push interval. It also keeps the table's
/// <see cref="TableBlackboard.AmountProp"/>, counted over every package storage.
/// </summary>
public sealed class TableInteractable : InteractableBase<TableBlackboard>
{
    [Serialized]
    private CustomersPlaceHeap? _places;

    [Serialized]
    private Transform? _tableInteractablePoint;

    private readonly CompositeDisposable _disposable = new();

    public CustomersPlaceHeap? Places => _places;

    public Transform TableInteractablePoint => _tableInteractablePoint ?? Transform;

    protected override void OnInit()
    {
        var blackboard = Blackboard!;
        var seats = (blackboard.View ?? throw new InvalidOperationException($"{Name}: the table has no view")).Seats;
        for (var i = 0; i < seats.Count; i++)
        {
            var storage = seats[i].PackageStorage;
            storage.OnPushAsObservable().Subscribe(blackboard, static (_, b) => b.ChangeAmount(1)).AddTo(_disposable);
            storage.OnPopAsObservable().Subscribe(blackboard, static (_, b) => b.ChangeAmount(-1)).AddTo(_disposable);
        }
    }

    protected override void OnClear() => _disposable.Clear();

    protected override void OnDestroy()
    {
        _disposable.Dispose();
        base.OnDestroy();
    }

    [AsyncMethodBuilder(typeof(PooledTaskMethodBuilder))]
    protected override async ValueTask OnInteractAsync(IInteractAgent agent, CancellationToken cancellationToken)
    {
        var view = Blackboard!.View!;
        var agentView = agent.View;
        if (PickKind(view, agentView) is not { } id || view.GetAvailableStorage(id) is not { } storage)
        {
            return;
        }

        // Read before the pops: the interval belongs to the pile the units leave.
        var interval = agentView.GetPushInterval(id);
        var transaction = new StoragePushTransaction(id, agent.Id);
        while (agentView.CanPop(id) && storage.CanPush(id))
        {
            var pose = agentView.Pop(id);
            storage.Push(transaction, pose.Position, pose.Rotation, animate: true);
        }

        await LoopTask.Delay(interval, cancellationToken);
    }

    // The shared drop-zone rule: the front pile in its order first, then the back stack.
    private static ConsumablePersistenceId? PickKind(TableView view, IInteractAgentView agentView) =>
        AgentItemChooser.FirstAccepted(agentView, (view, agentView), static (state, id) => Accepts(state.view, state.agentView, id));

    private static bool Accepts(TableView view, IInteractAgentView agentView, ConsumablePersistenceId id) =>
        agentView.CanPop(id) && view.GetAvailableStorage(id) is { } storage && storage.CanPush(id);
}
