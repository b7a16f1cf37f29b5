using Vantrell.Engine.Content;

namespace Vantrell.Gameplay.Pools;

/// <summary>A key and the template its pool makes instances of, set in the scene file.</summary>
public sealed class KeyedTemplateBinding<TKey> where TKey : class
{
    [Serialized]
    private TKey? _key;

    [Serialized]
    private Template? _template;

    public TKey Key => _key ?? throw new InvalidOperationException("A pool binding has no key");

    public Template Template => _template ?? throw new InvalidOperationException($"The pool binding of {_key} has no template");
}
