namespace Vantrell.Engine.Diagnostics;

/// <summary>
/// Something that keeps the debug-options panel closed while it says so (a loading cover, while the services the
/// buttons reach are being replaced). Bound in the project container; the panel asks every one each frame.
/// </summary>
public interface IDebugOptionsPanelBlocker
{
    bool BlocksDebugOptionsPanel { get; }
}
