namespace Vantrell.Presentation.Arrows;

/// <summary>One shown arrow, as its pool handed it out; give it back to the pool's <c>HideAsync</c> once and forget it.</summary>
public interface IArrowHandle
{
}
