using Vantrell.Engine.Content;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Levels;

/// <summary>Holds when every listed unlock area is unlocked on any level (an empty list holds).</summary>
public sealed class UnlocksLevelUnlockCondition : LevelUnlockConditionBase
{
    [Serialized]
    private List<WorldObjectId> _unlocks = new();

    public override bool Check(LevelUnlockConditionArgs args)
    {
        foreach (var unlock in _unlocks)
        {
            if (!args.UnlocksService.IsUnlockedOnAnyLevel(unlock))
            {
                return false;
            }
        }

        return true;
    }
}
