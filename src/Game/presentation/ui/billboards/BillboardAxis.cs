/*
 * Selects which world Euler angles a billboard copies from the camera, combinable as bits.
 */
namespace Vantrell.Presentation.Billboards;

[Flags]
public enum BillboardAxis
{
    None = 0,
    X = 1,
    Y = 2,
    Z = 4,
    All = 7,
}
