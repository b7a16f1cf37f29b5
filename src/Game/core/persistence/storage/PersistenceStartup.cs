namespace Vantrell.Gameplay.Persistence;

/// <summary>Loads the save file, then starts every bound auto-save service in binding order.</summary>
public sealed class PersistenceStartup
{
    private readonly IPersistenceStorageService _storageService;
    private readonly IAutoSaveService[] _autoSaveServices;

    public PersistenceStartup(IPersistenceStorageService storageService, IEnumerable<IAutoSaveService> autoSaveServices)
    {
        _storageService = storageService;
        _autoSaveServices = autoSaveServices.ToArray();
    }

    /// <param name="saveFailureNotices">Taken so that it listens before the first write (that of a first start).</param>
    public PersistenceStartup(IPersistenceStorageService storageService, IEnumerable<IAutoSaveService> autoSaveServices, SaveFailureNotices saveFailureNotices)
    {
        ArgumentNullException.ThrowIfNull(saveFailureNotices);
        _storageService = storageService;
        _autoSaveServices = autoSaveServices.ToArray();
    }

    public void Run()
    {
        _storageService.Init();
        foreach (var autoSaveService in _autoSaveServices)
        {
            autoSaveService.Run();
        }
    }
}
