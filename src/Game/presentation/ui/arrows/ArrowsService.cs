using R3;

namespace Vantrell.Presentation.Arrows;

/// <summary>The arrows shown (and hiding) now, in the order they were shown.</summary>
public sealed class ArrowsService : IDisposable
{
    private readonly Subject<ArrowView> _arrowViewRegisteredSubject = new();
    private readonly Subject<ArrowView> _arrowViewUnregisteredSubject = new();
    private readonly List<ArrowView> _registeredArrowViews = new();

    public IReadOnlyList<ArrowView> RegisteredArrowViews => _registeredArrowViews;

    public void RegisterArrowView(ArrowView view)
    {
        _registeredArrowViews.Add(view);
        _arrowViewRegisteredSubject.OnNext(view);
    }

    public void UnregisterArrowView(ArrowView view)
    {
        _registeredArrowViews.Remove(view);
        _arrowViewUnregisteredSubject.OnNext(view);
    }

    public Observable<ArrowView> OnArrowViewRegisteredAsObservable() => _arrowViewRegisteredSubject;

    public Observable<ArrowView> OnArrowViewUnregisteredAsObservable() => _arrowViewUnregisteredSubject;

    public void Dispose()
    {
        _arrowViewRegisteredSubject.Dispose();
        _arrowViewUnregisteredSubject.Dispose();
    }
}
