/*
 * Takes one skin object out of the skin pool in OnInit, points the animations and the stack
 * alignment at it, and gives it back in OnClear. In between, pushes and pops go to a single stack,
 * and the carry flag follows them: a push raises it, while popping the last item, ClearStorage and
 * OnClear lower it. The blackboard must hold the pools and a skin id before OnInit runs, and the
 * same ones when OnClear runs, or the skin can't return to the pool it came from.
 */
using System.Globalization;
using System.Numerics;
using Vantrell.Engine.Content;
using Vantrell.Engine.Particles;
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Stacks;
using Vantrell.Gameplay.World;
using Vantrell.Presentation.Popups;
using Vantrell.Presentation.Widgets;
using Vantrell.Engine.Tasks;

namespace Vantrell.Gameplay.Creatures;

/// <summary>
/// A customer's look and hands: mounts a skin from the skin pool for one customer's life and hands its animator to
/// the animations, keeps the stack the customer carries (on the skin's stack anchor) and an icon popup over it.
/// Adding to or taking the last item off the stack switches the carry animation.
/// </summary>
public sealed class CustomerView : WorldObjectComponentBase<CustomerBlackboard>
{
    [Serialized]
    private CustomerAnimations? _animations;

    [Serialized]
    private ConsumablesStorageViewBase? _stack;

    [Serialized]
    private ImagePopupView? _consumableImagePopupView;

    [Serialized]
    private Transform? _skinRoot;

    [Serialized]
    private AlignByTransform? _stackSlotsAlignment;

    [Serialized]
    private Transform? _consumablesOutAnchor;

    [Serialized]
    private ParticleEmitter? _particlesPacking;

    [Serialized]
    private CustomerCollectableTweenArgsFactory? _collectableTweenArgsFactory;

    /// <summary>
    /// Set between OnInit's pop from the pool and the end of OnClear; OnClear reads it to tell
    /// whether there is a skin to give back.
    /// </summary>
    private GameObject? _skin;

    /// <summary>Where pick-up throws from this customer would start; nothing throws from a customer yet.</summary>
    public CustomerCollectableTweenArgsFactory? CollectableTweenArgsFactory => _collectableTweenArgsFactory;

    public CustomerAnimations Animations => _animations ?? throw new InvalidOperationException($"{Name}: field '{nameof(_animations)}' is not set");

    public ImagePopupView? ConsumableImagePopupView => _consumableImagePopupView;

    /// <summary>
    /// Falls back to the customer's own transform, so callers get a usable anchor even when the
    /// field is unset.
    /// </summary>
    public Transform ConsumablesOutAnchor => _consumablesOutAnchor ?? Transform;

    /// <summary>The packing effect, or none; the table works only stop it (with its children), so live particles finish.</summary>
    public ParticleEmitter? ParticlesPacking => _particlesPacking;

    /// <summary>Plays or stops the packing effect with its children; a customer without one does nothing.</summary>
    public void SetPackingEffect(bool on)
    {
        if (_particlesPacking is not { } particles)
        {
            return;
        }

        if (on)
        {
            particles.Play(withChildren: true);
        }
        else
        {
            particles.Stop(withChildren: true);
        }
    }

    /// <summary>The mounted skin; none outside a customer's life.</summary>
    public GameObject? Skin => _skin;

    public IReadOnlyList<ConsumablePersistenceId> AllowedConsumables => Stack.AllowedConsumables;

    /// <summary>
    /// An unset stack shows up as an exception naming the field, at the first use rather than at
    /// load.
    /// </summary>
    private ConsumablesStorageViewBase Stack => _stack ?? throw new InvalidOperationException($"{Name}: field '{nameof(_stack)}' is not set");

    public bool CanPush(ConsumablePersistenceId id) => Stack.CanPush(id);

    public bool CanPush(ConsumablePersistenceId id, int amount) => Stack.CanPush(id, amount);

    /// <summary>
    /// With no source given, the item starts from the customer's own position and rotation.
    /// </summary>
    public void Push(ConsumablePersistenceId id) => Push(id, Transform.Position, Transform.Rotation);

