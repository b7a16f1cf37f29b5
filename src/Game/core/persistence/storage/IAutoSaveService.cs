namespace Vantrell.Gameplay.Persistence;

/// <summary>Saves on some application event from <see cref="Run"/> until disposed.</summary>
public interface IAutoSaveService : IDisposable
{
    void Run();
}
