namespace Vantrell.Engine.Tasks;

/// <summary>The result of waits that return nothing.</summary>
internal readonly struct VoidResult
{
}
