namespace Vantrell.Presentation.Arrows;

/// <summary>One shown arrow, as its caller holds it; give it back through the pool's hide and do not use it after.</summary>
public interface IArrowHandle
{
}
