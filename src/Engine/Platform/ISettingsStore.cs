namespace Vantrell.Engine.Platform;

/// <summary>
/// The stored settings: a small key-value store of ints, floats and texts kept outside the save file.
/// One key holds one value; asking for another kind than the stored one gives the default.
/// Changes live in memory until <see cref="Flush"/> writes the whole store. Main thread only.
/// </summary>
public interface ISettingsStore
{
    bool HasKey(string key);

    void DeleteKey(string key);

    int GetInt(string key);

    int GetInt(string key, int defaultValue);

    void SetInt(string key, int value);

    float GetFloat(string key);

    float GetFloat(string key, float defaultValue);

    void SetFloat(string key, float value);

    string GetString(string key);

    string GetString(string key, string defaultValue);

    void SetString(string key, string value);

    /// <summary>
    /// Writes the store to disk now; once it returns, the values survive the process being killed, unless the write
    /// failed: a failure is the implementation's to report, never thrown, as no setting is worth ending the game for.
    /// </summary>
    void Flush();
}
