using Vantrell.Engine.Content;
using Vantrell.Utils.Extensions;

namespace Vantrell.Gameplay.Persistence;

/// <summary>
/// An id data asset carrying one GUID, stored as its text. Ids compare and hash by GUID: <see cref="Equals(ScriptableId?)"/>
/// ignores the kind, <see cref="Equals(object?)"/> also demands the same concrete type. <see cref="ToString"/> is the
/// text exactly as stored, which is what the save file and id-keyed maps hold.
/// </summary>
public abstract class ScriptableId : DataAsset, IEquatable<ScriptableId>
{
    [Serialized]
    private string? _stringValue;

    private Guid _guid;

    /// <summary>The parsed text; all zero when the text is not a GUID.</summary>
    public Guid Guid => _guid;

    /// <summary>Draws a new random GUID (the editor-side step that gives a new id its GUID once).</summary>
    public void GenerateNewGuid() => SetGuid(Guid.NewGuid());

    public void SetGuid(Guid guid)
    {
        _guid = guid;
        _stringValue = guid.ToString("D");
    }

    /// <summary>GUID equality whatever the kind; a run-time id equals an id asset of any kind with the same GUID.</summary>
    public bool Equals(ScriptableId? other) =>
        other is not null && (ReferenceEquals(this, other) || _guid == other._guid);

    public override bool Equals(object? obj) =>
        obj is ScriptableId other && (ReferenceEquals(this, other) || (other.GetType() == GetType() && _guid == other._guid));

    public override int GetHashCode() => _guid.GetHashCode();

    public override string ToString() => _stringValue ?? string.Empty;

    /// <summary>The usual textual forms: 32 digits plain, 8-4-4-4-12 with hyphens, or that inside braces or parentheses.</summary>
    public static bool TryParseGuid(string? text, out Guid guid)
    {
        if (text is not null
            && (Guid.TryParseExact(text, "D", out guid) || Guid.TryParseExact(text, "N", out guid)
                || Guid.TryParseExact(text, "B", out guid) || Guid.TryParseExact(text, "P", out guid)))
        {
            return true;
        }

        guid = Guid.Empty;
        return false;
    }

    protected override void OnLoaded()
    {
        if (!TryParseGuid(_stringValue, out _guid))
        {
            this.SelfLogWarning("ScriptableId deserialization failed.");
        }
    }
}
