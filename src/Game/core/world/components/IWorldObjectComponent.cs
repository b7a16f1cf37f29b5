namespace Vantrell.Gameplay.World;

/// <summary>
/// A part of a world object driven by its flow: initialised, run, stopped and cleared in the flow's list order. A part
/// written for any world object (the base blackboard) joins every flow.
/// </summary>
public interface IWorldObjectComponent<in T> where T : class, IWorldObjectBlackboard
{
    void Init(T blackboard);

    void Run();

    void Stop();

    void Clear();
}
