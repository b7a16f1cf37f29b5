namespace Vantrell.Utils.Logging;

/// <summary>
/// Log messages tagged with a type's simple name. The log calls discard their message in this build, so callers
/// may log freely; only <see cref="CreateTypeTaggedText{T}"/> produces anything.
/// </summary>
public static class TypeTaggedLogger
{
    /// <summary>"[" + the simple name of <typeparamref name="T"/> + "] " + <paramref name="message"/>.</summary>
    public static string CreateTypeTaggedText<T>(string? message) => "[" + typeof(T).Name + "] " + message;

    public static void SelfLog<T>(string? message)
    {
    }

    public static void SelfLogWarning<T>(string? message)
    {
    }

    public static void SelfLogError<T>(string? message)
    {
    }
}
