namespace Vantrell.Configs;

/// <summary>
/// Typed, read-only config records by config id. Main thread only. Every lookup converts the record afresh, so each
/// caller owns its instance; callers look a record up when they build their state and keep it.
/// </summary>
public interface IConfigsService
{
    /// <summary>
    /// False (and none) when the file has no member named exactly <paramref name="configId"/>; true with a new record
    /// otherwise, or true with none when the member's value is null.
    /// </summary>
    bool TryGet<T>(string configId, out T? config);
}
