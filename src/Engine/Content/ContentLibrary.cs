/*
 * Turns named YAML files into checked scene plans, templates, data assets and clips, throwing a
 * ContentLoadException for content that breaks a rule. A load gets the file's mapping from
 * ReadFile, compiles it through the node or value compiler, and checks object references once the
 * tree is complete. The compilers hold this library, so compiling one file can load others
 * recursively through the Resolve methods. The dictionaries and the being-read set are plain
 * collections without locks, so calls must not run concurrently.
 */
using Vantrell.Engine.Audio;
using Vantrell.Engine.Containers;
using YamlDotNet.RepresentationModel;

namespace Vantrell.Engine.Content;

/// <summary>
/// Reads and checks content files for one loader. Templates and data assets are read once and cached by name;
/// scenes are read on every load. A template or asset is cached before its fields are read, so fields may refer
/// back to it; an object entry whose template contains itself is an error.
/// </summary>
internal sealed class ContentLibrary
{
    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);
    /// <summary>
    /// Names whose LoadTemplate call is still running. If A places an instance of B and B places
    /// one of A, the second request for A finds it here and throws instead of yielding a template
    /// that has no root yet.
    /// </summary>
    private readonly HashSet<string> _templatesBeingRead = new(StringComparer.Ordinal);
    private readonly Dictionary<string, DataAsset> _assets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
    private readonly ValueCompiler _values;
    private readonly NodeCompiler _nodes;

    private readonly ContentPrereader? _prereader;

    public ContentLibrary(ContentLocator locator, TypeRegistry types, ContentPrereader? prereader = null)
    {
        Locator = locator;
        _prereader = prereader;
        Types = types;
        Members = new MemberTable();
        // Order matters: the value compiler needs Members assigned, and the node compiler takes
        // the finished value compiler. Both receive this object while it is still being
        // constructed.
        _values = new ValueCompiler(Members, this);
        _nodes = new NodeCompiler(this, _values, types);
    }

    public ContentLocator Locator { get; }

    public TypeRegistry Types { get; }

    public MemberTable Members { get; }

    public ScenePlan ReadScene(string name)
    {
        var file = Locator.GetRelativePath(ContentKind.Scene, name);
        var top = ReadFile(ContentKind.Scene, name, file);
        var context = FileContext.For(file, ContentKind.Scene);
        var site = new ContentSite(file);
        var roots = new List<NodePlan>();
        foreach (var (key, value) in top.Children)
        {
            if ((key as YamlScalarNode)?.Value != "objects")
            {
                throw site.At(key).Error($"unknown key '{(key as YamlScalarNode)?.Value}' (a scene has 'objects')");
            }

            // A bare 'objects:' key, an empty string or '~' parses as a scalar rather than a list;
            // those pass and give a scene with no roots, while other non-list values are rejected.
            if (value is YamlSequenceNode sequence)
            {
                foreach (var entry in sequence.Children)
                {
                    roots.Add(_nodes.Compile(entry, null, site, context));
                }
            }
            else if (value is not YamlScalarNode { Value: null or "" or "~" })
            {
                throw site.At(value).Error("'objects' must be a list");
            }
        }

        // Must follow the loop over the entries, since a reference may name an object in a later
        // root.
        context.CheckReferences(roots);
        var contexts = roots.Sum(CountSceneContexts);
        if (contexts > 1)
        {
            throw site.Error($"{contexts} objects have a SceneContext; a scene has at most one");
        }

        return new ScenePlan(name, file, roots);
    }

    public Template LoadTemplate(string name)
    {
        if (_templates.TryGetValue(name, out var cached))
        {
            return cached;
        }

        var file = Locator.GetRelativePath(ContentKind.Template, name);
        var top = ReadFile(ContentKind.Template, name, file);
        var template = new Template(name, file);
        // Cached before compiling so that a field pointing back at this template finds this same
        // instance. Until compilation ends, that instance has no Root assigned, so it may be
        // stored but not built from.
        _templates.Add(name, template);
        _templatesBeingRead.Add(name);
        try
        {
            var site = new ContentSite(file);
            // Checks the keys before compiling, so a misspelt 'root' is reported as an unknown key
            // and not as a missing root.
            foreach (var key in top.Children.Keys)
            {
                if ((key as YamlScalarNode)?.Value != "root")
                {
                    throw site.At(key).Error($"unknown key '{(key as YamlScalarNode)?.Value}' (a template has one 'root')");
                }
            }

            var rootNode = top.Children.TryGetValue(new YamlScalarNode("root"), out var node)
                ? node
                : throw site.Error("a template needs a 'root' object");
            var context = FileContext.For(file, ContentKind.Template);
            var root = _nodes.Compile(rootNode, null, site, context);
            context.CheckReferences(new[] { root });
            template.Root = root;
            return template;
        }
        catch
        {
            // Drops the half-read template, so a later request reads the file again instead of
            // getting a cached instance without a Root.
            _templates.Remove(name);
            throw;
        }
        finally
        {
            // Runs on success and failure alike; a name left behind would make later instances of
            // this template fail as self-containing.
            _templatesBeingRead.Remove(name);
        }
    }

    public DataAsset LoadAsset(string name)
    {
        if (_assets.TryGetValue(name, out var cached))
        {
            return cached;
        }

        var file = Locator.GetRelativePath(ContentKind.Asset, name);
        var top = ReadFile(ContentKind.Asset, name, file);
        var site = new ContentSite(file);
        var typeNode = top.Children.TryGetValue(new YamlScalarNode("type"), out var node) ? node : throw site.Error("an asset needs a 'type'");
        var typeName = (typeNode as YamlScalarNode)?.Value ?? throw site.At(typeNode).Error("expected an asset type name");
        // The named type must resolve as a DataAsset, which is what makes the cast after
        // CreateInstance hold.
        if (!Types.TryResolve(typeName, typeof(DataAsset), out var type, out var problem))
        {
            throw site.At(typeNode).Error(problem);
        }

        DataAsset asset;
        try
        {
            // Non-public parameterless constructors are accepted. An exception from the
            // constructor arrives wrapped by reflection, so the message below is taken from the
            // inner one.
            asset = (DataAsset)Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (Exception e)
        {
            throw site.Error($"creating {type.Name} failed: {(e.InnerException ?? e).Message}", e);
        }

        asset.Name = name;
        // Registered before its members are compiled, so assets that refer to each other in a
        // cycle end up sharing these instances rather than recursing without end.
        _assets.Add(name, asset);
        try
        {
            foreach (var assignment in _values.CompileMembers(top, type, site, FileContext.For(file, ContentKind.Asset), skip: "type"))
            {
                // The scope is null because an asset file has no objects for a path to resolve
                // against.
                assignment.Apply(asset, null);
            }

            // Comes after the last member is set, since OnLoaded may validate them together; if it
            // throws, the catch below uncaches the asset.
            asset.NotifyLoaded(site);
            return asset;
        }
        catch
        {
            _assets.Remove(name);
            throw;
        }
    }

    /// <summary>A template named by a field; one still being read is fine (a field may point back at its own file).</summary>
    public Template ResolveTemplate(string name, ContentSite site) =>
        Locator.Exists(ContentKind.Template, name) ? LoadTemplate(name) : throw site.Error($"no template '{name}'");

    /// <summary>A template to build in place, which must not contain itself.</summary>
    public Template ResolveInstanceTemplate(string name, ContentSite site) =>
        _templatesBeingRead.Contains(name) ? throw site.Error($"template '{name}' contains itself") : ResolveTemplate(name, site);

    public DataAsset ResolveAsset(string name, Type type, ContentSite site)
    {
        var asset = Locator.Exists(ContentKind.Asset, name) ? LoadAsset(name) : throw site.Error($"no asset '{name}'");
        // The type is checked after loading, so an asset of the wrong type for this field stays
        // cached and can still serve a field it fits.
        return type.IsInstanceOfType(asset) ? asset : throw site.Error($"asset '{name}' is a {asset.GetType().Name}, not a {type.Name}");
    }

    /// <summary>A clip named by a field: <c>audio/&lt;name&gt;.wav</c> must exist; one instance per name.</summary>
    public AudioClip ResolveAudioClip(string name, ContentSite site)
    {
        if (_clips.TryGetValue(name, out var cached))
        {
            return cached;
        }

        // The path is null for a name that would leave the content root. A failed lookup is not
        // cached, so a clip file added later is found on the next request.
        var path = Locator.GetAudioClipPath(name) ?? throw site.Error($"'{name}' is not an audio clip name");
        if (!File.Exists(path))
        {
            throw site.Error($"no audio clip '{name}' (audio/{name}.wav)");
        }

        var clip = new AudioClip(name, path);
        _clips.Add(name, clip);
        return clip;
    }

    private YamlMappingNode ReadFile(ContentKind kind, string name, string file)
    {
        if (!Locator.Exists(kind, name))
        {
            throw new ContentLoadException($"{file}: no such file in {Locator.Root}", file);
        }

        var fullPath = Locator.GetFullPath(kind, name);
        // The prereader gives up each parsed mapping once, and only if the file's length and write
        // time are unchanged; otherwise the file is parsed here, on the calling thread.
        return _prereader is not null && _prereader.TryTake(fullPath, out var parsed) ? parsed : YamlFileReader.Read(fullPath, file);
    }

    /// <summary>
    /// Adds the node's own contexts to those of its whole subtree: one on a root and one on its
    /// child give 2, which ReadScene rejects.
    /// </summary>
    private static int CountSceneContexts(NodePlan plan) =>
        plan.EffectiveComponentTypes.Count(t => t == typeof(SceneContext)) + plan.EffectiveChildren.Sum(CountSceneContexts);
}
