/*
 * Checks that the character model's clips, animator states and animation events agree with how the
 * player moves and carries. The test bed starts the player at speed level 1, which is 4 units a
 * second in the shared motion configuration, and lets it settle before a test begins. Tests steer
 * or call the animations, step at 60 frames a second, and read states, hand positions or the order
 * of raised events.
 */
using System.Numerics;
using R3;

namespace Vantrell.Game.Tests.Items.Player;

/// <summary>The shipped character model with its animator controller and clips.</summary>
public sealed class PlayerModelTests : IDisposable
{
    private readonly PlayerTestBed _bed = new(PlayerMotionTests.Configs);

    public PlayerModelTests()
    {
        _bed.Start(speedLevel: 1);
        _bed.Settle();
    }

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void Walking_plays_the_walk_clip_and_puts_each_foot_down_in_turn()
    {
        var steps = new List<Vector3>();
        using var subscription = _bed.Animations.OnStepAsObservable().Subscribe(steps.Add);
        _bed.Device.Steer = new Vector2(0f, 1f);

        _bed.Step(36); // 0.6 s: one walk cycle
        _bed.Device.Steer = Vector2.Zero;

        // The walk may still be blending when it is checked, so it counts as the current or as the
        // next state.
        Assert.True(_bed.Animator.GetCurrentStateInfo().IsName("Walk") || _bed.Animator.GetNextStateInfo().IsName("Walk"));
        // A cycle has two steps; a third fits when the count starts close to a footfall.
        Assert.InRange(steps.Count, 2, 3);
        var right = _bed.Player.Transform.Right;
        // The difference points from the second foot to the first. Its part along the player's
        // right is negative when the first is on the left; the distance walked between them lies
        // along forward and drops out.
        Assert.True(Vector3.Dot(steps[0] - steps[1], right) < 0f, "the left foot steps first, then the right");
        Assert.All(steps, s => Assert.InRange(s.Y, -0.1f, 0.2f));
    }

    [Fact]
    public void Carrying_holds_the_arms_forward_in_both_carry_states()
    {
        var hand = _bed.Player.Transform.Find("View/Model/Body/ShoulderLeft/Hand")!;
        // Taken in the player's own space, so the walk further down does not change the numbers.
        var handAtRest = _bed.Player.Transform.InverseTransformPoint(hand.Position);

        _bed.Animations.SetCarry(true);
        _bed.Step(30);
        Assert.True(_bed.Animator.GetCurrentStateInfo().IsName("IdleCarry"));
        var held = _bed.Player.Transform.InverseTransformPoint(hand.Position);

        _bed.Device.Steer = new Vector2(0f, 1f);
        _bed.Step(30);
        Assert.True(_bed.Animator.GetCurrentStateInfo().IsName("WalkCarry"));
        var heldWalking = _bed.Player.Transform.InverseTransformPoint(hand.Position);

        Assert.True(held.Z > handAtRest.Z + 0.5f, $"held at {held}, rest {handAtRest}");
        Assert.True(heldWalking.Z > handAtRest.Z + 0.5f, $"held at {heldWalking}, rest {handAtRest}");
        Assert.True(held.Y > handAtRest.Y + 0.4f);
    }

    [Fact]
    public void A_swing_raises_the_hit_then_the_hit_end_and_returns_to_the_walk()
    {
        var events = new List<string>();
        using var hit = _bed.Animations.OnWeaponHitAsObservable().Subscribe(_ => events.Add("hit"));
        using var hitEnd = _bed.Animations.OnWeaponHitEndAsObservable().Subscribe(_ => events.Add("end"));
        _bed.Device.Steer = new Vector2(0f, 1f);
        _bed.Step(10);

        _bed.Flow.Get<Gameplay.Player.PlayerInteraction>()!.PlayWeaponHit();
        _bed.Step(60);

        // The list must match exactly: a second hit or a missing end fails.
        Assert.Equal(new[] { "hit", "end" }, events);
        Assert.True(_bed.Animator.GetCurrentStateInfo().IsName("Walk"));
    }

    [Fact]
    public void As_a_weapon_agent_the_player_swings_through_its_interface_and_holds_weapons_in_its_right_hand()
    {
        Gameplay.Weapons.IWeaponAgent agent = _bed.Flow.Get<Gameplay.Player.PlayerInteraction>()!;
        var slot = agent.WeaponAgentView.GetSlot(0);
        Assert.Equal("HandSlot", slot.GameObject.Name);
        Assert.Equal("ShoulderRight", slot.Parent!.GameObject.Name);
        Assert.Equal(System.Numerics.Vector3.One, slot.LocalScale);
        // Index 0 is the hand; the next index throws instead of giving null.
        Assert.Throws<ArgumentOutOfRangeException>(() => agent.WeaponAgentView.GetSlot(1));

        var events = new List<string>();
        using var hit = agent.OnWeaponHitAsObservable().Subscribe(_ => events.Add("hit"));
        using var hitEnd = agent.OnWeaponHitEndAsObservable().Subscribe(_ => events.Add("end"));
        _bed.Step(10);
        agent.PlayWeaponHit();
        _bed.Step(60);
        Assert.Equal(new[] { "hit", "end" }, events);
    }

    [Fact]
    public void A_gesture_returns_to_the_locomotion_state_of_the_flags()
    {
        _bed.Animations.SetCarry(true);
        _bed.Step(15);

        _bed.Animations.PlayIntimidate();
        _bed.Step(20);
        Assert.Equal("Intimidate", _bed.Animator.GetCurrentStateInfo().Name);
        _bed.Step(60);

        // The carry flag was set before the gesture and not cleared, so the way back leads to
        // IdleCarry and not to an empty-handed idle.
        Assert.Equal("IdleCarry", _bed.Animator.GetCurrentStateInfo().Name);
    }
}
