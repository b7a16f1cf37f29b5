namespace Vantrell.Engine.Loop;

/// <summary>Joins every fixed physics step, before character motion and trigger events of that step.</summary>
public interface IPhysicsStepHandler
{
    void OnPhysicsStep();
}
