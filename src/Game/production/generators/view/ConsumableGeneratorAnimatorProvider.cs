using R3;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Generators;

/// <summary>A machine's animator, and the work-done event its work clip raises.</summary>
public sealed class ConsumableGeneratorAnimatorProvider : AnimatorProvider
{
    private readonly Subject<Unit> _workDoneSubject = new();

    public Observable<Unit> OnWorkDoneAsObservable() => _workDoneSubject;

    // Called by the work clip's animation event of this name.
    public void Animator_Internal_OnWorkDoneAsObservable() => _workDoneSubject.OnNext(Unit.Default);

    protected override void OnDestroy() => _workDoneSubject.Dispose();
}
