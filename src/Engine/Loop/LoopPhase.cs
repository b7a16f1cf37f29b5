namespace Vantrell.Engine.Loop;

public enum LoopPhase
{
    None,
    Physics,
    Update,
    LateUpdate,
}
