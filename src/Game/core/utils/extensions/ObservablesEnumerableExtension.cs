/*
 * Combines many number streams into one stream of their sum. Both public overloads lead to one
 * generic method, which builds a separate state object for each subscriber. That object subscribes
 * to the sources in order and keeps the latest value of each in arrays indexed like the sources;
 * disposing it ends those subscriptions.
 */
using System.Numerics;
using R3;

namespace Vantrell.Utils.Extensions;

public static class ObservablesEnumerableExtension
{
    /// <summary>
    /// The sum of the latest value of every source: silent until each source has published once, then a new sum on
    /// every value of any source. Errors pass through; it completes when every source has completed (at once
    /// with no source). Only subscribing allocates; a value does not.
    /// </summary>
    public static Observable<int> LatestSumNonAlloc(this IEnumerable<Observable<int>> sources) => LatestSum(sources);

    /// <inheritdoc cref="LatestSumNonAlloc(IEnumerable{Observable{int}})"/>
    public static Observable<float> LatestSumNonAlloc(this IEnumerable<Observable<float>> sources) => LatestSum(sources);

    private static Observable<T> LatestSum<T>(IEnumerable<Observable<T>> sources) where T : struct, INumber<T>
    {
        // The sequence is enumerated once, here, so later subscribers share the same array of
        // sources.
        var array = sources.ToArray();
        return Observable.Create<T, Observable<T>[]>(array, static (observer, sources) => new LatestSumState<T>(observer, sources));
    }

    private sealed class LatestSumState<T> : IDisposable where T : struct, INumber<T>
    {
        private readonly Observer<T> _observer;
        private readonly T[] _latest;
        private readonly bool[] _published;
        private readonly IDisposable[] _subscriptions;
        private int _publishedCount;
        private int _completedCount;

        public LatestSumState(Observer<T> observer, Observable<T>[] sources)
        {
            _observer = observer;
            _latest = new T[sources.Length];
            _published = new bool[sources.Length];
            _subscriptions = new IDisposable[sources.Length];
            // With no source no callback would ever run, so completion has to be sent from here.
            if (sources.Length == 0)
            {
                observer.OnCompleted();
                return;
            }

            for (var i = 0; i < sources.Length; i++)
            {
                // Each lambda needs its own copy; the loop variable is shared and would have moved
                // on when values arrive.
                var index = i;
                _subscriptions[i] = sources[i].Subscribe(
                    value => OnNext(index, value),
                    observer.OnErrorResume,
                    OnCompleted);
            }
        }

        public void Dispose()
        {
            foreach (var subscription in _subscriptions)
            {
                subscription?.Dispose();
            }
        }

        private void OnNext(int index, T value)
        {
            _latest[index] = value;
            if (!_published[index])
            {
                _published[index] = true;
                _publishedCount++;
            }

            // Compared with the full length, so sources that publish while the constructor is
            // still subscribing give no partial sum: of two sources publishing 1 and 2 on
            // subscription, the first stays silent and the second yields 3.
            if (_publishedCount < _latest.Length)
            {
                return;
            }

            // Added up afresh for each value, so float rounding errors don't build up as in a
            // running total.
            var sum = T.Zero;
            for (var i = 0; i < _latest.Length; i++)
            {
                sum += _latest[i];
            }

            _observer.OnNext(sum);
        }

        private void OnCompleted(Result result)
        {
            if (result.IsFailure)
            {
                _observer.OnCompleted(result);
                return;
            }

            // A completed source keeps its last value in the sum while the others go on.
            if (++_completedCount == _latest.Length)
            {
                _observer.OnCompleted();
            }
        }
    }
}
