using R3;
using Vantrell.Engine.Animation;
using Vantrell.Engine.Content;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Vfx;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Generators;

/// <summary>
/// A machine's work animations (<see cref="WorkStateAnimations"/>), with one prop per input kind and the work-done
/// event of its work clip. Props switch even when the animator is missing or inactive.
/// </summary>
public sealed class ConsumableGeneratorAnimations : WorkStateAnimations
{
    [Serialized]
    private ConsumableGeneratorAnimatorProvider? _animatorProvider;

    [Serialized]
    private List<ConsumableItemInfo> _items = new();

    protected override IAnimator? WorkAnimator => _animatorProvider?.Animator;

    public void Init(VfxService? vfxService) => SetVfxService(vfxService);

    public override void SetConsumableItem(ConsumablePersistenceId? id)
    {
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            item.Item?.GameObject.SetActive(id is not null && id.Equals(item.Id));
        }
    }

    public Observable<Unit> OnWorkDoneAsObservable() =>
        _animatorProvider?.OnWorkDoneAsObservable() ?? Observable.Empty<Unit>();
}
