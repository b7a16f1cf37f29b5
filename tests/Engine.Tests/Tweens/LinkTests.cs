/*
 * Checks how tweens follow the life of game objects, whether tied by SetLink or through their own
 * target. Tests build a tween on the bed, step a frame to get it running, then destroy or
 * deactivate an object and step again. A step advances 0.125 s, which the expected positions rely
 * on. Kill callbacks land in the shared log, so a test can tell a kill from a completion.
 */
using System.Numerics;
using Vantrell.Engine.Tweens;

namespace Vantrell.Engine.Tests.Tweens;

public sealed class LinkTests : IDisposable
{
    private readonly TweenTestBed _bed = new();
    private readonly List<string> _log = new();

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void Destroying_the_linked_object_kills_the_tween_without_completing()
    {
        var item = _bed.Create("item");
        var owner = _bed.World.CreateObject("owner");
        var sequence = _bed.Engine.Sequence()
            .Append(item.MoveXTo(1f, 1f))
            .SetLink(owner)
            .SetId("flight")
            .OnComplete(() => _log.Add("complete"))
            .OnKill(() => _log.Add("kill"));
        _bed.Step();

        owner.Destroy();
        // Checked before the next step: the id must stop matching as soon as the owner is
        // destroyed, although the moved item itself lives on.
        Assert.False(_bed.Engine.IsTweening("flight"));
        _bed.Step();

        Assert.False(sequence.IsActive);
        Assert.Equal(new[] { "kill" }, _log);
    }

    [Fact]
    public void Destroying_the_targets_object_kills_its_tweens()
    {
        var item = _bed.Create("item");
        // No SetLink here: destroying the object that owns the target is enough to kill the tween.
        var tween = item.ScaleTo(2f, 1f).OnKill(() => _log.Add("kill"));
        _bed.Step();

        item.GameObject.Destroy();
        _bed.Step();

        Assert.False(tween.IsActive);
        Assert.Equal(new[] { "kill" }, _log);
    }

    [Fact]
    public void A_tween_paused_on_disable_stands_still_while_inactive_and_plays_on_when_active_again()
    {
        var door = _bed.Create("door");
        var tween = door.MoveXTo(1f, 0.5f).SetEase(Ease.Linear).SetLink(door.GameObject, LinkBehaviour.PauseOnDisable);
        _bed.Step();

        door.GameObject.SetActive(false);
        // One step of a 0.5 s move gives 0.25; ten inactive frames must add nothing, and the first
        // active frame goes on to 0.5 without catching up.
        _bed.Step(10);
        Assert.Equal(0.25f, door.Position.X);
        Assert.False(tween.IsPlaying);
        Assert.True(tween.IsActive);

        door.GameObject.SetActive(true);
        _bed.Step();
        Assert.Equal(0.5f, door.Position.X);
    }

    [Fact]
    public void Inactivity_of_a_parent_pauses_too()
    {
        var parent = _bed.Create("parent");
        var bounce = _bed.Create("bounce", parent);
        bounce.MoveXTo(1f, 0.5f).SetEase(Ease.Linear).SetLink(bounce.GameObject, LinkBehaviour.PauseOnDisable);

        // Deactivated before the first frame, so the move has not begun; two running frames would
        // have brought x to 0.5.
        parent.GameObject.SetActive(false);
        _bed.Step(2);

        Assert.Equal(0f, bounce.Position.X);
    }

    [Fact]
    public void A_spinner_restarted_on_enable_turns_again_from_its_start_rotation()
    {
        var spinner = _bed.Create("spinner");
        spinner.LocalRotateBy(new Vector3(0f, 0f, 360f), 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental)
            .SetLink(spinner.GameObject, LinkBehaviour.PauseOnDisableRestartOnEnable);
        _bed.Step(3);
        Assert.Equal(135f, spinner.LocalEulerAngles.Z, 2);

        spinner.GameObject.SetActive(false);
        _bed.Step(5);
        spinner.GameObject.SetActive(true);
        // A turn of 360 degrees a second makes 45 a frame. Resuming from 135 would show 180, so 45
        // proves the restart.
        _bed.Step();

        Assert.Equal(45f, spinner.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void Destroying_an_object_linked_for_pausing_still_kills()
    {
        var door = _bed.Create("door");
        var tween = door.MoveXTo(1f, 0.5f).SetLink(door.GameObject, LinkBehaviour.PauseOnDisable);
        // The tween is already paused when its object is destroyed, so the kill must reach tweens
        // that are not advancing.
        door.GameObject.SetActive(false);
        _bed.Step();

        door.GameObject.Destroy();
        _bed.Step();

        Assert.False(tween.IsActive);
    }
}
