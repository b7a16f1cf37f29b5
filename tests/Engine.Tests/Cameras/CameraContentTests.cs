/*
 * Loads one YAML scene through a content test bed and checks that the declared values reach live
 * components. The scene holds a camera with its brain, a virtual camera that follows the player,
 * and a canvas with a ring image. The test finds objects by name or path, runs the brain once by
 * hand and reads the results back.
 */
using System.Numerics;
using Vantrell.Engine.Cameras;
using Vantrell.Engine.Rendering;
using Vantrell.Engine.Tests.Content;
using Vantrell.Engine.UI;

namespace Vantrell.Engine.Tests.Cameras;

public sealed class CameraContentTests : IDisposable
{
    private readonly ContentTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void Cameras_brains_and_screen_images_are_set_up_in_scene_files()
    {
        _bed.Files.Scene("Level", """
            objects:
              - name: Player
                position: [1, 0, 2]
              - name: Main Camera
                components:
                  - type: Camera
                  - type: CameraBrain
                    DefaultBlend: { Style: EaseInOut, Time: 0.75 }
              - name: Player Camera
                components:
                  - type: VirtualCamera
                    Priority: 20
                    Follow: Player
                    LookAt: Player
                    Lens: { FieldOfView: 35 }
                  - type: FollowBody
                    FollowOffset: [0, 12, -8]
                  - type: AimComposer
              - name: Hud
                components:
                  - type: UICanvas
                    ReferenceResolution: [1080, 1920]
                children:
                  - name: Ring
                    components:
                      - type: UIRect
                        SizeDelta: [300, 300]
                      - type: UIImage
                        Shape: Ring
                        Color: "#ffffff80"
            """);

        _bed.Loader.LoadScene("Level");
        var brain = _bed.Find("Main Camera").GetComponent<CameraBrain>()!;
        // The test runs no frame loop, so this one update has to pick the virtual camera and move
        // the brain's object.
        brain.ManualUpdate();

        Assert.Equal(0.75f, brain.DefaultBlend.Time);
        Assert.Equal("Player Camera", brain.ActiveVirtualCamera!.Name);
        // Player (1, 0, 2) plus FollowOffset (0, 12, -8) gives (1, 12, -6). The exact match shows
        // that the first update lands there at once, with no part-way blend.
        Assert.Equal(new Vector3(1f, 12f, -6f), brain.Transform.Position);
        Assert.Equal(35f, brain.GetComponent<Camera>()!.FieldOfView);
        var ring = _bed.Find("Hud/Ring").GetComponent<UIImage>()!;
        Assert.Equal(UIShape.Ring, ring.Shape);
        // SizeDelta 300 comes out as 150 on screen, a canvas scale of 0.5.
        Assert.Equal(new Vector2(150f, 150f), ring.Rect!.ScreenRect().Size);
    }
}
