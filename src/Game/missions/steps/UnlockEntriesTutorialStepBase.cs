/*
 * Turns a serialized list of unlock entries into a tutorial step. CreateSubSteps builds one
 * delegate per entry in array order, and each delegate calls the RunEntryAsync that a subclass
 * supplies. Tasks, area ids and chain checks come from UnlockEntries over the same array.
 */
using Vantrell.Engine.Content;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Missions;

/// <summary>What the unlock steps share: the listed entries, one sub-step each, their tasks, named areas and chain rules.</summary>
public abstract class UnlockEntriesTutorialStepBase : TutorialStepBase, ITutorialChainRules
{
    [Serialized]
    private UnlocksTutorialUnlock[] _unlocks = [];

    public IReadOnlyList<UnlocksTutorialUnlock> Unlocks => _unlocks;

    public void CheckChain(TutorialChainFacts facts, string where) => UnlockEntries.CheckChain(_unlocks, facts, where);

    public override IEnumerable<(string Field, TutorialInfo Task)> GetTasks() => UnlockEntries.Tasks(_unlocks);

    public override IEnumerable<(string Field, WorldObjectId? Id)> GetNamedObjectIds()
    {
        foreach (var named in base.GetNamedObjectIds())
        {
            yield return named;
        }

        foreach (var named in UnlockEntries.AreaIds(_unlocks))
        {
            yield return named;
        }
    }

    protected sealed override IReadOnlyList<Func<Task>> CreateSubSteps(CancellationToken cancellationToken)
    {
        var subSteps = new Func<Task>[_unlocks.Length];
        for (var i = 0; i < _unlocks.Length; i++)
        {
            // Held in a local declared inside the loop so that each lambda keeps its own entry;
            // capturing i would make them all read the index after the last. An empty slot throws
            // here, before a sub-step is returned.
            var entry = _unlocks[i] ?? throw new InvalidOperationException($"{Name}: field '_unlocks' element {i} holds no entry");
            subSteps[i] = () => RunEntryAsync(entry, cancellationToken);
        }

        return subSteps;
    }

    /// <summary>One entry's sub-step.</summary>
    protected abstract Task RunEntryAsync(UnlocksTutorialUnlock entry, CancellationToken cancellationToken);
}
