/*
 * Names the points of a frame, with None as the default value.
 */
namespace Vantrell.Engine.Loop;

public enum LoopPhase
{
    None,
    FrameStart,
    Physics,
    Update,
    LateUpdate,
}
