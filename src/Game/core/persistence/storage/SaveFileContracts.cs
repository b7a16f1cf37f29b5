using Newtonsoft.Json.Serialization;

namespace Vantrell.Gameplay.Persistence;

/// <summary>
/// The save serializer's contracts, one set for every reader and writer of the save in a run. Building them (and
/// compiling the serializer's code) costs tens of milliseconds, so the start-up has them built on a worker thread
/// from the moment the game starts, long before the save is read; a read that comes first builds what it needs
/// itself (the resolver is thread-safe).
/// </summary>
public sealed class SaveFileContracts
{
    public IContractResolver Resolver { get; } = new DefaultContractResolver();

    /// <summary>Completes once the warm-up has run (at once when none was started).</summary>
    public Task WarmUp { get; private set; } = Task.CompletedTask;

    /// <summary>Builds every saved component class's contract on the thread pool; nothing needs to wait for it.</summary>
    public void StartWarmUp()
    {
        // Contracts belong to classes, not to names: any namespace for the table will do.
        var json = new SaveFileJson(PersistentComponentCatalogue.CreateTable(typeof(PersistentComponent).Namespace!), Resolver);
        WarmUp = Task.Run(json.WarmUp);
    }
}
