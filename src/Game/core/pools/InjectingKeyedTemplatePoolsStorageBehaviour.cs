/*
 * Construct builds the whole storage and there is no Awake step, so Get works as soon as injection
 * is done. GetTemplate is handed over as a function and runs at the first Get of a key, not at
 * injection. A missing or incomplete binding therefore shows up only when its key is reached.
 */
using System.Globalization;
using Autofac;
using Vantrell.Engine.Content;

namespace Vantrell.Gameplay.Pools;

/// <summary>Keyed template pools whose instances are injected from the container that injected this component.</summary>
public abstract class InjectingKeyedTemplatePoolsStorageBehaviour<TKey> : KeyedTemplatePoolsStorageBehaviourBase<TKey> where TKey : class
{
    [Serialized]
    private KeyedTemplateBinding<TKey>[] _bindings = Array.Empty<KeyedTemplateBinding<TKey>>();

    private KeyedInstancePoolsStorage<TKey>? _keyedPoolsStorage;

    public void Construct(ILifetimeScope container, SceneLoader loader) =>
        _keyedPoolsStorage = new KeyedInstancePoolsStorage<TKey>(new ContainerInstantiator(container, loader), Transform, GetTemplate);

    public override IInstancePool Get(TKey key) =>
        (_keyedPoolsStorage ?? throw new InvalidOperationException($"{this} is not injected")).Get(key);

    /// <summary>
    /// Runs lazily: a binding without a key throws when the enumeration reaches it, after the
    /// earlier keys were already returned.
    /// </summary>
    public override IEnumerable<TKey> GetKeys()
    {
        foreach (var binding in _bindings)
        {
            yield return binding.Key;
        }
    }

    public Template GetTemplate(TKey key)
    {
        foreach (var binding in _bindings)
        {
            // The first match wins, so a later duplicate is not used.
            if (binding.Key.Equals(key))
            {
                return binding.Template;
            }
        }

        throw new KeyNotFoundException(string.Format(CultureInfo.InvariantCulture, "Can't find {0} binding", key));
    }
}
