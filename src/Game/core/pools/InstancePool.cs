using Vantrell.Engine.Animation;
using Vantrell.Engine.Content;
using Vantrell.Engine.Core;
using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.Pools;

/// <summary>
/// Inactive instances of one template held under one parent. The pool owns what is on its stack; a popped instance
/// belongs to the caller until pushed back. Pop and Push only deactivate, move and reactivate: nothing is created
/// while the stack holds an instance. Pushing an instance that is already on the stack is ignored. Main thread only.
/// </summary>
public sealed class InstancePool : IInstancePool
{
    private readonly Stack<GameObject> _pool = new();
    private readonly HashSet<GameObject> _pooled = new();
    private readonly IInstantiator _instantiator;
    private readonly Template _template;
    private readonly Transform _instancesParent;

    public InstancePool(IInstantiator instantiator, Template template, Transform instancesParent)
    {
        _instantiator = instantiator;
        _template = template ?? throw new ArgumentNullException(nameof(template));
        _instancesParent = instancesParent;
    }

    public int Count => _pool.Count;

    /// <summary>The instance pushed last, or a new inactive one under the instances parent; activated when asked.</summary>
    public GameObject Pop(bool activateOnPop = true)
    {
        GameObject? instance = null;
        while (instance is null && _pool.Count > 0)
        {
            var candidate = _pool.Pop();
            _pooled.Remove(candidate);
            // Destroyed with the scene while pooled: skipped, never handed out.
            if (!EngineObject.IsNone(candidate))
            {
                instance = candidate;
            }
        }

        instance ??= _instantiator.Instantiate(_template, _instancesParent);

        if (activateOnPop)
        {
            instance.SetActive(true);
        }

        return instance;
    }

    /// <summary>Deactivates the instance and keeps it under the instances parent with its local placement values.</summary>
    public void Push(GameObject instance)
    {
        if (EngineObject.IsNone(instance) || _pooled.Contains(instance))
        {
            return;
        }

        instance.SetActive(false);
        instance.Transform.SetParent(_instancesParent, worldPositionStays: false);
        _pool.Push(instance);
        _pooled.Add(instance);
    }

    /// <summary>Creates inactive instances until the stack holds <paramref name="count"/>.</summary>
    public void EnsurePooledObjectCount(int count)
    {
        while (_pool.Count < count)
        {
            var instance = _instantiator.Instantiate(_template, _instancesParent);
            instance.SetActive(false);
            BindAnimators(instance);
            _pool.Push(instance);
            _pooled.Add(instance);
        }
    }

    // An animator binds its controller when it first wakes, which would be mid-play for a pooled instance; made
    // ahead, it binds now, so its first use costs no more than any later one.
    private static void BindAnimators(GameObject instance)
    {
        foreach (var animator in instance.GetComponentsInChildren<Animator>(includeInactive: true))
        {
            animator.Rebind();
        }
    }
}
