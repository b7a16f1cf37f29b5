using Vantrell.Engine.Content;

namespace Vantrell.Gameplay.Missions;

/// <summary>
/// One mission of a chain; its asset name is the mission id reported when its tasks start. A task of this mission
/// pays points only while the mission level is below <see cref="MissionLevel"/>.
/// </summary>
public sealed class MissionData : DataAsset
{
    [Serialized]
    private string _missionText = string.Empty;

    [Serialized]
    private int _missionLevel;

    public string MissionText => _missionText;

    public int MissionLevel => _missionLevel;
}
