using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.World;

/// <summary>
/// A scene component that is part of a world object. Components get no cancellation token: one that starts loops or
/// subscriptions in <see cref="OnRun"/> keeps its own and ends them in <see cref="OnStop"/>.
/// <see cref="Init"/> is not guarded: a second call replaces the blackboard and runs <see cref="OnInit"/> again.
/// </summary>
public abstract class WorldObjectComponentBase<T> : Component, IWorldObjectComponent<T> where T : class, IWorldObjectBlackboard
{
    /// <summary>None until <see cref="Init"/> and again after <see cref="Clear"/>.</summary>
    public T? Blackboard { get; private set; }

    protected bool IsInited => Blackboard is not null;

    public void Init(T blackboard)
    {
        Blackboard = blackboard;
        OnInit();
    }

    public void Run() => OnRun();

    public void Stop() => OnStop();

    public void Clear()
    {
        OnClear();
        Blackboard = null;
    }

    protected virtual void OnInit()
    {
    }

    protected virtual void OnRun()
    {
    }

    protected virtual void OnStop()
    {
    }

    protected virtual void OnClear()
    {
    }
}
