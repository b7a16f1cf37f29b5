namespace Vantrell.Gameplay.Startup;

/// <summary>Initialises and starts a level's services. <see cref="InitAsync"/> once, awaited, then <see cref="Run"/> once.</summary>
public interface ILevelStartup
{
    Task InitAsync(CancellationToken ct);

    void Run();
}
