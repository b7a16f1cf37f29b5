namespace Vantrell.Gameplay.Analytics;

/// <summary>Adds its keys to every event's "common_payload"; a key already present is an error.</summary>
public interface ICommonPayloadProvider
{
    void AddPayload(Dictionary<string, object?> commonPayload);
}
