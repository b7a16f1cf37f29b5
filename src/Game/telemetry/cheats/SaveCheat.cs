using System.Globalization;
using Vantrell.Engine.Containers;
using Vantrell.Engine.Diagnostics;
using Vantrell.Engine.Platform;
using Vantrell.Gameplay.Persistence;

namespace Vantrell.Gameplay.Cheats;

/// <summary>
/// The save buttons: automatic or manual saving (manual pauses every save, pause and quit saves included, until
/// <c>Auto</c> or the next start: the flag is not saved), one save now that leaves the mode as it was, a plain-JSON
/// copy of the save beside it in the data folder, and the save's JSON on the clipboard. Lives with the project.
/// </summary>
public sealed class SaveCheat : IInitializable, IDisposable
{
    public const string CopyFileName = "save_copy.json";

    private const string AutoText = "auto";
    private const string ManualText = "manual";

    private readonly IPersistenceStorageService _storageService;
    private readonly IClipboard _clipboard;
    private readonly AppFolders _folders;
    private readonly EngineLog _log;
    private readonly DebugOptions _options;
    private readonly Action _setAuto;
    private readonly Action _setManual;
    private readonly Action _save;
    private readonly Action _copySaveFile;
    private readonly Action _copySaveFileClipboard;
    private readonly Func<string> _status;
    private bool _subscribed;

    public SaveCheat(IPersistenceStorageService storageService, IClipboard clipboard, AppFolders folders, EngineLog log, DebugOptions options)
    {
        _storageService = storageService;
        _clipboard = clipboard;
        _folders = folders;
        _log = log;
        _options = options;
        _setAuto = SetAuto;
        _setManual = SetManual;
        _save = Save;
        _copySaveFile = CopySaveFile;
        _copySaveFileClipboard = CopySaveFileClipboard;
        _status = () => _storageService.IsPause ? ManualText : AutoText;
    }

    /// <summary>Where <c>CopySaveFile</c> writes: in the data folder, beside the save.</summary>
    public string CopyFilePath => _folders.ResolvePersistentFile(CopyFileName);

    public void Initialize()
    {
        _options.AutoRequested += _setAuto;
        _options.ManualRequested += _setManual;
        _options.SaveRequested += _save;
        _options.CopySaveFileRequested += _copySaveFile;
        _options.CopySaveFileClipboardRequested += _copySaveFileClipboard;
        _options.SetStatus(DebugOptions.SaveCategory, _status);
        _subscribed = true;
    }

    public void Dispose()
    {
        if (!_subscribed)
        {
            return;
        }

        _subscribed = false;
        _options.AutoRequested -= _setAuto;
        _options.ManualRequested -= _setManual;
        _options.SaveRequested -= _save;
        _options.CopySaveFileRequested -= _copySaveFile;
        _options.CopySaveFileClipboardRequested -= _copySaveFileClipboard;
        _options.ClearStatus(DebugOptions.SaveCategory, _status);
    }

    private void SetAuto()
    {
        _storageService.SetPause(false);
        _log.Info("Saving: auto");
    }

    private void SetManual()
    {
        _storageService.SetPause(true);
        _log.Info("Saving: manual (nothing is saved until Auto is pressed or the game starts again)");
    }

    // One save now; the mode stays what it was, so a press in automatic mode does not stop later saves.
    private void Save()
    {
        var wasPaused = _storageService.IsPause;
        _storageService.SetPause(false);
        try
        {
            _storageService.Save();
        }
        finally
        {
            _storageService.SetPause(wasPaused);
        }

        _log.Info(wasPaused ? "Saved once; saving stays manual" : "Saved");
    }

    // A file-system error goes out to the panel, which shows it.
    private void CopySaveFile()
    {
        _storageService.SaveJson(CopyFileName);
        _log.Info($"Save copied to {CopyFilePath}");
    }

    private void CopySaveFileClipboard()
    {
        var json = _storageService.GetSave();
        _clipboard.SetText(json);
        _log.Info(string.Format(CultureInfo.InvariantCulture, "Save copied to the clipboard ({0} characters)", json.Length));
    }
}
