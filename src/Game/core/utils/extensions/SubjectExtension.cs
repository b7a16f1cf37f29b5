/*
 * Lets a subject that carries no data signal without an argument, by publishing Unit.Default.
 */
using R3;

namespace Vantrell.Utils.Extensions;

public static class SubjectExtension
{
    public static void OnNext(this Subject<Unit> subject) => subject.OnNext(Unit.Default);
}
