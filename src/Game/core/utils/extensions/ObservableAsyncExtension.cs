using R3;

namespace Vantrell.Utils.Extensions;

/// <summary>
/// Plain static calls (not extensions): R3 has extension methods of the same names and shapes, and code importing
/// both namespaces would otherwise not compile.
/// </summary>
public static class ObservableAsyncExtension
{
    /// <summary>True as soon as the observable publishes anything; false when it completes without a value.</summary>
    public static Task<bool> AnyAsync<T>(Observable<T> source, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(source);
        return source.AnyAsync(cancellationToken: cancellationToken);
    }

    /// <summary>True at the first value <paramref name="predicate"/> accepts; false when it completes without one.</summary>
    public static Task<bool> AnyAsync<T>(Observable<T> source, Func<T, bool> predicate, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(predicate);
        return source.AnyAsync(predicate, cancellationToken);
    }
}
