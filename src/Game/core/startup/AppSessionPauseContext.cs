namespace Vantrell.Gameplay.App;

/// <summary>When the application went to the background, in engine game time and in UTC wall-clock time.</summary>
public readonly record struct AppSessionPauseContext(float GameTime, DateTimeOffset DateTimeOffsetUtc);
