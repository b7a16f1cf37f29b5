/*
 * Plays pointer presses and releases against a button with a ButtonTween and checks its scale
 * frame by frame. Press and Release queue a pointer change and run one frame, and Frame feeds the
 * queued input to the world before stepping it. The host's step is fixed at 0.05 s, so expected
 * scales follow from the number of frames: growth takes two frames and the way back three.
 * Interactability can be switched off on the button itself or on the canvas group above it, and
 * both must act alike.
 */
using System.Numerics;
using Vantrell.Corrimar.Ui;
using Vantrell.Engine.Hosting;
using Vantrell.Engine.Input;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.UI;

namespace Vantrell.Game.Tests.Presentation.Ui;

/// <summary>A 100 × 100 button at the middle of a pixel canvas, at scale 2, pressed and released through the pointer.</summary>
public sealed class ButtonTweenTests : IDisposable
{
    private static readonly Vector2 Centre = new(270f, 480f);
    /// <summary>
    /// The rest scale is not 1, so a tween that went to a fixed size instead of a multiple of the
    /// rest size would fail.
    /// </summary>
    private static readonly Vector3 Rest = new(2f, 2f, 1f);
    private readonly HeadlessHost _host = new(0.05f);
    private readonly ScriptedInputDevice _input = new();
    private readonly UIButton _button;
    private readonly UICanvasGroup _group;

    public ButtonTweenTests()
    {
        var canvas = _host.World.CreateObject("Canvas");
        canvas.AddComponent<UICanvas>();
        _group = canvas.AddComponent<UICanvasGroup>();
        var go = _host.World.CreateObject("Button", canvas.Transform);
        var rect = go.AddComponent<UIRect>();
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        // Y is flipped against a height of 960 between the pointer's position and the canvas. At
        // 480 both values are the same, so the flip matters only if Centre is moved.
        rect.AnchoredPosition = new Vector2(Centre.X, 960f - Centre.Y);
        rect.SizeDelta = new Vector2(100f, 100f);
        go.AddComponent<UIImage>();
        _button = go.AddComponent<UIButton>();
        // The rest scale is set before ButtonTween is added and before the first frame, as it is
        // the size a release is expected to return to.
        go.Transform.LocalScale = Rest;
        go.AddComponent<ButtonTween>();
        Frame();
    }

    private Vector3 Scale => _button.Transform.LocalScale;

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_press_grows_the_button_by_a_fifth_in_an_in_quad_and_a_release_eases_it_back()
    {
        Press();
        // One frame of 0.05 s is half the growth: an in-quad gives a quarter of it.
        Near(Rest * (1f + 0.2f * 0.25f), Scale);
        // With the frame inside Press this makes 0.15 s, past the 0.1 s of growth, so x rests at 2
        // × 1.2 = 2.4.
        Frame(2);
        Near(Rest * 1.2f, Scale);

        Release();
        // A third of 0.15 s with an out-quad: 1 - (2/3)² of the way back.
        Near(Rest * (1.2f - 0.2f * (1f - 4f / 9f)), Scale);
        // Four frames since the release make 0.2 s, more than the 0.15 s the way back takes.
        Frame(3);
        Near(Rest, Scale);
    }

    [Theory]
    [InlineData("button")]
    [InlineData("group")]
    public void A_button_that_is_not_interactable_keeps_its_scale_on_press_and_release(string off)
    {
        TurnOff(off);

        Press();
        Frame(3);
        Near(Rest, Scale);
        Release();
        Frame(3);
        Near(Rest, Scale);
    }

    [Theory]
    [InlineData("button")]
    [InlineData("group")]
    public void A_button_turned_off_while_pressed_stays_grown_until_a_later_release_while_interactable(string off)
    {
        Press();
        Frame(2);
        TurnOff(off);

        Release();
        Frame(3);
        // The release came while the button was off, so it started no way back and the button
        // stays at 1.2 times its rest size.
        Near(Rest * 1.2f, Scale);

        // Both switches are set, so the test need not know which of them was turned off.
        _button.Interactable = true;
        _group.Interactable = true;
        Press();
        Frame(2);
        // A press on a button that is already grown aims for 1.2 times the rest size, not the
        // current one: x stays at 2.4 and does not go to 2.88.
        Near(Rest * 1.2f, Scale);
        Release();
        Frame(3);
        Near(Rest, Scale);
    }

    /// <summary>
    /// Any value other than "button" turns off the canvas group.
    /// </summary>
    private void TurnOff(string what)
    {
        if (what == "button")
        {
            _button.Interactable = false;
        }
        else
        {
            _group.Interactable = false;
        }
    }

    private void Press()
    {
        _input.PointerPress(Centre);
        Frame();
    }

    private void Release()
    {
        _input.PointerRelease();
        Frame();
    }

    private void Frame(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            // The poll has to come before the step, or the frame would run without the press or
            // release just queued.
            _input.Poll(InputState.Of(_host.World));
            _host.Step();
        }
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
