namespace Vantrell.Gameplay.Stacks;

public static class ItemsStackExtension
{
    /// <summary>The topmost item of <paramref name="key"/>; the stack must hold one.</summary>
    public static ItemPopResult Pop<T>(this ItemsStack<T> stack, T key)
        where T : notnull
    {
        ArgumentNullException.ThrowIfNull(stack);
        if (!stack.TryPop(key, out var result))
        {
            throw new InvalidOperationException();
        }

        return result;
    }
}
