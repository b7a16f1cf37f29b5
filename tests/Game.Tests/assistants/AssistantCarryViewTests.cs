/*
 * Checks that an assistant's carried stack and its carry animation stay in step through pushes,
 * pops, refusals and till work. The constructor starts the bed with one active assistant and steps
 * a frame, so a test begins with a running assistant that carries nothing. Tests then drive the
 * view directly and read the outcome from the probe animator's last trigger and the probe pile's
 * contents.
 */
using System.Numerics;
using Vantrell.Gameplay.Consumables;

namespace Vantrell.Game.Tests.Assistants;

/// <summary>An assistant's carried stack and its carry animation, on the bed's probe pile and animator.</summary>
public sealed class AssistantCarryViewTests : IDisposable
{
    private readonly AssistantsBed _bed = new();
    private readonly AssistantsBed.Assistant _assistant;

    public AssistantCarryViewTests()
    {
        AssistantsBed.Assistant? assistant = null;
        _bed.Start(bed => assistant = bed.AddAssistant(Vector3.Zero, Vector3.Zero));
        _assistant = assistant!;
        _bed.Step();
    }

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// One item pushed and popped leaves an empty stack, so Idle plays; of two items one is left,
    /// so IdleCarry stays.
    /// </summary>
    [Theory]
    [InlineData(1, "Idle")]
    [InlineData(2, "IdleCarry")]
    public void Popping_switches_the_carry_animation_off_with_the_last_item_only(int pushed, string afterOnePop)
    {
        var view = _assistant.View;
        for (var i = 0; i < pushed; i++)
        {
            view.Push(_bed.Letter, Vector3.Zero, Quaternion.Identity);
        }

        Assert.Equal("IdleCarry", _assistant.Animator.State);

        view.Pop(_bed.Letter);

        Assert.Equal(afterOnePop, _assistant.Animator.State);
        Assert.Equal(pushed - 1, view.GetCount());
    }

    [Fact]
    public void A_push_the_stack_refuses_and_a_pop_of_what_it_lacks_fail_and_change_nothing()
    {
        var view = _assistant.View;
        var money = AssistantsBed.Kind();
        // Lowers the maximum from the 3 of capacity level 0 to 1, so that the one letter pushed
        // next fills the stack.
        view.SetMaxCount(1);
        view.Push(_bed.Letter, Vector3.Zero, Quaternion.Identity);
        // Counted after the accepted push, so an equal count at the end shows that the three
        // failures neither set nor reset a trigger.
        var calls = _assistant.Animator.Calls.Count;

        var foreign = Assert.Throws<InvalidOperationException>(() => view.Push(money, Vector3.Zero, Quaternion.Identity));
        var full = Assert.Throws<InvalidOperationException>(() => view.Push(_bed.Parcel, Vector3.Zero, Quaternion.Identity));
        var missing = Assert.Throws<InvalidOperationException>(() => view.Pop(_bed.Parcel));

        Assert.Equal("Items count exceeded", foreign.Message);
        Assert.Equal("Items count exceeded", full.Message);
        Assert.Equal("No items with id " + _bed.Parcel.Guid.ToString(), missing.Message);
        Assert.Equal(new[] { _bed.Letter }, _assistant.Storage.GetItemsInOrder());
        Assert.Equal(calls, _assistant.Animator.Calls.Count);
    }

    [Fact]
    public void The_till_work_switched_off_while_carrying_plays_idle_until_the_next_walk_or_carry_change()
    {
        var view = _assistant.View;
        view.Push(_bed.Letter, Vector3.Zero, Quaternion.Identity);

        view.Animations.SetWorkCashRegister(true);
        Assert.Equal("CashRegisterWork", _assistant.Animator.State);
        view.Animations.SetWorkCashRegister(false);
        Assert.Equal("Idle", _assistant.Animator.State);

        // The letter is still on the stack, so a walk change picks WalkCarry and not Walk.
        view.Animations.SetWalk(true);
        Assert.Equal("WalkCarry", _assistant.Animator.State);
    }

    [Fact]
    public void A_view_without_a_popup_initialises_its_stack_once_and_the_capacity_replaces_the_open_maximum()
    {
        Assert.Null(_assistant.View.ConsumableImageAndTextPopupView);
        Assert.Equal(1, _assistant.Storage.InitCount);
        // 3 is the Capacity of level 0 in the AssistantCapacity record.
        Assert.Equal(3, _assistant.Storage.GetMaxCount());
    }
}
