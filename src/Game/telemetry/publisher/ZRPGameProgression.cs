using System.Globalization;
using Vantrell.Engine.Diagnostics;

namespace Vantrell.Gameplay.Publisher;

/// <summary>
/// Desktop stand-in of the publisher's game-progression calls: each call is logged and recorded, in call order, so
/// the game calls it as it would the SDK.
/// </summary>
public sealed class ZRPGameProgression
{
    public const string MissionNameKey = "missionName";

    private readonly EngineLog _log;
    private readonly List<Call> _calls = new();

    public ZRPGameProgression(EngineLog log)
    {
        _log = log;
    }

    public IReadOnlyList<Call> Calls => _calls;

    public void MissionStarted(int missionNumber, IReadOnlyDictionary<string, object> additionalParams)
    {
        var call = new Call(CallKind.MissionStarted, missionNumber, ReadMissionName(additionalParams));
        _calls.Add(call);
        _log.Info(string.Format(CultureInfo.InvariantCulture, "[Publisher] mission started {0} {{\"missionName\": {1}}}", missionNumber, call.MissionName));
    }

    public void MissionCompleted(IReadOnlyDictionary<string, object> additionalParams)
    {
        var call = new Call(CallKind.MissionCompleted, null, ReadMissionName(additionalParams));
        _calls.Add(call);
        _log.Info(string.Format(CultureInfo.InvariantCulture, "[Publisher] mission completed {{\"missionName\": {0}}}", call.MissionName));
    }

    private static int? ReadMissionName(IReadOnlyDictionary<string, object> additionalParams) =>
        additionalParams.TryGetValue(MissionNameKey, out var value) && value is int number ? number : null;

    public enum CallKind
    {
        MissionStarted,
        MissionCompleted,
    }

    /// <summary>One call: its kind, the mission number of a start, and the "missionName" it carried.</summary>
    public readonly record struct Call(CallKind Kind, int? MissionNumber, int? MissionName);
}
