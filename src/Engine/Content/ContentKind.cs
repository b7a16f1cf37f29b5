namespace Vantrell.Engine.Content;

/// <summary>The kinds of content file, each in its own folder of the content root.</summary>
public enum ContentKind
{
    /// <summary><c>scenes/&lt;Name&gt;.scene.yaml</c></summary>
    Scene,

    /// <summary><c>templates/&lt;Name&gt;.template.yaml</c></summary>
    Template,

    /// <summary><c>assets/&lt;Name&gt;.asset.yaml</c></summary>
    Asset,
}
