using R3;

namespace Vantrell.Presentation.Arrows;

/// <summary>
/// The level's arrows being shown or hiding, in the order they were shown, with a stream for each arrival and each
/// departure; also the free handles both pools share. Main thread only.
/// </summary>
public sealed class ArrowsService : IDisposable
{
    private readonly Subject<ArrowView> _arrowViewRegisteredSubject = new();
    private readonly Subject<ArrowView> _arrowViewUnregisteredSubject = new();
    private readonly List<ArrowView> _registeredArrowViews = new();

    /// <summary>The free handles of the level's arrow pools.</summary>
    internal Stack<ArrowHandle> FreeHandles { get; } = new();

    public IReadOnlyList<ArrowView> RegisteredArrowViews => _registeredArrowViews;

    public Observable<ArrowView> OnArrowViewRegisteredAsObservable() => _arrowViewRegisteredSubject;

    public Observable<ArrowView> OnArrowViewUnregisteredAsObservable() => _arrowViewUnregisteredSubject;

    public void RegisterArrowView(ArrowView arrow)
    {
        _registeredArrowViews.Add(arrow);
        _arrowViewRegisteredSubject.OnNext(arrow);
    }

    public void UnregisterArrowView(ArrowView arrow)
    {
        _registeredArrowViews.Remove(arrow);
        _arrowViewUnregisteredSubject.OnNext(arrow);
    }

    public void Dispose()
    {
        _arrowViewRegisteredSubject.Dispose();
        _arrowViewUnregisteredSubject.Dispose();
    }
}
