using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.World;

/// <summary>
/// A scene component that is part of a world object: its flow hands it the blackboard (<see cref="Init"/>), starts
/// (<see cref="Run"/>), stops and clears it. Components get no token; one that starts loops keeps its own source.
/// </summary>
public abstract class WorldObjectComponentBase<T> : Component, IWorldObjectComponent<T> where T : IWorldObjectBlackboard
{
    public T Blackboard { get; private set; } = default!;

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
        Blackboard = default!;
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
