namespace Vantrell.Engine.Content;

/// <summary>
/// A content file is missing or wrong. The message names the file (relative to the content root), the object path
/// and the field where known, e.g. <c>scenes/Bad.scene.yaml: object 'Floor/Lamp': component MeshRenderer: field 'Colour': no such field</c>.
/// </summary>
public sealed class ContentLoadException : Exception
{
    public ContentLoadException(string message, string file, string? objectPath = null, string? field = null, int line = 0, Exception? inner = null)
        : base(message, inner)
    {
        File = file;
        ObjectPath = objectPath;
        Field = field;
        Line = line;
    }

    public string File { get; }

    public string? ObjectPath { get; }

    public string? Field { get; }

    /// <summary>1-based line in the file, 0 when unknown.</summary>
    public int Line { get; }
}
