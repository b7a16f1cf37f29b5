using System.Globalization;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.Pools;

/// <summary>
/// Keyed pools whose templates are bound to keys in the scene file; instances are held under this object.
/// A key without a binding fails at its first <see cref="Get"/> with "Can't find {key} binding".
/// </summary>
public abstract class KeyedTemplatePoolsStorageBehaviour<TKey> : KeyedTemplatePoolsStorageBehaviourBase<TKey> where TKey : class
{
    [Serialized]
    private KeyedTemplateBinding<TKey>[] _bindings = Array.Empty<KeyedTemplateBinding<TKey>>();

    private SceneLoader? _loader;
    private KeyedInstancePoolsStorage<TKey>? _keyedPoolsStorage;

    public void Construct(SceneLoader loader) => _loader = loader;

    public override IInstancePool Get(TKey key) =>
        (_keyedPoolsStorage ?? throw new InvalidOperationException($"{this} is not awake yet")).Get(key);

    public override IEnumerable<TKey> GetKeys()
    {
        foreach (var binding in _bindings)
        {
            yield return binding.Key;
        }
    }

    /// <summary>The template of the first binding whose key equals <paramref name="key"/>.</summary>
    public Template GetTemplate(TKey key)
    {
        foreach (var binding in _bindings)
        {
            if (binding.Key.Equals(key))
            {
                return binding.Template;
            }
        }

        throw new KeyNotFoundException(string.Format(CultureInfo.InvariantCulture, "Can't find {0} binding", key));
    }

    protected override void Awake()
    {
        var loader = _loader ?? throw new InvalidOperationException($"{this}: no scene loader injected");
        _keyedPoolsStorage = new KeyedInstancePoolsStorage<TKey>(new DefaultInstantiator(loader), Transform, GetTemplate);
    }
}
