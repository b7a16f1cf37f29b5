namespace Vantrell.Utils.Extensions;

/// <summary>Which components of a vector are written; flags add up (14 = all three).</summary>
[Flags]
public enum AxisConstraint
{
    None = 0,
    X = 2,
    Y = 4,
    Z = 8,
    All = X | Y | Z,
}
