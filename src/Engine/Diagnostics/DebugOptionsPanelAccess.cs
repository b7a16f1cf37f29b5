namespace Vantrell.Engine.Diagnostics;

/// <summary>
/// Whether the player may open the debug-options panel in this run, bound in the project container by whoever
/// starts the game (a development build, or a release build asked for it on the command line). The panel and its
/// buttons exist either way; this only decides whether its key opens it.
/// </summary>
public sealed record DebugOptionsPanelAccess(bool CanOpen);
