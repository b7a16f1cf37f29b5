using System.Numerics;
using Vantrell.Gameplay.World;
using Vantrell.Persistence;

namespace Vantrell.Gameplay.Levels;

/// <summary>
/// The level's money pile, where offline income lands: the amount lying in it, saved on the level's object. Until the
/// reward piles arrive it keeps the amount only; it shows no stack and nobody claims it.
/// </summary>
public sealed class LevelRewardInteractable : WorldObjectComponentBase<LevelBlackboard>
{
    private ConsumableAmountPersistentComponent? _consumablesAmount;

    public int GetConsumablesAmount() => _consumablesAmount?.Value ?? 0;

    /// <summary>Adds to the saved amount; the pose is where the pile's items would fly in from.</summary>
    public void PushReward(int amount, Vector3 fromPosition, Quaternion fromRotation)
    {
        var saved = _consumablesAmount ?? throw new InvalidOperationException($"{this}: the pile is not initialised");
        saved.Value += amount;
    }

    protected override void OnInit()
    {
        var persistence = Blackboard!.Persistence ?? throw new InvalidOperationException($"{this}: the level has no saved object");
        _consumablesAmount = persistence.GetOrAdd<ConsumableAmountPersistentComponent>();
    }

    protected override void OnClear() => _consumablesAmount = null;
}
