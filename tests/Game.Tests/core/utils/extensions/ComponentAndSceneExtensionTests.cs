/*
 * Covers several small engine extensions on a headless host that steps 0.05 s a frame. Work that
 * finishes asynchronously is given frames before it is checked: Step runs three for tasks and
 * scene unloads, while Frame feeds a scripted pointer into the world's input before each frame.
 * ResultOf then reads a task only if it has succeeded.
 */
using System.Numerics;
using R3;
using Vantrell.Engine.Hosting;
using Vantrell.Engine.Input;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.UI;
using Vantrell.Utils.Extensions;

namespace Vantrell.Game.Tests.Core.Utils.Extensions;

/// <summary>Async and enabled-state shortcuts, rectangle anchors, the library's press feedback and unloading scenes.</summary>
public sealed class ComponentAndSceneExtensionTests : IDisposable
{
    private readonly HeadlessHost _host = new(0.05f);

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(new[] { 4 }, true, true)]
    [InlineData(new int[0], true, false)]
    [InlineData(new[] { 1, 3 }, false, false)]
    [InlineData(new[] { 1, 6 }, false, true)]
    public void AnyAsync_is_true_at_a_value_and_false_when_the_stream_ends_without_one(int[] values, bool anyValue, bool expected)
    {
        using var subject = new Subject<int>();
        // Without a predicate the first value decides. With one, a value above 4 must come, so 1,
        // 3 gives false and 1, 6 gives true.
        var any = anyValue ? ObservableAsyncExtension.AnyAsync(subject, CancellationToken.None) : ObservableAsyncExtension.AnyAsync(subject, v => v > 4, CancellationToken.None);

        foreach (var value in values)
        {
            subject.OnNext(value);
        }

        // The stream completes in each case; where a value has already decided the answer, the
        // completion must not change it.
        subject.OnCompleted();
        _host.Step();
        Assert.Equal(expected, ResultOf(any));
    }

    [Fact]
    public void The_enabled_state_flag_starts_as_now_and_follows_enable_and_disable()
    {
        var component = _host.World.CreateObject("Thing").AddComponent<UIEventSystem>();
        component.Enabled = false;
        using var flag = component.CreateEnabledStateProp();
        var seen = new List<bool>();
        using var subscription = flag.Subscribe(seen.Add);

        component.Enabled = true;
        // Enabling what is already enabled publishes nothing, so four assignments or states come
        // down to false, true, false.
        component.Enabled = true;
        component.Enabled = false;

        Assert.Equal([false, true, false], seen);
        Assert.False(flag.CurrentValue);
        // Disposing cuts the flag off from the component, so the next enable leaves the count at
        // 3. The using disposes it once more at the end.
        flag.Dispose();
        component.Enabled = true;
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void The_anchor_setters_set_and_return_the_rectangle()
    {
        var rect = _host.World.CreateObject("Rect").AddComponent<UIRect>();

        Assert.Same(rect, rect.SetAnchorMin(new Vector2(0.1f, 0.2f)).SetAnchorMax(new Vector2(0.9f, 1f)));

        Assert.Equal((new Vector2(0.1f, 0.2f), new Vector2(0.9f, 1f)), (rect.AnchorMin, rect.AnchorMax));
    }

    [Fact]
    public void The_library_press_feedback_reacts_also_when_the_button_is_not_interactable()
    {
        var input = new ScriptedInputDevice();
        var canvas = _host.World.CreateObject("Canvas");
        canvas.AddComponent<UICanvas>();
        var go = _host.World.CreateObject("Button", canvas.Transform);
        var rect = go.AddComponent<UIRect>();
        rect.Stretch();
        go.AddComponent<UIImage>();
        var button = go.AddComponent<UIButton>();
        button.Interactable = false;
        go.AddComponent<ButtonTween>();
        Frame(input);

        // The button is stretched over its canvas, so the press lands on it without an exact
        // position.
        input.PointerPress(new Vector2(270f, 480f));
        // Four frames make 0.2 s, by which time the scale must have reached 1.2; five more after
        // the release must bring it back to 1.
        Frame(input, 4);
        Assert.True(Vector3.Distance(new Vector3(1.2f), go.Transform.LocalScale) < 1e-4f, $"{go.Transform.LocalScale}");
        input.PointerRelease();
        Frame(input, 5);
        Assert.True(Vector3.Distance(Vector3.One, go.Transform.LocalScale) < 1e-4f, $"{go.Transform.LocalScale}");
    }

    [Fact]
    public void Unloading_every_other_scene_keeps_that_one_and_the_objects_kept_across_loads()
    {
        var world = _host.World;
        var keep = world.ActiveScene;
        var kept = world.CreateObject("Kept");
        world.DontDestroyOnLoad(kept);
        var others = new[] { world.CreateScene("Menu"), world.CreateScene("Level") };
        var done = 0;

        using var subscription = ReactiveSceneUnloader.UnloadAllScenesExcept(keep).Subscribe(_ => done++);
        // Subscribing starts the unloads but does not finish them: the active scene and the two
        // others still count until frames have run.
        Assert.Equal(3, world.SceneCount);
        Step();

        Assert.Equal(1, done);
        Assert.Equal([keep], world.LoadedScenes);
        Assert.All(others, s => Assert.False(s.IsLoaded));
        Assert.False(kept.IsDestroyed);

        // With nothing else loaded it publishes at once.
        var again = 0;
        using var second = ReactiveSceneUnloader.UnloadAllScenesExcept(keep).Subscribe(_ => again++);
        Assert.Equal(1, again);
    }

    [Theory]
    [InlineData("Level", 0)]
    [InlineData("Missing", 1)]
    [InlineData("Twice", 1)]
    public void By_name_the_scene_is_looked_up_when_subscribed_and_must_be_loaded_once(string name, int failures)
    {
        var world = _host.World;
        world.CreateScene("Level");
        world.CreateScene("Twice");
        world.CreateScene("Twice");
        // Building the observable unloads nothing and reports no error, even for a bad name; the
        // active scene and the three created here make four.
        var unload = ReactiveSceneUnloader.UnloadAllScenesExcept(world, name);
        Assert.Equal(4, world.SceneCount);

        var errors = 0;
        var done = 0;
        // A missing or ambiguous name arrives as a failed result in the completion callback, so
        // the errors are counted there and no value is published.
        using var subscription = unload.Subscribe(_ => done++, result => errors += result.IsFailure ? 1 : 0);
        Step();

        Assert.Equal(failures, errors);
        // On success only Level is left of the four, the scene active at the start being unloaded
        // too. On failure all four remain, so a bad name must not cause a partial unload.
        Assert.Equal(failures == 0 ? 1 : 4, world.SceneCount);
        Assert.Equal(1 - failures, done);
    }

    /// <summary>
    /// Reading Result from an unfinished task would block the very thread that steps the frames, so
    /// anything but success fails with the task's status.
    /// </summary>
    private static bool ResultOf(Task<bool> task) =>
        task.IsCompletedSuccessfully ? task.Result : throw new Xunit.Sdk.XunitException($"the task is {task.Status}");

    // Unloads finish at the next update point; their completion resumes through the loop's context.
    private void Step() => _host.Step(3);

    private void Frame(ScriptedInputDevice input, int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            // Polled before the step, so that a press or release set by the test is in the input
            // state when the frame runs.
            input.Poll(InputState.Of(_host.World));
            _host.Step();
        }
    }
}
