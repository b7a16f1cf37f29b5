namespace Vantrell.Engine.Content;

/// <summary>
/// Finds content files by kind and name under one root folder (the streaming-assets folder, a copy of the repository's
/// <c>content/</c>): <c>scenes/&lt;Name&gt;.scene.yaml</c>, <c>templates/&lt;Name&gt;.template.yaml</c>,
/// <c>assets/&lt;Name&gt;.asset.yaml</c>; sound files are <c>audio/&lt;Name&gt;.wav</c>. Error messages name files by their path relative to the root, with '/'.
/// </summary>
public sealed class ContentLocator
{
    public ContentLocator(string root)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(root);
        Root = Path.GetFullPath(root);
    }

    public string Root { get; }

    /// <summary>The file's path relative to the root, e.g. <c>scenes/Main.scene.yaml</c>.</summary>
    public string GetRelativePath(ContentKind kind, string name)
    {
        CheckName(name);
        return $"{Folder(kind)}/{name}{Extension(kind)}";
    }

    public string GetFullPath(ContentKind kind, string name) =>
        Path.Combine(Root, GetRelativePath(kind, name).Replace('/', Path.DirectorySeparatorChar));

    public bool Exists(ContentKind kind, string name) => IsValidName(name) && File.Exists(GetFullPath(kind, name));

    /// <summary>Where the clip <paramref name="name"/> lives (<c>audio/&lt;name&gt;.wav</c>); null for a name that leaves the root.</summary>
    public string? GetAudioClipPath(string name) =>
        IsValidName(name) ? Path.Combine(Root, "audio", name.Replace('/', Path.DirectorySeparatorChar) + ".wav") : null;

    /// <summary>Names of every file of a kind, sorted ordinally (for content checks over everything).</summary>
    public IReadOnlyList<string> GetNames(ContentKind kind)
    {
        var folder = Path.Combine(Root, Folder(kind));
        if (!Directory.Exists(folder))
        {
            return Array.Empty<string>();
        }

        var extension = Extension(kind);
        var names = new List<string>();
        foreach (var file in Directory.EnumerateFiles(folder, "*" + extension, SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(folder, file).Replace(Path.DirectorySeparatorChar, '/');
            names.Add(relative[..^extension.Length]);
        }

        names.Sort(StringComparer.Ordinal);
        return names;
    }

    private static string Folder(ContentKind kind) => kind switch
    {
        ContentKind.Scene => "scenes",
        ContentKind.Template => "templates",
        ContentKind.Asset => "assets",
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };

    private static string Extension(ContentKind kind) => kind switch
    {
        ContentKind.Scene => ".scene.yaml",
        ContentKind.Template => ".template.yaml",
        ContentKind.Asset => ".asset.yaml",
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };

    // Names come from data; keep them inside the root.
    private static bool IsValidName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Contains('\\') || Path.IsPathRooted(name))
        {
            return false;
        }

        foreach (var part in name.Split('/'))
        {
            if (part.Length == 0 || part is "." or "..")
            {
                return false;
            }
        }

        return true;
    }

    private static void CheckName(string name)
    {
        if (!IsValidName(name))
        {
            throw new ArgumentException($"'{name}' is not a content name", nameof(name));
        }
    }
}
