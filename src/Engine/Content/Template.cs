namespace Vantrell.Engine.Content;

/// <summary>
/// A checked template file (<c>templates/&lt;Name&gt;.template.yaml</c>, one <c>root:</c> object), ready to be
/// instantiated through <see cref="SceneLoader.Instantiate(Template, Scenes.Transform?, Autofac.ILifetimeScope?, bool)"/>.
/// One instance per name and loader.
/// </summary>
public sealed class Template
{
    private NodePlan? _root;

    internal Template(string name, string file)
    {
        Name = name;
        File = file;
    }

    public string Name { get; }

    /// <summary>The file, relative to the content root.</summary>
    public string File { get; }

    /// <summary>The name instances' roots get.</summary>
    public string RootName => Root.EffectiveName;

    internal NodePlan Root
    {
        get => _root ?? throw new InvalidOperationException($"Template '{Name}' is still being read");
        set => _root = value;
    }

    public override string ToString() => Name;
}
