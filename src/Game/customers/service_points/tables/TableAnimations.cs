using Vantrell.Engine.Animation;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Vfx;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Tables;

/// <summary>
/// The work animations of a table or the service desk (<see cref="WorkStateAnimations"/>), with any number of item
/// models per consumable. Shared by every customer at the surface: the state follows the last call.
/// </summary>
public sealed class TableAnimations : WorkStateAnimations
{
    [Serialized]
    private TableAnimatorProvider? _animatorProvider;

    [Serialized]
    private List<ConsumableItemInfo> _items = new();

    protected override IAnimator? WorkAnimator => _animatorProvider?.Animator;

    /// <summary>Takes the effects service (none: no idle effect) and turns idle.</summary>
    public void Init(VfxService? vfxService)
    {
        SetVfxService(vfxService);
        PlayIdle();
    }

    public override void SetConsumableItem(ConsumablePersistenceId? id)
    {
        for (var i = 0; i < _items.Count; i++)
        {
            var info = _items[i];
            var active = id is not null && id.Equals(info.Id);
            for (var j = 0; j < info.Items.Count; j++)
            {
                info.Items[j].GameObject.SetActive(active);
            }
        }
    }

    protected override void OnStateChanged(int state)
    {
        if (state == Idle)
        {
            SetConsumableItem(null);
        }
    }

    /// <summary>The models that stand for one consumable on the surface.</summary>
    public sealed class ConsumableItemInfo
    {
        public ConsumablePersistenceId? Id { get; set; }

        public List<Transform> Items { get; set; } = new();
    }
}
