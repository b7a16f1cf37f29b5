using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.Triggers;

/// <summary>A trigger filter placed in a scene and listed on the trigger.</summary>
public abstract class TriggerFilterBehaviour<T> : Component, ITriggerFilter<T>
{
    public abstract bool ShouldPassObject(T obj);
}
