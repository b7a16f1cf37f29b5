namespace Vantrell.Engine.Platform;

/// <summary>A network state that tests set.</summary>
public sealed class SettableInternetReachability : IInternetReachability
{
    public SettableInternetReachability(bool isReachable = true)
    {
        IsReachable = isReachable;
    }

    public bool IsReachable { get; set; }
}
