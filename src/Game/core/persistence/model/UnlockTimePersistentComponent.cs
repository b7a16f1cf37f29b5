namespace Vantrell.Persistence;

/// <summary>Unix seconds (UTC) at which an unlock area's timed wait began; removed when the wait ends.</summary>
public sealed class UnlockTimePersistentComponent : ReactiveValuePersistentComponent<double>
{
}
