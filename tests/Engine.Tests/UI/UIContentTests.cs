/*
 * Checks that UI components can be described in a scene file. The test bed stores a scene as text,
 * its loader builds the objects, and the test finds them by path and reads back their properties.
 * Besides plain values this covers enum names, references to other objects, and results that
 * follow only once parent and child are both in place.
 */
using System.Numerics;
using Vantrell.Engine.Tests.Content;
using Vantrell.Engine.UI;

namespace Vantrell.Engine.Tests.UI;

public sealed class UIContentTests : IDisposable
{
    private readonly ContentTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void Texts_buttons_sliders_groups_and_world_anchors_are_set_up_in_scene_files()
    {
        // The raw string drops the indentation of its closing quotes from each line, so the
        // nesting the loader sees is relative to that column. Moving the closing quotes without
        // the text changes the scene or stops it compiling.
        _bed.Files.Scene("Hud", """
            objects:
              - name: Machine
                position: [0, 0, 10]
              - name: Hud
                components:
                  - type: UICanvas
                    ReferenceResolution: [1080, 1920]
                children:
                  - name: Levels
                    components:
                      - type: UIRect
                        SizeDelta: [280, 100]
                      - type: UIImage
                        Color: "#3380f2"
                      - type: UIButton
                        Interactable: false
                    children:
                      - name: Label
                        components:
                          - type: UIRect
                            AnchorMin: [0, 0]
                            AnchorMax: [1, 1]
                            SizeDelta: [0, 0]
                          - type: UIText
                            Text: "LEVELS"
                            FontSize: 48
                            AlignX: Left
                            AlignY: Top
                  - name: Volume
                    components:
                      - type: UIRect
                        SizeDelta: [600, 40]
                      - type: UIImage
                      - type: UISlider
                        FillImage: Hud/Volume/Fill
                        Value: 0.25
                    children:
                      - name: Fill
                        components:
                          - type: UIRect
                          - type: UIImage
                            FillMethod: Horizontal
                            FillOrigin: Right
                  - name: Toast
                    components:
                      - type: UIRect
                      - type: UICanvasGroup
                        Alpha: 0.5
                        BlocksRaycasts: false
                      - type: UIWorldAnchor
                        Target: Machine
                        WorldOffset: [0, 2, 0]
                  - name: Timer
                    components:
                      - type: UIRect
                      - type: UIImage
                        Shape: Ring
                        FillMethod: Radial360
                        FillOrigin: Top
                        FillClockwise: false
                        FillAmount: 0.75
            """);

        // Nothing is stepped after the load, so references must be resolved and values applied by
        // the time this returns.
        _bed.Loader.LoadScene("Hud");

        var label = _bed.Find("Hud/Levels/Label").GetComponent<UIText>()!;
        Assert.Equal("LEVELS", label.Text);
        Assert.Equal((UITextAlignX.Left, UITextAlignY.Top), (label.AlignX, label.AlignY));
        // The label has no size of its own: its anchors span the parent and its SizeDelta is zero,
        // so it takes the 280 x 100 of Levels.
        Assert.Equal(new Vector2(280f, 100f), label.Rect!.Size);
        Assert.False(_bed.Find("Hud/Levels").GetComponent<UIButton>()!.Interactable);
        var slider = _bed.Find("Hud/Volume").GetComponent<UISlider>()!;
        // The file gives Fill no amount; 0.25 arrives from the slider's Value. The slider is
        // written before its Fill child, so the path has to resolve to an object that comes later
        // in the text.
        Assert.Equal(0.25f, slider.FillImage!.FillAmount);
        Assert.Equal(UIFillOrigin.Right, slider.FillImage.FillOrigin);
        var toast = _bed.Find("Hud/Toast");
        Assert.Equal(0.5f, toast.GetComponent<UICanvasGroup>()!.Alpha);
        // Target is written as a bare name and has to end up as a reference to that object in the
        // scene, outside the canvas's own tree.
        Assert.Equal("Machine", toast.GetComponent<UIWorldAnchor>()!.Target!.GameObject.Name);
        var timer = _bed.Find("Hud/Timer").GetComponent<UIImage>()!;
        Assert.Equal((UIFillMethod.Radial360, 0.75f, false), (timer.FillMethod, timer.FillAmount, timer.FillClockwise));
    }
}
