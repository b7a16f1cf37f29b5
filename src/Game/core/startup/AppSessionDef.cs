namespace Vantrell.Gameplay.App;

/// <param name="Number">The session's number, counted from 1 over the install's life.</param>
/// <param name="StartGameTime">Engine game time in seconds at which the session began.</param>
public readonly record struct AppSessionDef(int Number, float StartGameTime);
