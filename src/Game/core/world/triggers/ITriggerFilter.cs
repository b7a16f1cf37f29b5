namespace Vantrell.Gameplay.Triggers;

/// <summary>Decides whether an object entering a trigger counts.</summary>
public interface ITriggerFilter<in T>
{
    bool ShouldPassObject(T obj);
}
