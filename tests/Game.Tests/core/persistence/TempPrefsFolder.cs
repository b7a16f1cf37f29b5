using Vantrell.Engine.Diagnostics;
using Vantrell.Engine.Platform;
using Vantrell.Gameplay.Prefs;

namespace Vantrell.Game.Tests.Core.Persistence;

/// <summary>A settings file of its own per test; each <see cref="Open"/> is a fresh launch reading it back.</summary>
public sealed class TempPrefsFolder : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "vantrell-prefs-" + Guid.NewGuid().ToString("N"));

    public string SettingsFile => Path.Combine(_folder, SettingsStore.FileName);

    public EnginePrefsService Open() => new(OpenStore());

    public SettingsStore OpenStore() => new(SettingsFile, new EngineLog((_, _) => { }));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, true);
        }
    }
}
