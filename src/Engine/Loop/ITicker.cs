namespace Vantrell.Engine.Loop;

/// <summary>
/// Checked once per update point after the queued continuations (delays, wait-until); returning false drops it.
/// </summary>
public interface ITicker
{
    bool Tick();
}
