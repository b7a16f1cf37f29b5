using System.Runtime.CompilerServices;

namespace Vantrell.Engine.Core;

/// <summary>
/// Base of scene objects and components. A destroyed instance compares equal to <c>null</c> through
/// <c>==</c> and <c>!=</c> (as "none"), so holders of stale references can test them like absent ones.
/// <c>is null</c> bypasses the operator and only checks the reference; use <see cref="IsNone"/> where that matters.
/// Hashing and <see cref="Equals(object?)"/> stay by reference, so a destroyed instance still works as a dictionary key.
/// </summary>
public abstract class EngineObject
{
    public bool IsDestroyed { get; private protected set; }

    public static bool IsNone([System.Diagnostics.CodeAnalysis.NotNullWhen(false)] EngineObject? value) =>
        value is null || value.IsDestroyed;

    public static bool operator ==(EngineObject? left, EngineObject? right)
    {
        var leftNone = IsNone(left);
        var rightNone = IsNone(right);
        if (leftNone || rightNone)
        {
            return leftNone && rightNone;
        }

        return ReferenceEquals(left, right);
    }

    public static bool operator !=(EngineObject? left, EngineObject? right) => !(left == right);

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => RuntimeHelpers.GetHashCode(this);
}
