using R3;

namespace Vantrell.Utils.Extensions;

public static class AsyncSubjectExtension
{
    /// <summary>
    /// Publishes <paramref name="value"/>, then completes the subject, so awaiting its last value yields it.
    /// R3 has no async subject; any R3 subject serves (a replay subject also answers late awaiters).
    /// </summary>
    public static void OnNextAndComplete<T>(this ISubject<T> subject, T value)
    {
        subject.OnNext(value);
        subject.OnCompleted();
    }
}
