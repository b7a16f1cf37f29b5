using R3;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Reactive;

/// <summary>
/// R3's frames are the game's frames: work items (<c>EveryUpdate</c>, <c>DelayFrame</c>, ...) run at the update
/// point of the world of the thread that registers them (<see cref="World.Current"/>), starting at the next one.
/// </summary>
public sealed class LoopFrameProvider : FrameProvider
{
    public override long GetFrameCount() => World.Current.Time.FrameCount;

    public override void Register(IFrameRunnerWorkItem callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        LoopFrameRunner.For(World.Current).Register(callback);
    }
}
