/*
 * Checks that clips and controllers written as text assets load through the content loader and
 * work on scene objects. The constructor registers a clip, a controller and a scene in a
 * ContentTestBed; one test loads the scene and plays the clip, and the other adds a controller
 * with a bad transition and expects its load to fail.
 */
using Vantrell.Engine.Animation;
using Vantrell.Engine.Content;
using Vantrell.Engine.Tests.Content;

namespace Vantrell.Engine.Tests.Animation;

public sealed class AnimationAssetTests : IDisposable
{
    private readonly ContentTestBed _bed = new();

    public AnimationAssetTests()
    {
        // The parts are tied by name: the scene's Animator names Waver, whose Wave state names
        // WaveClip. The track path Body/Arm starts below Model, and the event's FunctionName must
        // be a method of the recorder on Model.
        _bed.Files
            .Asset("WaveClip", """
                type: AnimationClip
                Length: 1
                Loop: true
                Tracks:
                  - Path: Body/Arm
                    Property: Rotation
                    Keys:
                      - { Time: 0, Value: [0, 0, 0] }
                      - { Time: 0.5, Value: [90, 0, 0] }
                      - { Time: 1, Value: [0, 0, 0] }
                Events:
                  - { Time: 0.25, FunctionName: Animator_Internal_OnStepLeft }
                """)
            .Asset("Waver", """
                type: AnimatorController
                DefaultState: Idle
                Parameters:
                  - { Name: Wave, Type: Trigger }
                States:
                  - { Name: Idle }
                  - { Name: Wave, Clip: WaveClip }
                Transitions:
                  - { From: Any, To: Wave, Conditions: [{ Parameter: Wave, Mode: If }] }
                """)
            .Scene("Stage", """
                objects:
                  - name: Model
                    components:
                      - type: Vantrell.Engine.Tests.Animation.AnimationEventRecorder
                      - type: Animator
                        Controller: Waver
                    children:
                      - name: Body
                        children:
                          - name: Arm
                """);
    }

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void A_controller_and_its_clips_load_as_assets_and_play_in_a_scene()
    {
        _bed.Loader.LoadScene("Stage");
        var model = _bed.Find("Model");
        var animator = model.GetComponent<Animator>()!;
        var arm = _bed.Find("Model/Body/Arm").Transform;

        animator.SetTrigger("Wave");
        // The zero update takes the transition without using up time, so the next one lands
        // exactly on the 90 degree key at 0.5 s and passes the event at 0.25 s once.
        animator.Update(0f);
        animator.Update(0.5f);

        Assert.True(animator.GetCurrentStateInfo().IsName("Wave"));
        Assert.Equal(90f, arm.LocalEulerAngles.X, 2);
        Assert.Equal(new[] { "left" }, model.GetComponent<AnimationEventRecorder>()!.Received);
    }

    [Fact]
    public void A_controller_that_names_a_missing_state_fails_at_load()
    {
        _bed.Files.Asset("Broken", """
            type: AnimatorController
            States: [{ Name: Idle }]
            Transitions: [{ From: Idle, To: Run, HasExitTime: true }]
            """);

        var error = Assert.Throws<ContentLoadException>(() => _bed.Loader.LoadAsset<AnimatorController>("Broken"));

        // The message has to name both the asset and the missing state, so that the author can
        // find the mistake.
        Assert.Contains("Broken", error.Message, StringComparison.Ordinal);
        Assert.Contains("'Run'", error.Message, StringComparison.Ordinal);
    }
}
