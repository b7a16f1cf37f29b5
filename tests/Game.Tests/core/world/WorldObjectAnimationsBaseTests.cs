/*
 * Checks how WorldObjectAnimationsBase turns state changes into animator triggers and where it
 * gets its animator. ProbeAnimations opens the protected ChangeState to the tests, and
 * RecordingAnimator writes down the calls it receives. Tests set an animator or a provider, call
 * Init, change state and compare the recorded calls.
 */
using Vantrell.Engine.Animation;
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.World;

namespace Vantrell.Game.Tests.Core.WorldObjects;

public sealed class WorldObjectAnimationsBaseTests : IDisposable
{
    private readonly World _world = new();
    private readonly RecordingAnimator _animator = new();
    private readonly ProbeAnimations _animations;

    public WorldObjectAnimationsBaseTests()
    {
        _animations = _world.CreateObject("Model").AddComponent<ProbeAnimations>();
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Repeating a state sends nothing, while moving from 1 to 2 resets 1 before setting 2. Clear
    /// forgets the current state without resetting its trigger, so "1 clear 2" has no "reset 1" and
    /// "1 clear 1" sets 1 again.
    /// </summary>
    [Theory]
    [InlineData("1", "set 1")]
    [InlineData("1 1", "set 1")]
    [InlineData("1 2", "set 1 reset 1 set 2")]
    [InlineData("1 2 1", "set 1 reset 1 set 2 reset 2 set 1")]
    [InlineData("1 clear 1", "set 1 set 1")]
    [InlineData("1 clear 2", "set 1 set 2")]
    public void State_changes_reset_the_previous_trigger_and_set_the_new_one(string steps, string calls)
    {
        _animations.SetAnimator(_animator);
        _animations.Init(new ProbeBlackboard());
        foreach (var step in steps.Split(' '))
        {
            if (step == "clear")
            {
                _animations.Clear();
                // The animator is not set again after Clear, so the one given at the start must
                // survive it for later steps to be recorded.
                _animations.Init(new ProbeBlackboard());
            }
            else
            {
                _animations.Change(int.Parse(step, System.Globalization.CultureInfo.InvariantCulture));
            }
        }

        Assert.Equal(calls, string.Join(" ", _animator.Calls));
    }

    [Fact]
    public void The_provider_s_animator_replaces_the_one_set_before_init()
    {
        var provided = new RecordingAnimator();
        // Set returns its target, so the provider can be created and filled in one expression.
        var provider = _world.CreateObject("Provider").AddComponent<AnimatorProvider>().Set("_animator", provided);
        _animations.Set("_animatorProvider", provider);
        // Given after the provider is wired but before Init. The empty call list below shows that
        // Init takes the provider's animator over this one.
        _animations.SetAnimator(_animator);

        _animations.Init(new ProbeBlackboard());
        _animations.Change(7);

        Assert.Empty(_animator.Calls);
        Assert.Equal(new[] { "set 7" }, provided.Calls);
    }

    [Fact]
    public void Changing_state_without_an_animator_fails()
    {
        _animations.Init(new ProbeBlackboard());

        // Init accepts a missing animator; the error appears only when a state change needs one.
        Assert.Throws<InvalidOperationException>(() => _animations.Change(1));
    }

    public sealed class ProbeAnimations : WorldObjectAnimationsBase<ProbeBlackboard>
    {
        public void Change(int state) => ChangeState(state);
    }

    /// <summary>Stands in for the engine animator, which is not built yet.</summary>
    private sealed class RecordingAnimator : IAnimator
    {
        /// <summary>
        /// Entries are the verb, the trigger id and, for bools, the value, in call order; the
        /// theory joins them with spaces to compare.
        /// </summary>
        public List<string> Calls { get; } = new();

        public void SetTrigger(int id) => Calls.Add($"set {id}");

        public void ResetTrigger(int id) => Calls.Add($"reset {id}");

        public void SetBool(int id, bool value) => Calls.Add($"bool {id} {value}");
    }
}
