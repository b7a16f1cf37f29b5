namespace Vantrell.Engine.Loop;

/// <summary>
/// An engine facility that runs once per physics step (after component physics handlers: character motion, triggers)
/// or once per late update (after component late handlers: camera brains), registered with <see cref="FrameLoop"/>.
/// </summary>
public interface ILoopSystem
{
    void Run();
}
