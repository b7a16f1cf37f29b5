namespace Vantrell.Engine.Physics;

/// <summary>Whether a query reports trigger colliders.</summary>
public enum QueryTriggers
{
    Include = 0,
    Ignore = 1,
}
