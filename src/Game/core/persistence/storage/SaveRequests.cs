namespace Vantrell.Gameplay.Persistence;

/// <summary>
/// Where play asks for a save soon (after a purchase) and where what lives outside the saved components is written
/// into them just before an automatic save (<see cref="Saving"/>: the level's pile money and leave time). The save
/// itself runs at the next update point, never inside the caller. Main thread only.
/// </summary>
public sealed class SaveRequests
{
    private bool _pending;

    /// <summary>Raised just before every periodic or requested save writes.</summary>
    public event Action? Saving;

    /// <summary>Whether a save was asked for and not yet made.</summary>
    public bool IsPending => _pending;

    /// <summary>Asks for a save at the next update point; several requests before it make one save.</summary>
    public void Request() => _pending = true;

    internal bool TakePending()
    {
        var pending = _pending;
        _pending = false;
        return pending;
    }

    internal void RaiseSaving() => Saving?.Invoke();
}
