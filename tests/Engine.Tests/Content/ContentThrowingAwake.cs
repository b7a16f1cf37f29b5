/*
 * Throws from Awake so that a test can provoke a failing hook.
 */
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Tests.Content;

public sealed class ContentThrowingAwake : Component
{
    protected override void Awake() => throw new InvalidOperationException("awake failed on purpose");
}
