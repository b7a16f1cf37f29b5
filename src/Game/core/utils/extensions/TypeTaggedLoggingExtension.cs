using Vantrell.Utils.Logging;

namespace Vantrell.Utils.Extensions;

/// <summary>Tagged logging from any object, tagged with the static type of the caller; the object itself is not used.</summary>
public static class TypeTaggedLoggingExtension
{
    public static void SelfLog<T>(this T self, string? message) => TypeTaggedLogger.SelfLog<T>(message);

    public static void SelfLogWarning<T>(this T self, string? message) => TypeTaggedLogger.SelfLogWarning<T>(message);

    public static void SelfLogError<T>(this T self, string? message) => TypeTaggedLogger.SelfLogError<T>(message);
}
