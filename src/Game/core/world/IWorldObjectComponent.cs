namespace Vantrell.Gameplay.World;

/// <summary>A child part of a world object, driven by its flow.</summary>
public interface IWorldObjectComponent<in T> where T : IWorldObjectBlackboard
{
    void Init(T blackboard);

    void Run();

    void Stop();

    void Clear();
}
