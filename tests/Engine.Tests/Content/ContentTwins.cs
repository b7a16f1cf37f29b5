using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Tests.Content;

/// <summary>Two components sharing one simple name, to test ambiguous type names.</summary>
public static class ContentTwins
{
    public static class Left
    {
        public sealed class ContentTwin : Component
        {
        }
    }

    public static class Right
    {
        public sealed class ContentTwin : Component
        {
        }
    }
}
