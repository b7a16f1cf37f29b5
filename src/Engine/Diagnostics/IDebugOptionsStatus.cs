namespace Vantrell.Engine.Diagnostics;

/// <summary>
/// An options container that can show a live value over a category's buttons (a count, a mode). Asked every frame
/// the panel is shown: the answer should be a cached text that changes only when the value does.
/// </summary>
public interface IDebugOptionsStatus
{
    /// <summary>The category's value as text; null or empty when it has none now.</summary>
    string? GetStatus(string category);
}
