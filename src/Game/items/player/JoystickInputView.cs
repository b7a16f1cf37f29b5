using System.Numerics;
using Vantrell.Engine.Content;
using Vantrell.Engine.Rendering;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tweens;
using Vantrell.Engine.UI;

namespace Vantrell.Utils;

/// <summary>
/// A floating joystick on a screen canvas: a ring (<c>_backgroundImage</c>) and a knob (<c>_stickImage</c>) under
/// <c>_root</c>. <see cref="PresentInput"/> places the root at a point of its parent rectangle and pushes the knob out
/// by the input (length up to 1) times the knob's travel, which is the ring's radius less the knob's; <see cref="Fade"/>
/// fades both images out and then hides the root. Call <see cref="Init"/> once before use; it hides the joystick and
/// keeps its images from taking presses.
/// </summary>
public class JoystickInputView : Component
{
    [Serialized]
    private UIRect? _root;

    [Serialized]
    private UIImage? _backgroundImage;

    [Serialized]
    private UIImage? _stickImage;

    [Serialized]
    private float _fadeDuration = 0.2f;

    private Color _backgroundImageInitialColor;
    private Color _stickImageInitialColor;
    private float _multiplier;

    /// <summary>How far the knob travels from the centre at full input, in the root's units.</summary>
    public float Multiplier => _multiplier;

    public UIRect Root => _root ?? throw MissingField(nameof(_root));

    public UIImage BackgroundImage => _backgroundImage ?? throw MissingField(nameof(_backgroundImage));

    public UIImage StickImage => _stickImage ?? throw MissingField(nameof(_stickImage));

    public void Init()
    {
        _backgroundImageInitialColor = BackgroundImage.Color;
        _stickImageInitialColor = StickImage.Color;
        // Drawn under the pointer: taking presses would keep the next press off the joystick.
        BackgroundImage.RaycastTarget = false;
        StickImage.RaycastTarget = false;
        var background = SizeOf(BackgroundImage);
        var stick = SizeOf(StickImage);
        _multiplier = 0.5f * MathF.Min(background.X, background.Y) - 0.5f * MathF.Min(stick.X, stick.Y);
        SetActive(false);
    }

    public void SetActive(bool isActive) => Root.GameObject.SetActive(isActive);

    /// <summary>
    /// Shows the joystick at full colour at <paramref name="rootAnchoredPosition"/>, stopping a fade where it is; a
    /// zero <paramref name="inputValue"/> leaves the knob where it was.
    /// </summary>
    public void PresentInput(Vector2 rootAnchoredPosition, Vector2 inputValue)
    {
        TweenEngine.Of(World).Kill(this);
        SetActive(true);
        BackgroundImage.Color = _backgroundImageInitialColor;
        StickImage.Color = _stickImageInitialColor;
        Root.AnchoredPosition = rootAnchoredPosition;
        if (inputValue.LengthSquared() > 0f)
        {
            var stickRect = StickImage.Rect ?? throw MissingField("the knob's UIRect");
            stickRect.AnchoredPosition = inputValue * _multiplier;
        }
    }

    /// <summary>Fades both images out together, then hides the root; ignored while a fade of this view runs.</summary>
    public void Fade()
    {
        var tweens = TweenEngine.Of(World);
        if (tweens.IsTweening(this))
        {
            return;
        }

        tweens.Sequence()
            .Append(tweens.FadeTo(BackgroundImage, 0f, _fadeDuration))
            .Join(tweens.FadeTo(StickImage, 0f, _fadeDuration))
            .AppendCallback(this, static view => view.SetActive(false))
            .SetId(this)
            .SetLink(GameObject);
    }

    private static Vector2 SizeOf(UIImage image) =>
        (image.Rect ?? throw new InvalidOperationException($"{image.Name}: a joystick image needs a UIRect")).Size;

    private InvalidOperationException MissingField(string field) => new($"{Name}: {GetType().Name} has no {field}");
}
