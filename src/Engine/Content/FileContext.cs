using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Content;

/// <summary>
/// State of reading one file: its label, how its object paths resolve, and the object references to check once
/// the whole file has been read (a reference may point further down the file).
/// </summary>
internal sealed class FileContext
{
    private readonly List<(string Path, Type FieldType, ContentSite Site)> _references = new();

    private FileContext(string file, ContentKind kind)
    {
        File = file;
        Kind = kind;
    }

    public string File { get; }

    public ContentKind Kind { get; }

    public bool AllowsObjectReferences => Kind != ContentKind.Asset;

    public static FileContext For(string file, ContentKind kind) => new(file, kind);

    public void AddReference(string path, Type fieldType, ContentSite site) => _references.Add((path, fieldType, site));

    /// <summary>Checks every reference against the file's objects: a scene's roots, or a template's root.</summary>
    public void CheckReferences(IReadOnlyList<NodePlan> roots)
    {
        foreach (var (path, fieldType, site) in _references)
        {
            var target = Find(roots, path) ?? throw site.Error($"no object '{path}'");
            if (fieldType == typeof(GameObject) || fieldType == typeof(Transform))
            {
                continue;
            }

            if (!target.EffectiveComponentTypes.Any(fieldType.IsAssignableFrom))
            {
                throw site.Error($"object '{path}' has no {fieldType.Name}");
            }
        }
    }

    private NodePlan? Find(IReadOnlyList<NodePlan> roots, string path)
    {
        if (Kind == ContentKind.Template)
        {
            return roots.Count == 0 ? null : roots[0].FindBelow(path);
        }

        var slash = path.IndexOf('/');
        var first = slash < 0 ? path : path[..slash];
        var root = roots.FirstOrDefault(r => r.EffectiveName == first);
        return slash < 0 || root is null ? root : root.FindBelow(path[(slash + 1)..]);
    }
}