    public void Push(ConsumablePersistenceId id, Vector3 fromPosition, Quaternion fromRotation)
    {
        // Checked before anything changes, so a refused push leaves both the stack and the carry
        // flag as they were.
        if (!Stack.CanPush(id))
        {
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "Can not push {0}", id));
        }

        PushForce(id, fromPosition, fromRotation);
    }

    /// <summary>Pushes without asking the stack first.</summary>
    public void PushForce(ConsumablePersistenceId id) => PushForce(id, Transform.Position, Transform.Rotation);

    public bool CanPop(ConsumablePersistenceId id) => Stack.GetCountOf(id) > 0;

    public bool CanPop(ConsumablePersistenceId id, int amount) => Stack.CanPop(id, amount);

    public ItemPopResult Pop(ConsumablePersistenceId id)
    {
        // Same test as the single-item CanPop, so a caller that asks it first doesn't meet this
        // exception.
        if (Stack.GetCountOf(id) <= 0)
        {
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "Can not pop {0}", id));
        }

        var result = Stack.Pop(id);
        // Counts items of all kinds, not just this id: with two letters and one bear held, popping
        // the bear leaves 2 and the customer still carries; the flag drops only at 0.
        if (Stack.GetCount() == 0)
        {
            Animations.SetCarry(false);
        }

        return result;
    }

    public bool CanPushAny() => Stack.CanPushAny();

    public bool CanPopAny() => Stack.CanPopAny();

    public float GetPushInterval() => Stack.PushInterval;

    public int GetCountOf(ConsumablePersistenceId id) => Stack.GetCountOf(id);

    public int GetCount() => Stack.GetCount();

    public void ClearStorage()
    {
        // Emptying the stack bypasses Pop, so the carry flag has to be lowered here as well.
        Stack.Clear();
        Animations.SetCarry(false);
    }

    protected override void OnInit()
    {
        var blackboard = Blackboard!;
        var pools = blackboard.Pools ?? throw new InvalidOperationException($"{Name}: the customer has no pools");
        var skinId = blackboard.SkinId ?? throw new InvalidOperationException($"{Name}: the customer has no skin");
        var skin = pools.CustomerSkinsPool.Get(skinId).Pop();
        // Noted before the steps below that can throw, so OnClear can still find the skin if one
        // of them fails.
        _skin = skin;
        skin.Transform.SetParent(_skinRoot ?? Transform, worldPositionStays: false);
        skin.Transform.LocalPosition = Vector3.Zero;
        skin.Transform.LocalRotation = Quaternion.Identity;
        var skinView = skin.GetComponentInChildren<CustomerSkinView>()
            ?? throw new InvalidOperationException($"Skin {skin.Name} has no {nameof(CustomerSkinView)}");
        Animations.SetAnimator(skinView.AnimatorProvider.Animator);
        _stackSlotsAlignment?.SetAnchor(skinView.StackSlotsAnchor);
        if (blackboard.Billboards is not null)
        {
            _consumableImagePopupView?.Init(pools, blackboard.Billboards);
        }

        Stack.Init(pools, int.MaxValue, blackboard.ConsumablesData);
    }

    protected override void OnClear()
    {
        var blackboard = Blackboard;
        _consumableImagePopupView?.HideConsumablePopupAsync(immediately: true).Forget();
        Stack.Clear();
        // The carry flag is lowered while the animations still have this skin's animator, which is
        // detached further down.
        if (_skin is not null)
        {
            Animations.SetCarry(false);
            if (blackboard?.Pools is { } pools && blackboard.SkinId is { } skinId)
            {
                pools.CustomerSkinsPool.Get(skinId).Push(_skin);
            }

            // OnInit resets only position and rotation, so the scale is put back here for the
            // skin's next wearer.
            _skin.Transform.LocalScale = Vector3.One;
        }

        _skin = null;
        // The skin may be worn by another customer next, so this one must stop driving its
        // animator.
        Animations.SetAnimator(null);
        _stackSlotsAlignment?.SetAnchor(null);
    }

    /// <summary>
    /// Both Push and the public PushForce end here, which keeps raising the carry flag in one
    /// place; CanPush is not asked, so that check is the caller's job.
    /// </summary>
    private void PushForce(ConsumablePersistenceId id, Vector3 fromPosition, Quaternion fromRotation)
    {
        Stack.Push(new StoragePushTransaction(id, null), fromPosition, fromRotation, animate: true);
        Animations.SetCarry(true);
    }
}
