namespace Vantrell.Kestrian.Services.GameTime;

/// <summary>Game time stands still while at least one retainer holds a pause.</summary>
public interface IGamePauseService
{
    void RetainPause(object retainer);

    void ReleasePause(object retainer);
}
