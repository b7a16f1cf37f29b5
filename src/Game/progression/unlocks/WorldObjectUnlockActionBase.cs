using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Unlocks;

/// <summary>
/// An action that puts world objects of one object service into play when its area opens: each named flow is added
/// to the service and started, in the subclass's order; adding a flow already registered and starting one already
/// running do nothing. A kind is a small subclass: its editor field (or array), the service it reads from the
/// blackboard, and which flows to add (<see cref="AddAndRun"/> by flow or <see cref="AddAndRunById"/>). An empty
/// field or a missing service is a scene-data error and fails the action. Completes at once.
/// </summary>
public abstract class WorldObjectUnlockActionBase<TBlackboard> : UnlockActionBase where TBlackboard : WorldObjectBlackboardBase, new()
{
    protected override Task OnUnlockAsync(CancellationToken cancellationToken)
    {
        var service = GetService(Board)
            ?? throw new InvalidOperationException($"{Name}: the unlock area has no service for {typeof(TBlackboard).Name} objects");
        AddAndRun(service);
        return Task.CompletedTask;
    }

    /// <summary>The object service this kind adds to, as the blackboard holds it.</summary>
    protected abstract WorldObjectsServiceBase<WorldObjectId, TBlackboard>? GetService(UnlockBlackboard blackboard);

    /// <summary>Adds and starts this action's flows.</summary>
    protected abstract void AddAndRun(WorldObjectsServiceBase<WorldObjectId, TBlackboard> service);

    protected void AddAndRun(WorldObjectsServiceBase<WorldObjectId, TBlackboard> service, WorldObjectFlowBase<TBlackboard>? flow, string field)
    {
        var target = flow ?? throw new InvalidOperationException($"{Name}: {GetType().Name} has an empty {field}");
        service.AddObject(target);
        service.RunObject(target);
    }

    /// <summary>Adds each flow, then starts the first registered flow with its id.</summary>
    protected void AddAndRunById(WorldObjectsServiceBase<WorldObjectId, TBlackboard> service, IReadOnlyList<WorldObjectFlowBase<TBlackboard>?> flows, string field)
    {
        for (var i = 0; i < flows.Count; i++)
        {
            var target = flows[i] ?? throw new InvalidOperationException($"{Name}: {GetType().Name} has an empty entry {i} in {field}");
            service.AddObject(target);
            service.RunObject(target.Blackboard?.Id ?? throw new InvalidOperationException($"{Name}: {target.Name} got no id when added"));
        }
    }
}
