using Vantrell.Engine.Diagnostics;

namespace Vantrell.Gameplay.Publisher;

/// <summary>Desktop stand-in of the publisher's SDK: set-up is recorded and logged, nothing else happens.</summary>
public sealed class ZRPCore
{
    private readonly EngineLog _log;

    public ZRPCore(EngineLog log)
    {
        _log = log;
    }

    public int SetupCalls { get; private set; }

    public void Setup()
    {
        SetupCalls++;
        _log.Info("[Publisher] set up");
    }
}
