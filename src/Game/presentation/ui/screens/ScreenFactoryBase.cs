using Vantrell.Engine.Scenes;
using Vantrell.Engine.UI;
using Vantrell.Gameplay.Pools;

namespace Vantrell.Presentation.Screens;

/// <summary>Takes panels of <typeparamref name="T"/> out of a pool, placed under the level's screen parent, and gives them back.</summary>
public abstract class ScreenFactoryBase<T> where T : ScreenBase
{
    private readonly UIRect _parent;
    private IInstancePool _pool;

    protected ScreenFactoryBase(IInstancePool pool, UIRect parent)
    {
        _pool = pool;
        _parent = parent;
        SetPool(pool);
    }

    /// <summary>A factory that chooses its pool per level sets it at the start of its own <see cref="Create"/>.</summary>
    public void SetPool(IInstancePool pool) => _pool = pool ?? throw new ArgumentNullException(nameof(pool));

    /// <summary>An inactive panel under the parent, keeping its local placement; every panel template carries a <typeparamref name="T"/>.</summary>
    public virtual T Create()
    {
        var instance = _pool.Pop(activateOnPop: false);
        instance.Transform.SetParent(_parent.Transform, worldPositionStays: false);
        return instance.GetComponent<T>()!;
    }

    public virtual void Destroy(T screen) => _pool.Push(screen.GameObject);
}
