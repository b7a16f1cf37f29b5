namespace Vantrell.Gameplay.Persistence;

/// <summary>
/// The key of a saved object. Ids made at run time by the factories (from the save file) are plain
/// <see cref="PersistenceId"/> instances, never one of the derived kinds.
/// </summary>
public class PersistenceId : ScriptableId
{
    /// <summary>Parses any textual GUID form; none or a non-GUID gives the all-zero id. The text becomes the 36-character form.</summary>
    public static PersistenceId CreateWithGuidString(string? text)
    {
        TryParseGuid(text, out var guid);
        return CreateWithGuid(guid);
    }

    public static PersistenceId CreateWithGuid(Guid guid)
    {
        var id = new PersistenceId();
        id.SetGuid(guid);
        return id;
    }
}
