/*
 * Tests the pool that clones focus cameras from a template and sets them up after a prototype
 * camera, together with the component cache and the override object. Pop takes a returned camera
 * or clones a new one, then writes the prototype's values with any overrides on top; Push switches
 * the camera off and clears its target. The constructor registers two templates, one with a
 * framing body and one with a follow body, and creates a rig as parent and a target. Each test
 * builds its own prototype and pool from these.
 */
using System.Numerics;
using Vantrell.Engine;
using Vantrell.Engine.Cameras;
using Vantrell.Engine.Scenes;
using Vantrell.Game.Tests.Core.Pools;
using Vantrell.Presentation.Cameras;

namespace Vantrell.Game.Tests.Presentation.Cameras;

public sealed class VirtualCamerasPoolTests : IDisposable
{
    private static readonly Quaternion PrototypeRotation = MathUtil.FromEulerDegrees(40f, 30f, 0f);

    private readonly PoolsTestBed _bed = new();
    private readonly Transform _rig;
    private readonly Transform _target;

    public VirtualCamerasPoolTests()
    {
        // A pool's template has to carry the same kind of body as its prototype. FollowCamera has
        // a rotation of its own, so a test can tell whether a clone took the prototype's pose
        // instead.
        _bed.Template("FramingCamera", """
                root:
                  name: FramingCamera
                  components:
                    - type: VirtualCamera
                    - type: FramingBody
                    - type: AimComposer
                """)
            .Template("FollowCamera", """
                root:
                  name: FollowCamera
                  rotation: [10, 0, 0]
                  components:
                    - type: VirtualCamera
                    - type: FollowBody
                """);
        _rig = _bed.World.CreateObject("Rig").Transform;
        _rig.Position = new Vector3(0f, 5f, 0f);
        // The rig is turned by 45 degrees so that a local and a world rotation give different
        // results; under an unturned parent they could not be told apart.
        _rig.Rotation = MathUtil.FromEulerDegrees(0f, 45f, 0f);
        _target = _bed.World.CreateObject("Target").Transform;
    }

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void Without_overrides_a_camera_is_set_up_like_the_prototype_one_step_above_it()
    {
        var prototype = FramingPrototype();
        // The second argument is added to the prototype's priority: 20 + 1 = 21 here, and 20 + 2 =
        // 22 in the next test.
        var pool = new VirtualCamerasPool(prototype, 1, _bed.Loader, _bed.Loader.LoadTemplate("FramingCamera"));

        var camera = pool.Pop(_target, null);

        Assert.True(camera.GameObject.ActiveSelf);
        Assert.Equal("VirtualCamerasPool_vcam_00", camera.Name);
        Assert.Same(_rig, camera.Transform.Parent);
        Assert.Same(_target, camera.Follow);
        // The prototype looks at another object. Only the fact that it has a look-at target
        // carries over; the target itself is the one passed to Pop.
        Assert.Same(_target, camera.LookAt);
        Assert.Equal(21, camera.Priority);
        Assert.Equal(prototype.Lens, camera.Lens);
        var framing = camera.GetComponent<FramingBody>()!;
        Assert.Equal(new Vector3(0f, 1f, 0f), framing.TrackedObjectOffset);
        Assert.Equal(7f, framing.CameraDistance);
        Assert.Equal(new Vector3(0.2f, 0.2f, 0.2f), framing.Damping);
        Assert.Equal(new Vector3(0f, 0.5f, 0f), camera.GetComponent<AimComposer>()!.TrackedObjectOffset);
        Assert.True(MathUtil.Angle(PrototypeRotation, camera.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void Overrides_replace_their_values_and_a_reused_camera_gets_every_value_again()
    {
        var prototype = FramingPrototype();
        var pool = new VirtualCamerasPool(prototype, 2, _bed.Loader, _bed.Loader.LoadTemplate("FramingCamera"));
        var turned = MathUtil.FromEulerDegrees(0f, 90f, 0f);
        var overrides = CameraTargetingOverrides.New()
            .WithFollowOffset(new Vector3(1f, 2f, 3f))
            .WithLookAtOffset(new Vector3(0f, 4f, 0f))
            .WithLookAtEnabled(false)
            .WithCameraDistance(15f)
            .WithRotation(turned)
            .WithFieldOfView(30f)
            .WithOrthoSize(9f);

        var camera = pool.Pop(_target, overrides);

        var framing = camera.GetComponent<FramingBody>()!;
        // Switching look-at off wins over the prototype, which has a target.
        Assert.Null(camera.LookAt);
        Assert.Equal(new Vector3(1f, 2f, 3f), framing.TrackedObjectOffset);
        Assert.Equal(15f, framing.CameraDistance);
        // The aim offset is written even though look-at is off.
        Assert.Equal(new Vector3(0f, 4f, 0f), camera.GetComponent<AimComposer>()!.TrackedObjectOffset);
        Assert.Equal(30f, camera.Lens.FieldOfView);
        Assert.Equal(9f, camera.Lens.OrthographicSize);
        // Lens overrides replace single values, so the far clip keeps the prototype's 80.
        Assert.Equal(prototype.Lens.FarClip, camera.Lens.FarClip);
        Assert.True(MathUtil.Angle(turned, camera.Transform.Rotation) < 0.01f);
        Assert.Equal(22, camera.Priority);

        pool.Push(camera);
        Assert.False(camera.GameObject.ActiveSelf);
        Assert.Null(camera.Follow);
        // Pops the camera just pushed, this time with nothing but a local rotation.
        var again = pool.Pop(_target, CameraTargetingOverrides.New().WithLocalRotation(turned));

        Assert.Same(camera, again);
        Assert.Same(_target, again.LookAt);
        // Values from the first use must not leak into the second: the distance, for example, goes
        // from 15 back to the prototype's 7.
        Assert.Equal(new Vector3(0f, 1f, 0f), framing.TrackedObjectOffset);
        Assert.Equal(7f, framing.CameraDistance);
        Assert.Equal(prototype.Lens, again.Lens);
        // The probe works out the expected world rotation: 90 degrees local under a rig turned by
        // 45 gives 135. The check after it rules out that the value was taken as a world rotation.
        var underRig = _bed.World.CreateObject("Probe", _rig).Transform;
        underRig.LocalRotation = turned;
        Assert.True(MathUtil.Angle(underRig.Rotation, again.Transform.Rotation) < 0.01f);
        Assert.False(MathUtil.Angle(turned, again.Transform.Rotation) < 0.01f);
        // One clone served both pops.
        Assert.Equal(1, pool.InstantiatedCameraCount);
    }

    [Fact]
    public void A_follow_body_camera_takes_the_follow_offset_and_keeps_its_own_rotation()
    {
        // This prototype has a follow body and no look-at target, so look-at has to come from the
        // override.
        var prototype = _bed.World.CreateObject("Prototype", _rig).AddComponent<VirtualCamera>();
        prototype.Transform.Rotation = PrototypeRotation;
        var body = prototype.GameObject.AddComponent<FollowBody>();
        body.FollowOffset = new Vector3(0f, 8f, -6f);
        body.Binding = FollowBinding.TargetYaw;
        var pool = new VirtualCamerasPool(prototype, 1, _bed.Loader, _bed.Loader.LoadTemplate("FollowCamera"));

        // The identity rotation differs from the prototype's, so the check below would fail if it
        // were applied.
        var camera = pool.Pop(_target, CameraTargetingOverrides.New().WithRotation(Quaternion.Identity).WithLookAtEnabled(true));

        var follow = camera.GetComponent<FollowBody>()!;
        Assert.Equal(new Vector3(0f, 8f, -6f), follow.FollowOffset);
        Assert.Equal(FollowBinding.TargetYaw, follow.Binding);
        Assert.Same(_target, camera.LookAt);
        // No framing body: the clone keeps the prototype's pose it was made with, the rotation override is ignored.
        Assert.True(MathUtil.Angle(PrototypeRotation, camera.Transform.Rotation) < 0.01f);
        // The first camera is still out, so this pop without overrides gets another one, and
        // look-at follows the prototype again.
        Assert.Null(pool.Pop(_target, null).LookAt); // the prototype itself has no look-at target
    }

    [Fact]
    public void The_components_cache_remembers_hits_and_not_misses()
    {
        var camera = _bed.World.CreateObject("Shot").AddComponent<VirtualCamera>();
        var cache = new VirtualCameraComponentsCache();

        // This miss must not be stored, or the lookup after AddComponent would still fail.
        Assert.False(cache.TryGetComponent<FollowBody>(camera, out _));
        var body = camera.GameObject.AddComponent<FollowBody>();
        Assert.True(cache.TryGetComponent<FollowBody>(camera, out var found));
        Assert.Same(body, found);
        camera.GameObject.DestroyComponent(body);
        // A hit is answered from the cache without asking the camera again, so even a destroyed
        // component is still returned.
        Assert.True(cache.TryGetComponent<FollowBody>(camera, out var cached));
        Assert.Same(body, cached);
    }

    /// <summary>
    /// The rows hold functions, so the exception is raised inside the test and not while the data
    /// is built. The last two rows mix local and world rotation in both orders; the message names
    /// the one that was set first.
    /// </summary>
    public static TheoryData<Func<CameraTargetingOverrides>, Type, string?> BadOverrides => new()
    {
        { () => CameraTargetingOverrides.New().WithBlendDuration(-0.1f), typeof(ArgumentOutOfRangeException), "Only non-negative values. (Parameter 'duration')" },
        { () => CameraTargetingOverrides.New().WithBlendEaseCurve(null!), typeof(ArgumentNullException), "Value cannot be null. (Parameter 'curve')" },
        { () => CameraTargetingOverrides.New().WithLocalRotation(Quaternion.Identity).WithRotation(Quaternion.Identity), typeof(InvalidOperationException), "_localRotation is already set." },
        { () => CameraTargetingOverrides.New().WithRotation(Quaternion.Identity).WithLocalRotation(Quaternion.Identity), typeof(InvalidOperationException), "_rotation is already set." },
    };

    [Theory]
    [MemberData(nameof(BadOverrides))]
    public void Bad_override_values_are_refused(Func<CameraTargetingOverrides> build, Type error, string? message)
    {
        // Assert.Throws wants exactly this type, so a base or derived exception fails the test.
        var thrown = Assert.Throws(error, () => build());
        Assert.Equal(message, thrown.Message);
    }

    [Fact]
    public void Overrides_are_unset_until_given_and_the_last_value_wins()
    {
        var overrides = CameraTargetingOverrides.New();
        Assert.False(overrides.TryGetBlendDuration(out _));
        Assert.False(overrides.TryGetRotation(out _));
        Assert.False(overrides.TryGetBlendEaseCurve(out _));

        // The return value is ignored because the With methods change this same object. Setting
        // the same kind of rotation twice is allowed, and the second value replaces the first.
        overrides.WithBlendDuration(0f).WithRotation(Quaternion.Identity).WithRotation(PrototypeRotation);

        Assert.True(overrides.TryGetBlendDuration(out var duration));
        // Zero is the lowest duration accepted and counts as set, which is different from never
        // having been given.
        Assert.Equal(0f, duration);
        Assert.True(overrides.TryGetRotation(out var rotation));
        Assert.Equal(PrototypeRotation, rotation);
    }

    /// <summary>
    /// Supplies the numbers the framing tests expect back, such as priority 20, distance 7 and far
    /// clip 80; a change here must be repeated in their checks.
    /// </summary>
    private VirtualCamera FramingPrototype()
    {
        var prototype = _bed.World.CreateObject("Prototype", _rig).AddComponent<VirtualCamera>();
        prototype.Priority = 20;
        // Any target will do: having one is what makes pooled cameras look at theirs.
        prototype.LookAt = _bed.World.CreateObject("Somewhere").Transform;
        prototype.Lens = new LensSettings { FieldOfView = 42f, OrthographicSize = 3f, FarClip = 80f };
        prototype.Transform.Rotation = PrototypeRotation;
        var framing = prototype.GameObject.AddComponent<FramingBody>();
        framing.TrackedObjectOffset = new Vector3(0f, 1f, 0f);
        framing.CameraDistance = 7f;
        framing.Damping = new Vector3(0.2f, 0.2f, 0.2f);
        prototype.GameObject.AddComponent<AimComposer>().TrackedObjectOffset = new Vector3(0f, 0.5f, 0f);
        return prototype;
    }
}
