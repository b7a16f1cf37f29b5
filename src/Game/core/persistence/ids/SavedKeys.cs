namespace Vantrell.Gameplay.Persistence;

/// <summary>
/// The text form ("D") under which an id's amount is saved, made once per id: counting every push and pop under a
/// key made afresh would allocate a string each time.
/// </summary>
public sealed class SavedKeys
{
    private readonly Dictionary<Guid, string> _keys = new();

    public string Of(ScriptableId id)
    {
        ArgumentNullException.ThrowIfNull(id);
        var guid = id.Guid;
        if (!_keys.TryGetValue(guid, out var key))
        {
            key = guid.ToString("D");
            _keys.Add(guid, key);
        }

        return key;
    }
}
