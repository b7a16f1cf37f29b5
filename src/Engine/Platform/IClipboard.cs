namespace Vantrell.Engine.Platform;

/// <summary>
/// The system clipboard, write only. A host that has one sets it as a world facility before the game starts
/// (<c>World.SetFacility&lt;IClipboard&gt;</c>); without one the project gets a <see cref="MemoryClipboard"/>.
/// Main thread only.
/// </summary>
public interface IClipboard
{
    void SetText(string text);
}
