using Vantrell.Configs;
using Vantrell.Engine.Content;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Levels;

/// <summary>A building in the level that opens the levels map; its interactable does the work.</summary>
public sealed class LevelBuildingFlow : WorldObjectFlowBase<LevelBuildingBlackboard>
{
    // Names the building's kind; no record is read with it.
    [Serialized]
    private ConfigIdProvider? _configId;

    [Serialized]
    private WorldObjectIdProvider? _id;

    [Serialized]
    private LevelBuildingView? _view;

    public string ConfigId => Require(_configId, nameof(_configId)).Id;

    public WorldObjectId Id => Require(_id, nameof(_id)).Id;

    public LevelBuildingView View => Require(_view, nameof(_view));

    private T Require<T>(T? field, string name) where T : class =>
        field ?? throw new InvalidOperationException($"{Name}: field '{name}' is not set");
}
