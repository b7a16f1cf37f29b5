namespace Vantrell.Engine.Platform;

/// <summary>Whether the operating system reports a usable network. A local query: nothing probes the network.</summary>
public interface IInternetReachability
{
    bool IsReachable { get; }
}
