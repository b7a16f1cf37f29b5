/*
 * Passes ints, floats and texts straight to the engine's settings store and encodes booleans and
 * longs on top of them. SetBool and SetLong go through SetInt and SetString, which do the flush
 * for them. No value is cached here, so each getter asks the store again.
 */
using System.Globalization;
using Vantrell.Engine.Platform;

namespace Vantrell.Gameplay.Prefs;

/// <summary>
/// <see cref="IPrefsService"/> over the engine's stored settings. Flushing after every change costs a write of the
/// whole store, which is fine because nothing writes settings every frame.
/// </summary>
public sealed class EnginePrefsService : IPrefsService
{
    private readonly ISettingsStore _store;

    public EnginePrefsService(ISettingsStore store)
    {
        _store = store;
    }

    public bool HasKey(string key) => _store.HasKey(key);

    public void DeleteKey(string key)
    {
        _store.DeleteKey(key);
        _store.Flush();
    }

    public int GetInt(string key, int defaultValue) => _store.GetInt(key, defaultValue);

    public void SetInt(string key, int newValue)
    {
        _store.SetInt(key, newValue);
        _store.Flush();
    }

    public string GetString(string key) => _store.GetString(key, string.Empty);

    public string GetString(string key, string defaultValue) => _store.GetString(key, defaultValue);

    public void SetString(string key, string newValue)
    {
        _store.SetString(key, newValue);
        _store.Flush();
    }

    /// <summary>
    /// A stored int above 0 reads as true: 1 and 5 give true, 0 and -1 give false. The default
    /// answers only for an absent key, so a stored false is not replaced by a default of true.
    /// </summary>
    public bool GetBool(string key, bool defaultValue) =>
        _store.HasKey(key) ? _store.GetInt(key, 0) > 0 : defaultValue;

    public void SetBool(string key, bool newValue) => SetInt(key, newValue ? 1 : 0);

    public long GetLong(string key, long defaultValue)
    {
        if (!_store.HasKey(key))
        {
            return defaultValue;
        }

        // Text that is not a whole number, or one beyond the 64-bit range, gives the default just
        // as an absent key does. The culture must stay the one SetLong writes with, so that a
        // minus sign reads back the same on every machine.
        return long.TryParse(_store.GetString(key, string.Empty), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
            ? value
            : defaultValue;
    }

    public void SetLong(string key, long newValue) => SetString(key, newValue.ToString(CultureInfo.InvariantCulture));

    public float GetFloat(string key, float defaultValue) => _store.GetFloat(key, defaultValue);

    public void SetFloat(string key, float newValue)
    {
        _store.SetFloat(key, newValue);
        _store.Flush();
    }
}
