using Vantrell.Engine.Tweens;

namespace Vantrell.Engine.UI;

/// <summary>Tweens of a world image, with the image as their target (so killing by the image finds them).</summary>
public static class WorldImageTweenExtensions
{
    /// <summary>Tweens the fill amount to <paramref name="fill"/>, from its value when the tween starts.</summary>
    public static Tween FillTo(this WorldImage image, float fill, float duration)
    {
        ArgumentNullException.ThrowIfNull(image);
        return TweenEngine.Of(image.World).To(WorldImageFillPlugin.Instance, image, fill, duration, default(NoOptions));
    }
}
