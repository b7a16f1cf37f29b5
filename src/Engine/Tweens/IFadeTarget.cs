namespace Vantrell.Engine.Tweens;

/// <summary>Anything with an opacity a fade tween can drive (renderer colours, images, groups).</summary>
public interface IFadeTarget
{
    /// <summary>Opacity, 0 (invisible) to 1 (opaque).</summary>
    float Alpha { get; set; }
}
