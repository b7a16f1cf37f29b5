namespace Vantrell.Gameplay.Prefs;

/// <summary>
/// The stored settings as the game sees them: the store's ints, floats and texts plus booleans (as ints) and
/// 64-bit integers (as decimal texts). Every setter and <see cref="DeleteKey"/> writes the store to disk before it
/// returns; getters never write. Main thread only.
/// </summary>
public interface IPrefsService
{
    bool HasKey(string key);

    void DeleteKey(string key);

    int GetInt(string key, int defaultValue);

    void SetInt(string key, int newValue);

    /// <summary>The stored text, or empty text when the key is absent.</summary>
    string GetString(string key);

    string GetString(string key, string defaultValue);

    void SetString(string key, string newValue);

    bool GetBool(string key, bool defaultValue);

    void SetBool(string key, bool newValue);

    long GetLong(string key, long defaultValue);

    void SetLong(string key, long newValue);

    float GetFloat(string key, float defaultValue);

    void SetFloat(string key, float newValue);
}
