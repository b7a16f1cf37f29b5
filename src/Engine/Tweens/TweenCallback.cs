/*
 * Stores a plain action or a typed action with its state in one non-generic struct. Of erases the
 * state's type and picks the invoker that casts it back when Invoke runs; default holds neither
 * and does nothing.
 */
namespace Vantrell.Engine.Tweens;

/// <summary>
/// A tween callback: a plain action, or a static action with its state, so pooled callers can hand over clean-up
/// without making a closure per tween.
/// </summary>
internal readonly struct TweenCallback
{
    private readonly Action? _action;
    private readonly Delegate? _withState;
    private readonly object? _state;
    private readonly Action<Delegate, object>? _invoker;

    private TweenCallback(Action? action)
    {
        _action = action;
        _withState = null;
        _state = null;
        _invoker = null;
    }

    private TweenCallback(Delegate withState, object state, Action<Delegate, object> invoker)
    {
        _action = null;
        _withState = withState;
        _state = state;
        _invoker = invoker;
    }

    public bool IsSet => _action is not null || _withState is not null;

    /// <summary>
    /// Null gives an unset callback, which clears an earlier one when assigned over it.
    /// </summary>
    public static TweenCallback Of(Action? action) => new(action);

    public static TweenCallback Of<TState>(TState state, Action<TState> action)
        where TState : class
    {
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(action);
        return new TweenCallback(action, state, Invoker<TState>.Invoke);
    }

    public void Invoke()
    {
        if (_action is not null)
        {
            _action();
        }
        else if (_withState is not null)
        {
            // The private constructor sets all three fields together, so a non-null _withState
            // implies the other two.
            _invoker!(_withState, _state!);
        }
    }

    private static class Invoker<TState>
        where TState : class
    {
        /// <summary>
        /// Created once per TState and then shared; the casts hold because Of&lt;TState&gt; pairs
        /// this delegate with an action and state of that same type.
        /// </summary>
        public static readonly Action<Delegate, object> Invoke = static (action, state) => ((Action<TState>)action)((TState)state);
    }
}
