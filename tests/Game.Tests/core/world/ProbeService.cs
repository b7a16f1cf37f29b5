/*
 * Gives the tests a concrete objects service that records which hooks the base class calls, and in
 * what order. Hooks for a single object add a verb and the flow's name, while those for the whole
 * service add a single word.
 */
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.World;

namespace Vantrell.Game.Tests.Core.WorldObjects;

/// <summary>An object service as the game's are: only the blackboard is its own, with the id from the flow's provider.</summary>
public sealed class ProbeService : WorldObjectsServiceBase<WorldObjectId, ProbeBlackboard>
{
    public ProbeService(Transform root)
        : base(root)
    {
    }

    public List<string> Hooks { get; } = new();

    public int BlackboardsMade { get; private set; }

    protected override ProbeBlackboard CreateBlackboard(WorldObjectFlowBase<ProbeBlackboard> flow)
    {
        var blackboard = base.CreateBlackboard(flow);
        // The flow's object must carry a WorldObjectIdProvider before the service asks for a
        // blackboard; without one this line throws and the count below does not rise.
        blackboard.Id = flow.GetComponent<WorldObjectIdProvider>()!.Id;
        BlackboardsMade++;
        return blackboard;
    }

    protected override void OnAddObject(WorldObjectFlowBase<ProbeBlackboard> flow) => Hooks.Add($"add {flow.Name}");

    protected override void OnRemoveObject(WorldObjectFlowBase<ProbeBlackboard> flow) => Hooks.Add($"remove {flow.Name}");

    protected override void OnRunObject(WorldObjectFlowBase<ProbeBlackboard> flow) => Hooks.Add($"run {flow.Name}");

    protected override void OnStopObject(WorldObjectFlowBase<ProbeBlackboard> flow) => Hooks.Add($"stop {flow.Name}");

    protected override void OnInit() => Hooks.Add("init");

    /// <summary>
    /// Logged as "runAll" to keep it apart from the "run name" entries of single objects.
    /// </summary>
    protected override void OnRun() => Hooks.Add("runAll");

    protected override void OnDispose() => Hooks.Add("dispose");
}
