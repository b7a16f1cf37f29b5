/*
 * Checks which animator triggers and bools the player's animation component sends when walking,
 * carrying and gestures change. A recording animator takes the place of the real one and turns the
 * hashed ids back into names, so a test can compare readable text. The component remembers the
 * last trigger it set, and most cases probe how that memory decides between setting, resetting and
 * staying silent.
 */
using System.Numerics;
using R3;
using Vantrell.Engine.Animation;
using Vantrell.Engine.Hosting;
using Vantrell.Game.Tests.Core.WorldObjects;
using Vantrell.Gameplay.Player;

namespace Vantrell.Game.Tests.Items.Player;

public sealed class PlayerAnimationsTests : IDisposable
{
    /// <summary>
    /// Maps each hash back to its name. An id missing here makes the recorder throw, so a new
    /// trigger or bool has to be added to this list.
    /// </summary>
    private static readonly Dictionary<int, string> Names = new[]
    {
        "Idle", "Walk", "IdleCarry", "WalkCarry", "WeaponHit", "Intimidate", "Shock", "IsWalk", "IsCarry",
    }.ToDictionary(Animator.StringToHash);

    private readonly HeadlessHost _host = new();
    private readonly RecordingAnimator _animator = new();
    private readonly PlayerAnimations _animations;

    public PlayerAnimationsTests()
    {
        _animations = _host.World.CreateObject("Model").AddComponent<PlayerAnimations>().Set("_animator", _animator);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Each letter is one call, with a capital meaning false, and each part between bars lists what
    /// that call sent; an empty part means nothing. In "wcW" the carry flag outlives the stop, so
    /// Walk turns into WalkCarry and then IdleCarry.
    /// </summary>
    [Theory]
    [InlineData("w", "set Walk")]
    [InlineData("ww", "set Walk|")] // the same trigger is never set twice in a row
    [InlineData("wW", "set Walk|reset Walk, set Idle")]
    [InlineData("wc", "set Walk|reset Walk, set WalkCarry")]
    [InlineData("wcW", "set Walk|reset Walk, set WalkCarry|reset WalkCarry, set IdleCarry")]
    [InlineData("cC", "set IdleCarry|reset IdleCarry, set Idle")]
    [InlineData("hh", "set WeaponHit|set WeaponHit")] // every swing fires, nothing is reset
    [InlineData("whw", "set Walk|reset Walk, set WeaponHit|reset WeaponHit, set Walk")] // a pending locomotion trigger would undo the swing
    [InlineData("Whh", "set Idle|reset Idle, set WeaponHit|set WeaponHit")]
    [InlineData("wiw", "set Walk|reset Walk, set Intimidate|reset Intimidate, set Walk")] // the gesture is remembered
    [InlineData("ss", "set Shock|")]
    public void Triggers_follow_the_walk_and_carry_flags_and_the_gestures(string calls, string expected)
    {
        var log = new List<string>();
        foreach (var call in calls)
        {
            // Cleared before each call, so that a log entry holds the triggers of that call alone.
            _animator.Triggers.Clear();
            switch (call)
            {
                case 'w': _animations.SetWalk(true); break;
                case 'W': _animations.SetWalk(false); break;
                case 'c': _animations.SetCarry(true); break;
                case 'C': _animations.SetCarry(false); break;
                case 'h': _animations.PlayWeaponHit(); break;
                case 'i': _animations.PlayIntimidate(); break;
                case 's': _animations.PlayShock(); break;
            }

            log.Add(string.Join(", ", _animator.Triggers));
        }

        Assert.Equal(expected, string.Join("|", log));
    }

    [Fact]
    public void The_flags_reach_the_animator_as_locomotion_bools()
    {
        _animations.SetWalk(true);
        _animations.SetCarry(true);
        _animations.SetWalk(false);

        // Compares the whole dictionary, so a bool sent under any other name would fail too. The
        // recorder keeps the latest value per name.
        Assert.Equal(new Dictionary<string, bool> { ["IsWalk"] = false, ["IsCarry"] = true }, _animator.Bools);
    }

    private sealed class RecordingAnimator : IAnimator
    {
        public List<string> Triggers { get; } = new();

        public Dictionary<string, bool> Bools { get; } = new();

        public void SetTrigger(int id) => Triggers.Add($"set {Names[id]}");

        public void ResetTrigger(int id) => Triggers.Add($"reset {Names[id]}");

        public void SetBool(int id, bool value) => Bools[Names[id]] = value;
    }
}
