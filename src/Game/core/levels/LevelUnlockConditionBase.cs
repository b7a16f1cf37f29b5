using Vantrell.Engine.Content;

namespace Vantrell.Gameplay.Levels;

/// <summary>A condition that must hold before a level can be unlocked; the base always holds.</summary>
public class LevelUnlockConditionBase : DataAsset
{
    public virtual bool Check(LevelUnlockConditionArgs args) => true;
}
