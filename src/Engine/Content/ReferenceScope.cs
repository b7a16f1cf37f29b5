using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Content;

/// <summary>
/// Where the object paths of one file resolve while it is built. In a scene a path starts with a root's name
/// ("Floor/Lamp"); in a template it starts below the template root, and "" is the root itself.
/// The first object of a name wins, as when the file was checked.
/// </summary>
internal sealed class ReferenceScope
{
    private readonly List<GameObject> _roots = new();

    public ReferenceScope(bool relativeToRoot)
    {
        RelativeToRoot = relativeToRoot;
    }

    public bool RelativeToRoot { get; }

    public void AddRoot(GameObject root) => _roots.Add(root);

    public GameObject? Find(string path)
    {
        if (RelativeToRoot)
        {
            if (_roots.Count == 0)
            {
                return null;
            }

            return path.Length == 0 ? _roots[0] : _roots[0].Transform.Find(path)?.GameObject;
        }

        var slash = path.IndexOf('/');
        var first = slash < 0 ? path : path[..slash];
        foreach (var root in _roots)
        {
            if (root.Name == first)
            {
                return slash < 0 ? root : root.Transform.Find(path[(slash + 1)..])?.GameObject;
            }
        }

        return null;
    }
}
