/*
 * Checks which animator triggers CustomerAnimations sets and resets as its walk and carry flags
 * change. A probe animator stands in for the real one and records a set trigger as "+Name" and a
 * reset one as "-Name", so the expected lists show both the state chosen and the order of the
 * calls.
 */
using Vantrell.Engine.Animation;
using Vantrell.Engine.Hosting;
using Vantrell.Gameplay.Creatures;

namespace Vantrell.Game.Tests.Customers.Creatures;

public sealed class CustomerAnimationsTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly ProbeAnimator _animator = new();
    private readonly CustomerAnimations _animations;

    public CustomerAnimationsTests()
    {
        _animations = _host.World.CreateObject("Customer").AddComponent<CustomerAnimations>();
        _animations.Init(new CustomerBlackboard());
        _animations.SetAnimator(_animator);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Walk_and_carry_pick_one_of_the_four_states_and_asking_again_changes_nothing()
    {
        _animations.SetWalk(true);
        _animations.SetCarry(true);
        _animations.SetWalk(false);
        _animations.SetWalk(false);
        _animations.SetCarry(false);

        // A change resets the old trigger before setting the new one; the first has nothing to
        // reset. The second SetWalk(false) adds no entry, because the state stays IdleCarry.
        Assert.Equal(new[] { "+Walk", "-Walk", "+WalkCarry", "-WalkCarry", "+IdleCarry", "-IdleCarry", "+Idle" }, _animator.Calls);
    }

    [Fact]
    public void Empty_handed_states_leave_the_walk_flag_set_so_a_first_item_plays_the_carry_walk()
    {
        _animations.SetEmptyWalk(true);
        _animations.SetEmptyWalk(false);
        _animations.SetCarry(true);

        // SetEmptyWalk(false) shows EmptyIdle yet keeps the walk flag, so SetCarry(true) leads to
        // WalkCarry and not IdleCarry.
        Assert.Equal(new[] { "+EmptyWalk", "-EmptyWalk", "+EmptyIdle", "-EmptyIdle", "+WalkCarry" }, _animator.Calls);
    }

    [Theory]
    [InlineData(AnimationState.EmptyIdle, "EmptyIdle")]
    [InlineData(AnimationState.PackPackageLetter, "PackPackageLetter")]
    [InlineData(AnimationState.PackPackageTaxBlank, "PackPackageTaxBlank")]
    [InlineData(AnimationState.PackPackageHeadphones, "PackPackageHeadphones")]
    [InlineData(AnimationState.PackPackageBear, "PackPackageBear")]
    public void A_packing_state_sets_the_trigger_named_like_it(AnimationState state, string trigger)
    {
        _animations.SetPackPackage(state);

        Assert.Equal(new[] { "+" + trigger }, _animator.Calls);
    }

    [Fact]
    public void Clearing_forgets_the_flags_and_the_state()
    {
        _animations.SetWalk(true);
        _animations.SetCarry(true);
        _animations.Clear();
        _animations.Init(new CustomerBlackboard());
        // Emptied after Clear and Init, so only PlayMotion's calls count. A kept flag would give
        // another state than Idle, and a kept state would add a reset. The animator itself
        // survives Clear, as it is not set again.
        _animator.Calls.Clear();

        _animations.PlayMotion();

        Assert.Equal(new[] { "+Idle" }, _animator.Calls);
    }

    private sealed class ProbeAnimator : IAnimator
    {
        private static readonly string[] Names =
        {
            "Idle", "Walk", "IdleCarry", "WalkCarry", "EmptyIdle", "EmptyWalk",
            "PackPackageLetter", "PackPackageTaxBlank", "PackPackageHeadphones", "PackPackageBear",
        };

        public List<string> Calls { get; } = new();

        public void SetTrigger(int id) => Calls.Add("+" + NameOf(id));

        public void ResetTrigger(int id) => Calls.Add("-" + NameOf(id));

        public void SetBool(int id, bool value) => Calls.Add($"{NameOf(id)}={value}");

        /// <summary>
        /// Finds the name by hashing the known ones; an unknown id is logged as its number, so it
        /// shows up in a failed comparison.
        /// </summary>
        private static string NameOf(int id) => Names.FirstOrDefault(n => Animator.StringToHash(n) == id) ?? id.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
