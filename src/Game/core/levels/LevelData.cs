using Vantrell.Engine.Content;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Levels;

/// <summary>One level of the catalogue: its id (also the key of its saved object), config id, scene and map icon.</summary>
public sealed class LevelData : DataAsset
{
    [Serialized]
    private WorldObjectId? _id;

    [Serialized]
    private string _configId = string.Empty;

    [Serialized]
    private string _sceneName = string.Empty;

    [Serialized]
    private List<LevelUnlockConditionBase>? _unlockConditions;

    [Serialized]
    private string _levelIcon = string.Empty;

    public WorldObjectId Id => _id ?? throw new InvalidOperationException($"Level '{Name}' has no id");

    public string ConfigId => _configId;

    public string SceneName => _sceneName;

    /// <summary>Name of the icon sprite shown on the levels map.</summary>
    public string LevelIcon => _levelIcon;

    /// <summary>True without a condition list; else every condition in order, stopping at the first that fails.</summary>
    public bool CheckUnlockConditions(LevelUnlockConditionArgs args)
    {
        if (_unlockConditions is null)
        {
            return true;
        }

        foreach (var condition in _unlockConditions)
        {
            if (!condition.Check(args))
            {
                return false;
            }
        }

        return true;
    }
}
