/*
 * Builds the scene the camera tests run on from text, on top of a PoolsTestBed that supplies the
 * loader, world and host. The constructor registers the focus camera template and the level, loads
 * the level, and only then resolves the services, because they come from the scope of the loaded
 * scene context. It ends by giving the player camera its target and stepping once, so a test
 * starts from a settled pose. Tests then move objects or enqueue targets and advance frames
 * through Host or the RunUntil methods.
 */
using System.Globalization;
using System.Numerics;
using Autofac;
using Vantrell.Engine.Cameras;
using Vantrell.Engine.Containers;
using Vantrell.Engine.Hosting;
using Vantrell.Engine.Scenes;
using Vantrell.Game.Tests.Core.Pools;
using Vantrell.Presentation.Cameras;

namespace Vantrell.Game.Tests.Presentation.Cameras;

/// <summary>
/// A level scene with the camera set-up of the shipped one: a game camera with a brain, a UI camera, the player
/// camera (follow body and aim composer) following a stand-in player at the origin, two stand-in focus targets and the
/// camera installer on the scene context; the brain has shown the player camera once.
/// </summary>
internal sealed class CameraTestBed : IDisposable
{
    /// <summary>
    /// Written into the scene text below; a served focus camera runs at 11 and a released one at 9.
    /// </summary>
    public const int PlayerPriority = 10;
    /// <summary>
    /// Must equal the FollowOffset in the scene text, which is typed there separately; changing one
    /// alone breaks the position checks.
    /// </summary>
    public static readonly Vector3 FollowOffset = new(0f, 12f, -12f);

    private readonly PoolsTestBed _bed = new();

    /// <summary>
    /// Pass Cut and 0 for a brain that switches at once; the default spreads a move over about 15
    /// frames.
    /// </summary>
    public CameraTestBed(CameraBlendStyle style = CameraBlendStyle.Linear, float blendTime = 0.25f)
    {
        // The doubled dollar sign makes double braces the placeholders, so single braces stay
        // plain scene text. The blend time is formatted with the invariant culture because a
        // decimal comma, as in 0,25, would split the value inside the braces.
        _bed.Template("FocusCamera", """
                root:
                  name: FocusCamera
                  active: false
                  components:
                    - type: VirtualCamera
                    - type: FollowBody
                    - type: AimComposer
                """)
            .Scene("Level", $$"""
                objects:
                  - name: SceneContext
                    components:
                      - type: SceneContext
                      - type: CameraInstaller
                        _provider:
                          _gameCamera: Camera
                          _uiCamera: UiCamera
                          _playerCamera: VirtualCameras/PlayerCamera
                        _cameraBrain: Camera
                        _focusCameraTemplate: FocusCamera
                  - name: Player
                  - name: TargetA
                    position: [10, 0, 0]
                  - name: TargetB
                    position: [0, 0, 20]
                  - name: TargetC
                    position: [-10, 0, 0]
                  - name: Camera
                    components:
                      - type: Camera
                      - type: CameraBrain
                        DefaultBlend: { Style: {{style}}, Time: {{blendTime.ToString(CultureInfo.InvariantCulture)}} }
                  - name: UiCamera
                    components:
                      - type: Camera
                        Depth: -10
                  - name: VirtualCameras
                    children:
                      - name: PlayerCamera
                        components:
                          - type: VirtualCamera
                            Priority: {{PlayerPriority}}
                            Lens: { FieldOfView: 50 }
                          - type: FollowBody
                            FollowOffset: [0, 12, -12]
                          - type: AimComposer
                """);
        _bed.Loader.LoadScene("Level");
        Scope = _bed.Find("SceneContext").GetComponent<SceneContext>()!.Scope!;
        Provider = Scope.Resolve<CameraProvider>();
        Brain = Scope.Resolve<CameraBrain>();
        Targeting = Scope.Resolve<CameraTargetingService>();
        Player = _bed.Find("Player").Transform;
        // The scene text gives the player camera no target, so this has to come before the step
        // that first poses the game camera.
        Provider.FollowPlayer(Player);
        Host.Step();
    }

    public HeadlessHost Host => _bed.Host;

    public ILifetimeScope Scope { get; }

    public CameraProvider Provider { get; }

    public CameraBrain Brain { get; }

    public CameraTargetingService Targeting { get; }

    public Transform Player { get; }

    public VirtualCamera PlayerCamera => Provider.PlayerCamera;

    public Vector3 GameCameraPosition => Provider.GameCamera.Transform.Position;

    public Transform Target(string name) => _bed.Find(name).Transform;

    public GameObject Find(string path) => _bed.Find(path);

    /// <summary>Steps until the handle is focused (two seconds of frames at most); returns the frames stepped.</summary>
    public int RunUntilFocused(ICameraTargetingHandle handle) => Host.RunUntil(() => handle.IsFocused, 120);

    /// <summary>
    /// Returns once the brain is idle, so call it after the blend has begun; before that the
    /// condition already holds.
    /// </summary>
    public int RunUntilBlendEnds() => Host.RunUntil(() => !Brain.IsBlending, 120);

    public void Dispose() => _bed.Dispose();
}
