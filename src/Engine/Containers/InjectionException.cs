namespace Vantrell.Engine.Containers;

/// <summary>A <c>Construct</c> method of a component could not be given its parameters.</summary>
public sealed class InjectionException : Exception
{
    public InjectionException(string message, Exception? innerException = null)
        : base(message, innerException)
    {
    }
}
