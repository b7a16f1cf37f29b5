/*
 * Plays a state machine of clips on an object's parts. Binding turns the controller into flat
 * arrays indexed by integers, and each update then moves one or two playheads over them, raises
 * events, picks a transition, runs hooks and writes a blended pose. The public members that need a
 * controller bind it lazily, so parameters can be set or a state played before the first update.
 * Hooks and event receivers may call back in and change the playback fields, so the code works on
 * copies of the playheads and compares a version counter to notice a jump. Work on the old
 * playback has to come before a new bind, because the playheads hold indexes into the arrays that
 * binding replaces.
 */
using System.Numerics;
using System.Reflection;
using Vantrell.Engine.Loop;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the parts of its object's model. Runs at the late-update point (before
/// the cameras), advancing by the scaled frame time times <see cref="Speed"/>; <see cref="Update"/> can also be called
/// by hand (<c>Update(0)</c> takes any transition that is due and applies the pose now).
/// <para>
/// Each update, in order: the playing state (and, in a cross-fade, the incoming one) advance and raise the events
/// they pass; a finished cross-fade hands over; when no cross-fade runs, the first due transition is taken (one per
/// update; a running cross-fade is not interrupted); state update hooks run; the pose is written. Parts that the
/// playing clips do not move return to the pose they had when the controller was bound.
/// </para>
/// <para>
/// Events call the parameterless method of the event's name on every component of this object (whatever its
/// visibility; enabled or not); no such method: nothing happens. Every event passed is raised once, in time order,
/// also when one long update passes several (or several loops). An event at time 0 is raised when its state starts.
/// An event marked <see cref="AnimationEvent.RaiseWhenCut"/> that playback has not reached in the current pass is
/// raised when its state is left (a transition, <see cref="Play(int, float)"/>, a rebind) and when the animator is
/// disabled or deactivated.
/// </para>
/// <para>
/// Re-enabling resets parameters and playback to the controller's start unless <see cref="KeepStateOnDisable"/>.
/// Parameters are found by name hash (<see cref="StringToHash"/>); an unknown one is logged once and ignored.
/// Steady-state updates allocate nothing.
/// </para>
/// </summary>
public sealed class Animator : Component, ILateUpdateHandler, IPlaybackAnimator
{
    /// <summary>
    /// Bounds the catch-up in RaiseEvents. If one update goes from loop 0 to loop 100, the walk
    /// starts at loop 100 - 64 = 36, and events of the loops before that are skipped.
    /// </summary>
    private const int MaxLoopsPerUpdate = 64;
    /// <summary>
    /// A state index of -1 means no state. Tests such as _next.State &gt;= 0 rely on it, and
    /// _states must not be indexed with it.
    /// </summary>
    private static readonly Playhead None = new(-1, 0f);

    /// <summary>
    /// Remembers the method found for a component and event name. A stored null means the search
    /// ran and found nothing, so it is not repeated.
    /// </summary>
    private readonly Dictionary<(Component, string), Action?> _receivers = new();
    /// <summary>
    /// Not cleared by a rebind, so an id is logged once in the life of this animator, whichever
    /// controller is set.
    /// </summary>
    private readonly HashSet<int> _warnedParameters = new();
    private AnimatorController? _controller;
    /// <summary>
    /// True while the arrays below match _controller. Clearing it makes the next EnsureBound build
    /// them again.
    /// </summary>
    private bool _bound;
    private bool _enabledBefore;
    /// <summary>
    /// Set when playback is reset: the start state is chosen but its enter hooks have not run. They
    /// wait for the next Update, and a Play before that drops them.
    /// </summary>
    private bool _enterPending;
    /// <summary>
    /// Goes up when playback is reset or jumps without a cross-fade. Code that calls receivers
    /// compares it with an earlier copy to see whether the state it was working on has been
    /// replaced.
    /// </summary>
    private int _playVersion;

    /// <summary>
    /// Maps a name hash to a slot. The slot is the same in _parameterTypes, _floats and _flags;
    /// _flags serves both bools and triggers.
    /// </summary>
    private Dictionary<int, int> _parameterIndex = new();
    private AnimatorParameterType[] _parameterTypes = Array.Empty<AnimatorParameterType>();
    private float[] _floats = Array.Empty<float>();
    private bool[] _flags = Array.Empty<bool>();

    private Dictionary<int, int> _stateIndex = new();
    private StateRuntime[] _states = Array.Empty<StateRuntime>();
    private TransitionRuntime[] _transitions = Array.Empty<TransitionRuntime>();
    /// <summary>
    /// Indexes into _transitions, kept in the controller's order because the first due one wins.
    /// </summary>
    private int[] _anyTransitions = Array.Empty<int>();

    /// <summary>
    /// A channel is one property of one part, shared by the states that animate it. The arrays from
    /// here to _rotationsB run in parallel, with the channel as index.
    /// </summary>
    private Transform[] _channelParts = Array.Empty<Transform>();
    private TrackProperty[] _channelProperties = Array.Empty<TrackProperty>();
    private Vector3[] _restVectors = Array.Empty<Vector3>();
    private Quaternion[] _restRotations = Array.Empty<Quaternion>();
    /// <summary>
    /// The A buffers take the current state's pose and then the blended result; the B buffers take
    /// the incoming state's pose. They are reused so that updates do not allocate.
    /// </summary>
    private Vector3[] _vectorsA = Array.Empty<Vector3>();
    private Quaternion[] _rotationsA = Array.Empty<Quaternion>();
    private Vector3[] _vectorsB = Array.Empty<Vector3>();
    private Quaternion[] _rotationsB = Array.Empty<Quaternion>();

    private Playhead _current = None;
    private Playhead _next = None;
    /// <summary>
    /// Seconds since the cross-fade began, counted by the size of the time step, so a fade also
    /// finishes when Speed is negative.
    /// </summary>
    private float _transitionTime;
    private float _transitionDuration;

    /// <summary>Setting it binds the controller at once when the animator has awoken (it throws on a bad controller).</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            // Must come before the controller changes, since the cut events are read from the
            // arrays of the old binding.
            CutPlayback();
            _controller = value;
            _bound = false;
            if (IsAwoken)
            {
                // An animator that has not awoken is bound by Awake or by the first call that
                // needs the binding. With a null controller this does nothing, and updates return
                // early.
                EnsureBound();
            }
        }
    }

    /// <summary>
    /// Zero holds playback still, except for states driven by a time parameter. A negative value
    /// runs clips backwards, and moving backwards raises no timed events.
    /// </summary>
    public float Speed { get; set; } = 1f;

    public bool KeepStateOnDisable { get; set; }

    public bool IsInTransition => _next.State >= 0;

    /// <summary>0..1 through the running cross-fade; 0 when none runs.</summary>
    public float TransitionProgress => IsInTransition && _transitionDuration > 0f ? Math.Clamp(_transitionTime / _transitionDuration, 0f, 1f) : 0f;

    /// <summary>The stable id of a parameter or state name (32-bit FNV-1a of its UTF-16 code units).</summary>
    public static int StringToHash(string name)
    {
        // The multiplication has to wrap at 32 bits, also in a build that checks arithmetic. Ids
        // can therefore be negative.
        unchecked
        {
            var hash = 2166136261u;
            foreach (var c in name)
            {
                hash = (hash ^ c) * 16777619u;
            }

            return (int)hash;
        }
    }

    /// <summary>
    /// The name travels along only so that a warning can show it; a call by id can show just the
    /// number.
    /// </summary>
    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value, name);

    public void SetBool(int id, bool value) => SetBool(id, value, null);

    public bool GetBool(string name) => GetBool(StringToHash(name));

    /// <summary>A bool, or whether a trigger is set.</summary>
    public bool GetBool(int id) => TryFind(id, null, AnimatorParameterType.Bool, AnimatorParameterType.Trigger, out var i) && _flags[i];

    /// <summary>
    /// A trigger stays set until a transition that has it among its conditions is taken, or until
    /// it is reset by hand or by a playback reset.
    /// </summary>
    public void SetTrigger(string name) => SetFlag(StringToHash(name), true, name);

    public void SetTrigger(int id) => SetFlag(id, true, null);

    public void ResetTrigger(string name) => SetFlag(StringToHash(name), false, name);

    public void ResetTrigger(int id) => SetFlag(id, false, null);

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value, name);

    public void SetFloat(int id, float value) => SetFloat(id, value, null);

    public float GetFloat(string name) => GetFloat(StringToHash(name));

    /// <summary>
    /// Gives 0 for an unknown id or a parameter of another type, so 0 does not prove that the
    /// parameter exists.
    /// </summary>
    public float GetFloat(int id) => TryFind(id, null, AnimatorParameterType.Float, AnimatorParameterType.Float, out var i) ? _floats[i] : 0f;

    /// <summary>
    /// Looks at the id alone, so a parameter of any type counts, and a miss is not logged.
    /// </summary>
    public bool HasParameter(int id) => EnsureBound() && _parameterIndex.ContainsKey(id);

    public bool HasState(int stateId) => EnsureBound() && _stateIndex.ContainsKey(stateId);

    /// <summary>
    /// During a cross-fade this is still the outgoing state; the incoming one becomes current when
    /// the fade ends. Without a controller the result is the default snapshot.
    /// </summary>
    public AnimatorStateInfo GetCurrentStateInfo() => EnsureBound() ? Info(_current) : default;

    /// <summary>The animator has one layer, 0; any other gives the default snapshot.</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layerIndex) => layerIndex == 0 ? GetCurrentStateInfo() : default;

    public bool IsActiveInHierarchy => GameObject.ActiveInHierarchy;

    /// <summary>The state fading in; a default (empty) snapshot when no cross-fade runs.</summary>
    public AnimatorStateInfo GetNextStateInfo() => EnsureBound() && _next.State >= 0 ? Info(_next) : default;

    public void Play(string stateName, float normalizedTime = 0f) => Play(StringToHash(stateName), normalizedTime);

    /// <summary>Jumps to a state now (ending any cross-fade); its pose shows at the next update.</summary>
    public void Play(int stateId, float normalizedTime = 0f)
    {
        if (!EnsureBound())
        {
            return;
        }

        if (!_stateIndex.TryGetValue(stateId, out var state))
        {
            World.Log.Warning($"{this}: no state with id {stateId}");
            return;
        }

        // The start state has not been entered yet, so it is dropped without exit hooks or cut
        // events.
        if (_enterPending)
        {
            _enterPending = false;
        }
        else
        {
            // Copied first because the hooks and receivers run by Leave can themselves change
            // _current and _next.
            var current = _current;
            var next = _next;
            // Raised before Leave so that an event loop further up the stack, whose receiver
            // called Play, stops after that receiver.
            _playVersion++;
            _next = None;
            Leave(current);
            if (next.State >= 0)
            {
                Leave(next);
            }
        }

        // Leave may have run a nested Play. Raising the version again and overwriting both
        // playheads makes the outer call's state the one that stays.
        _playVersion++;
        _next = None;
        // normalizedTime is a fraction of the clip: 0.5 in a clip of 2 seconds starts at second 1.
        // The new playhead is fresh, so an event at exactly second 1 is still raised by the next
        // advance, while earlier ones are passed over.
        _current = new Playhead(state, normalizedTime * _states[state].ClipLength);
        EnterHooks(_current);
    }

    /// <summary>Puts parameters and playback back to the controller's start.</summary>
    public void Rebind()
    {
        CutPlayback();
        // Forces a full Bind, not just a reset: the rest pose is read again from the parts as they
        // stand now, and the state behaviours are cloned anew.
        _bound = false;
        EnsureBound();
    }

    public void OnLateUpdate() => Update(World.Time.DeltaTime);

    /// <summary>Advances by <paramref name="deltaTime"/> seconds (times <see cref="Speed"/>) and writes the pose.</summary>
    public void Update(float deltaTime)
    {
        if (!EnsureBound())
        {
            return;
        }

        // May be zero or negative; the code below accepts both.
        var dt = deltaTime * Speed;
        if (_enterPending)
        {
            // Cleared before the hooks run, so a Play called from one of them treats the start
            // state as entered and leaves it properly.
            _enterPending = false;
            EnterHooks(_current);
        }

        // Receivers called while advancing may jump to another state. The old cross-fade must then
        // neither advance nor hand over, which the comparisons with this copy ensure.
        var version = _playVersion;
        Advance(ref _current, dt);
        if (_next.State >= 0 && version == _playVersion)
        {
            Advance(ref _next, dt);
            _transitionTime += MathF.Abs(dt);
            // With a fade of 0.25 seconds and steps of 0.1, the sum passes the limit in the third
            // update. The incoming playhead becomes current with the time it has already played,
            // so its clip does not restart.
            if (_transitionTime >= _transitionDuration && version == _playVersion)
            {
                var left = _current;
                _current = _next;
                _next = None;
                // Comes after the swap, so exit hooks and cut events that ask the animator see the
                // new state as current and no cross-fade running.
                Leave(left);
            }
        }

        // Tested again after the hand-over, so the update that ends one cross-fade can begin the
        // next.
        if (_next.State < 0)
        {
            var transition = FindTransition();
            if (transition >= 0)
            {
                Take(transition);
            }
        }

        // Runs after the transition step, so a state entered in this update gets its first update
        // hook in the same update.
        UpdateHooks(_current);
        if (_next.State >= 0)
        {
            UpdateHooks(_next);
        }

        ApplyPose();
    }

    protected override void Awake() => EnsureBound();

    /// <summary>
    /// Raises cut events only: the playheads stay where they are and exit hooks do not run.
    /// </summary>
    protected override void OnDisable() => CutPlayback();

    protected override void OnEnable()
    {
        // The first enable skips the reset, so parameters set or a state played before it are
        // kept.
        if (_enabledBefore && !KeepStateOnDisable && _bound)
        {
            // Uses the existing binding, so unlike Rebind it keeps the captured rest pose and the
            // cloned behaviours.
            ResetPlayback();
        }

        _enabledBefore = true;
    }

    private bool EnsureBound()
    {
        if (_bound)
        {
            return true;
        }

        if (_controller is null)
        {
            return false;
        }

        // If this throws, _bound stays false and the next call that needs the binding tries again.
        Bind(_controller);
        _bound = true;
        ResetPlayback();
        return true;
    }

    /// <summary>
    /// Resolves names to indexes and part paths to transforms once, so updates need no lookups by
    /// name. Parameters come first, then states, then transitions, because each step looks up
    /// indexes stored by the ones before it.
    /// </summary>
    private void Bind(AnimatorController controller)
    {
        // Runs before any field is replaced, so a controller rejected here leaves the runtime
        // arrays untouched.
        controller.Validate();

        var parameterCount = controller.Parameters.Count;
        _parameterIndex = new Dictionary<int, int>(parameterCount);
        _parameterTypes = new AnimatorParameterType[parameterCount];
        _floats = new float[parameterCount];
        _flags = new bool[parameterCount];
        for (var i = 0; i < parameterCount; i++)
        {
            _parameterIndex[StringToHash(controller.Parameters[i].Name)] = i;
            _parameterTypes[i] = controller.Parameters[i].Type;
        }

        // Gives equal pairs of part and property one channel. If two clips both rotate
        // Body/ArmLeft, they share a channel and can be blended; a position track on that part
        // gets a channel of its own.
        var channels = new Dictionary<(Transform, TrackProperty), int>();
        var parts = new List<Transform>();
        var properties = new List<TrackProperty>();
        _stateIndex = new Dictionary<int, int>(controller.States.Count);
        _states = new StateRuntime[controller.States.Count];
        for (var s = 0; s < _states.Length; s++)
        {
            var state = controller.States[s];
            var clip = state.Clip;
            var trackChannels = new int[clip?.Tracks.Count ?? 0];
            for (var t = 0; t < trackChannels.Length; t++)
            {
                var track = clip!.Tracks[t];
                var part = track.Path.Length == 0 ? Transform : Transform.Find(track.Path);
                if (part is null)
                {
                    World.Log.Warning($"{this}: clip '{clip.Name}' animates '{track.Path}', which is not below this object");
                    // Keeps trackChannels in step with the clip's track list; Sample skips tracks
                    // marked -1.
                    trackChannels[t] = -1;
                    continue;
                }

                if (!channels.TryGetValue((part, track.Property), out var channel))
                {
                    channel = parts.Count;
                    channels.Add((part, track.Property), channel);
                    parts.Add(part);
                    properties.Add(track.Property);
                }

                trackChannels[t] = channel;
            }

            var behaviours = new StateMachineBehaviour[state.Behaviours.Count];
            for (var b = 0; b < behaviours.Length; b++)
            {
                // Hooks run on this animator's clones, not on the instances listed in the
                // controller.
                behaviours[b] = state.Behaviours[b].Clone();
            }

            var hash = StringToHash(state.Name);
            _stateIndex[hash] = s;
            // A state without a clip gets length 1, no loop and no events, so it still has a
            // normalized time and its exit time is measured in seconds of playback.
            _states[s] = new StateRuntime(
                state.Name, hash, clip, clip?.Length ?? 1f, clip?.Loop ?? false, state.Speed,
                ParameterIndex(state.SpeedParameter), ParameterIndex(state.TimeParameter),
                trackChannels, clip?.SortedEvents ?? Array.Empty<AnimationEvent>(), behaviours);
        }

        _transitions = new TransitionRuntime[controller.Transitions.Count];
        var any = new List<int>();
        // A list is made when a state gets its first transition, so states without one stay null
        // here.
        var own = new List<int>[_states.Length];
        for (var t = 0; t < _transitions.Length; t++)
        {
            var transition = controller.Transitions[t];
            var conditions = new ConditionRuntime[transition.Conditions.Count];
            for (var c = 0; c < conditions.Length; c++)
            {
                var condition = transition.Conditions[c];
                conditions[c] = new ConditionRuntime(ParameterIndex(condition.Parameter), condition.Mode, condition.Threshold);
            }

            // From is -1 for a transition out of any state. Other names go through the
            // dictionary's indexer, which throws if no state has that name.
            var from = transition.From == AnimatorTransition.AnyState ? -1 : _stateIndex[StringToHash(transition.From)];
            _transitions[t] = new TransitionRuntime(
                from, _stateIndex[StringToHash(transition.To)], conditions, transition.HasExitTime, transition.ExitTime,
                transition.Duration, transition.Offset, transition.CanTransitionToSelf);
            if (from < 0)
            {
                any.Add(t);
            }
            else
            {
                (own[from] ??= new List<int>()).Add(t);
            }
        }

        _anyTransitions = any.ToArray();
        for (var s = 0; s < _states.Length; s++)
        {
            // Filled in afterwards because the state objects had to exist, with their indexes,
            // before the transitions could refer to them.
            _states[s].Transitions = own[s]?.ToArray() ?? Array.Empty<int>();
        }

        _channelParts = parts.ToArray();
        _channelProperties = properties.ToArray();
        var count = _channelParts.Length;
        _restVectors = new Vector3[count];
        _restRotations = new Quaternion[count];
        _vectorsA = new Vector3[count];
        _rotationsA = new Quaternion[count];
        _vectorsB = new Vector3[count];
        _rotationsB = new Quaternion[count];
        // Reads the rest pose from the scene at this moment, so whatever pose the parts have now
        // is the one they return to. An active flag is stored in X as 1 or 0, the form the tracks
        // use.
        for (var c = 0; c < count; c++)
        {
            var part = _channelParts[c];
            _restRotations[c] = part.LocalRotation;
            _restVectors[c] = _channelProperties[c] switch
            {
                TrackProperty.Position => part.LocalPosition,
                TrackProperty.Scale => part.LocalScale,
                TrackProperty.Active => new Vector3(part.GameObject.ActiveSelf ? 1f : 0f, 0f, 0f),
                _ => Vector3.Zero,
            };
        }

        // A null name means the feature is not used and gives -1, which callers test before
        // reading a value. A name that is not a parameter throws.
        int ParameterIndex(string? name) => name is null ? -1 : _parameterIndex[StringToHash(name)];
    }

    /// <summary>
    /// Raises the cut events of the running states without exit hooks and without moving the
    /// playheads. Nothing is raised when unbound or when the start state has not been entered.
    /// </summary>
    private void CutPlayback()
    {
        if (!_bound || _enterPending || _current.State < 0)
        {
            return;
        }

        // Both are copied before anything is raised, since a receiver may change the fields.
        var current = _current;
        var next = _next;
        RaiseCutEvents(current);
        if (next.State >= 0)
        {
            RaiseCutEvents(next);
        }
    }

    /// <summary>
    /// Order matters to listeners: the exit hooks of a state run before its remaining cut events.
    /// </summary>
    private void Leave(Playhead playhead)
    {
        ExitHooks(playhead);
        RaiseCutEvents(playhead);
    }

    /// <summary>Raises the state's cut-proof events that the current pass has not reached yet, in time order.</summary>
    private void RaiseCutEvents(Playhead playhead)
    {
        var state = _states[playhead.State];
        var events = state.Events;
        if (events.Length == 0)
        {
            return;
        }

        // Looping time keeps growing, so it is brought back into the current pass. With a length
        // of 2 and a time of 5.5 this gives 1.5: an event at 1.8 is still ahead and is raised, one
        // at 1.0 is not.
        var time = state.Loop
            ? playhead.Time - MathF.Floor(playhead.Time / state.ClipLength) * state.ClipLength
            : playhead.Time;
        var fresh = playhead.Fresh;
        for (var i = 0; i < events.Length; i++)
        {
            var animationEvent = events[i];
            // A playhead that has not advanced has not raised the event at its own start time, so
            // that one counts as still ahead. The destroyed check is repeated because an earlier
            // receiver may have destroyed this animator.
            if (animationEvent.RaiseWhenCut && (fresh ? animationEvent.Time >= time : animationEvent.Time > time) && !IsDestroyed)
            {
                Raise(animationEvent.FunctionName);
            }
        }
    }

    /// <summary>
    /// Needs a finished binding. It restores values and playheads but leaves the pose to the next
    /// update.
    /// </summary>
    private void ResetPlayback()
    {
        var parameters = _controller!.Parameters;
        for (var i = 0; i < parameters.Count; i++)
        {
            _floats[i] = parameters[i].DefaultFloat;
            // Triggers start unset, whatever DefaultBool says.
            _flags[i] = parameters[i].Type == AnimatorParameterType.Bool && parameters[i].DefaultBool;
        }

        // Without a named default state, the first state in the controller is the start.
        var start = _controller.DefaultState is null ? 0 : _stateIndex[StringToHash(_controller.DefaultState)];
        _current = new Playhead(start, 0f);
        _next = None;
        _transitionTime = 0f;
        _playVersion++;
        _enterPending = true;
    }

    /// <summary>
    /// Moves a playhead and raises what lies in the window just covered. The parameter refers to
    /// _current or _next itself, which a receiver can replace, so nothing here touches it after
    /// RaiseEvents.
    /// </summary>
    private void Advance(ref Playhead playhead, float dt)
    {
        var state = _states[playhead.State];
        playhead.PreviousTime = playhead.Time;
        // Takes over Fresh before it is cleared: the first window includes its start, later ones
        // do not. Without this, an event on the border of two windows would be raised twice, or
        // one at the start not at all.
        playhead.Inclusive = playhead.Fresh;
        playhead.Fresh = false;
        if (state.TimeParameter >= 0)
        {
            // The parameter sets the position directly and the time step is ignored: 0.25 on a
            // clip of 2 seconds is second 0.5. Values above 1 run on into later loops of a looping
            // clip.
            playhead.Time = _floats[state.TimeParameter] * state.ClipLength;
        }
        else
        {
            playhead.Time += dt * StateSpeed(state);
        }

        // The second test lets a first window of no length through, so Update(0) still raises an
        // event at the start time.
        if (state.Events.Length > 0 && (playhead.Time > playhead.PreviousTime || playhead.Inclusive))
        {
            RaiseEvents(state, playhead.PreviousTime, playhead.Time, playhead.Inclusive);
        }
    }

    private void RaiseEvents(StateRuntime state, float from, float to, bool inclusive)
    {
        var events = state.Events;
        var version = _playVersion;
        var length = state.ClipLength;
        // Time runs on past the end of a clip that does not loop, but the window start moves with
        // it, so events already passed are not raised again.
        if (!state.Loop)
        {
            for (var i = 0; i < events.Length && version == _playVersion; i++)
            {
                var time = events[i].Time;
                if ((inclusive ? time >= from : time > from) && time <= to)
                {
                    Raise(events[i].FunctionName);
                }
            }

            return;
        }

        // With a length of 2 and a window from 1.5 to 4.5, loops 0 to 2 are walked. An event at
        // 1.8 then falls at 1.8, 3.8 and 5.8, and the first two are raised.
        var lastLoop = (long)MathF.Floor(to / length);
        var firstLoop = Math.Max((long)MathF.Floor(from / length), lastLoop - MaxLoopsPerUpdate);
        for (var loop = firstLoop; loop <= lastLoop; loop++)
        {
            var start = loop * length;
            for (var i = 0; i < events.Length; i++)
            {
                // Tested before each event, because the receiver of the previous one may have
                // jumped to another state or destroyed this animator.
                if (version != _playVersion || IsDestroyed)
                {
                    return;
                }

                var time = start + events[i].Time;
                if ((inclusive ? time >= from : time > from) && time <= to)
                {
                    Raise(events[i].FunctionName);
                }
            }
        }
    }

    private void Raise(string functionName)
    {
        var components = GameObject.Components;
        // Goes by index and reads the count again each round, so a receiver that changes the
        // components does not invalidate an enumerator.
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsDestroyed)
            {
                continue;
            }

            var key = (component, functionName);
            if (!_receivers.TryGetValue(key, out var receiver))
            {
                receiver = FindReceiver(component, functionName);
                _receivers[key] = receiver;
            }

            if (receiver is null)
            {
                continue;
            }

            // Caught for each receiver, so one that throws is logged and the remaining components
            // are still called.
            try
            {
                receiver();
            }
            catch (Exception e)
            {
                World.Log.Exception(e);
            }
        }
    }

    private static Action? FindReceiver(Component component, string functionName)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // Walks from the concrete type up to, but not including, Component. Looking at declared
        // methods level by level also finds private methods of base classes, which a lookup on the
        // derived type would not return.
        for (var type = component.GetType(); type is not null && type != typeof(Component); type = type.BaseType)
        {
            var method = type.GetMethod(functionName, flags, Type.EmptyTypes);
            // A match that returns a value is passed over and the search goes on in the base type.
            if (method is not null && method.ReturnType == typeof(void) && !method.ContainsGenericParameters)
            {
                // A bound delegate lets later calls run without reflection.
                return method.CreateDelegate<Action>(component);
            }
        }

        return null;
    }

    /// <summary>
    /// Transitions from any state are tried before those of the current state. Within each group
    /// the controller's order decides, and -1 means none is due.
    /// </summary>
    private int FindTransition()
    {
        for (var i = 0; i < _anyTransitions.Length; i++)
        {
            var transition = _transitions[_anyTransitions[i]];
            // Without the self test, a transition from any state whose bool stays true would
            // restart its own target over and over.
            if ((transition.To != _current.State || transition.ToSelf) && IsDue(transition))
            {
                return _anyTransitions[i];
            }
        }

        var own = _states[_current.State].Transitions;
        for (var i = 0; i < own.Length; i++)
        {
            if (IsDue(_transitions[own[i]]))
            {
                return own[i];
            }
        }

        return -1;
    }

    /// <summary>
    /// All conditions must hold, and then the exit time, if there is one. A transition with neither
    /// is due at once.
    /// </summary>
    private bool IsDue(TransitionRuntime transition)
    {
        var conditions = transition.Conditions;
        for (var i = 0; i < conditions.Length; i++)
        {
            var condition = conditions[i];
            // Both comparisons are strict, so a value equal to the threshold satisfies neither.
            var holds = condition.Mode switch
            {
                AnimatorConditionMode.If => _flags[condition.Parameter],
                AnimatorConditionMode.IfNot => !_flags[condition.Parameter],
                AnimatorConditionMode.Greater => _floats[condition.Parameter] > condition.Threshold,
                _ => _floats[condition.Parameter] < condition.Threshold,
            };
            if (!holds)
            {
                return false;
            }
        }

        return !transition.HasExitTime || ExitTimeReached(transition.ExitTime);
    }

    private bool ExitTimeReached(float exitTime)
    {
        var state = _states[_current.State];
        var to = _current.Time / state.ClipLength;
        if (!state.Loop)
        {
            // Stays true once the point is reached, so the transition can wait here for its
            // conditions.
            return to >= exitTime;
        }

        var from = _current.PreviousTime / state.ClipLength;
        var inclusive = _current.Inclusive;
        // From 1 upwards the exit time counts loops since the state began and is passed once: 2.5
        // is due when a window goes from 2.4 to 2.6, and not in the next window.
        if (exitTime >= 1f)
        {
            return (inclusive ? from <= exitTime : from < exitTime) && to >= exitTime;
        }

        // The first loop's exit point at or after the start of this update's window.
        var loop = inclusive ? MathF.Ceiling(from - exitTime) : MathF.Floor(from - exitTime) + 1f;
        // With an exit time of 0.75, a window from 1.7 to 1.8 gives loop 1 and the point 1.75, so
        // it is due. From 1.8 to 1.9 the next point is 2.75, so it is not. The lower bound of 0
        // rules out points before the first loop.
        return MathF.Max(loop, 0f) + exitTime <= to;
    }

    private void Take(int index)
    {
        var transition = _transitions[index];
        var conditions = transition.Conditions;
        for (var i = 0; i < conditions.Length; i++)
        {
            // Taking the transition uses up its triggers. Bools keep their value, so they can make
            // further transitions due.
            if (_parameterTypes[conditions[i].Parameter] == AnimatorParameterType.Trigger)
            {
                _flags[conditions[i].Parameter] = false;
            }
        }

        var target = new Playhead(transition.To, transition.Offset * _states[transition.To].ClipLength);
        // Switches within this update. The new playhead is in place and the version raised before
        // the old state's hooks run, so they already see the new state.
        if (transition.Duration <= 0f)
        {
            var left = _current;
            _current = target;
            _playVersion++;
            Leave(left);
            EnterHooks(_current);
            return;
        }

        // The outgoing state stays current and keeps playing; its exit hooks wait for the
        // hand-over. The incoming playhead first advances in the next update, so the pose written
        // now still has weight 0.
        _next = target;
        _transitionTime = 0f;
        _transitionDuration = transition.Duration;
        EnterHooks(_next);
    }

    /// <summary>
    /// The playhead is a copy, so later behaviours still get this state's snapshot if an earlier
    /// one jumps away. An exception is logged and the next behaviour still runs.
    /// </summary>
    private void EnterHooks(Playhead playhead)
    {
        var behaviours = _states[playhead.State].Behaviours;
        for (var i = 0; i < behaviours.Length; i++)
        {
            try { behaviours[i].OnStateEnter(this, Info(playhead)); }
            catch (Exception e) { World.Log.Exception(e); }
        }
    }

    private void UpdateHooks(Playhead playhead)
    {
        var behaviours = _states[playhead.State].Behaviours;
        for (var i = 0; i < behaviours.Length; i++)
        {
            try { behaviours[i].OnStateUpdate(this, Info(playhead)); }
            catch (Exception e) { World.Log.Exception(e); }
        }
    }

    private void ExitHooks(Playhead playhead)
    {
        var behaviours = _states[playhead.State].Behaviours;
        for (var i = 0; i < behaviours.Length; i++)
        {
            try { behaviours[i].OnStateExit(this, Info(playhead)); }
            catch (Exception e) { World.Log.Exception(e); }
        }
    }

    private AnimatorStateInfo Info(Playhead playhead)
    {
        var state = _states[playhead.State];
        var speed = MathF.Abs(StateSpeed(state));
        // The length at the state's own speed: a clip of 2 seconds at speed 0.5 reports 4. At
        // speed 0 the plain clip length avoids a division by zero. The animator's Speed is not
        // included.
        var length = speed > 0f ? state.ClipLength / speed : state.ClipLength;
        // The normalized time is not wrapped, so 2.5 means halfway through the third pass.
        return new AnimatorStateInfo(state.Name, state.Hash, length, playhead.Time / state.ClipLength, state.Loop, speed);
    }

    private float StateSpeed(StateRuntime state) =>
        state.SpeedParameter >= 0 ? state.Speed * _floats[state.SpeedParameter] : state.Speed;

    private void ApplyPose()
    {
        if (_channelParts.Length == 0)
        {
            return;
        }

        // Fills all channels, including those the state does not animate, so the blend below can
        // treat them alike.
        Sample(_current, _vectorsA, _rotationsA);
        if (_next.State >= 0)
        {
            Sample(_next, _vectorsB, _rotationsB);
            var weight = _transitionDuration > 0f ? Math.Clamp(_transitionTime / _transitionDuration, 0f, 1f) : 1f;
            for (var c = 0; c < _channelParts.Length; c++)
            {
                switch (_channelProperties[c])
                {
                    case TrackProperty.Rotation:
                        _rotationsA[c] = Quaternion.Slerp(_rotationsA[c], _rotationsB[c], weight);
                        break;
                    case TrackProperty.Active:
                        // An active flag cannot be blended, so it changes over at the middle of
                        // the fade.
                        if (weight >= 0.5f)
                        {
                            _vectorsA[c] = _vectorsB[c];
                        }

                        break;
                    default:
                        _vectorsA[c] = Vector3.Lerp(_vectorsA[c], _vectorsB[c], weight);
                        break;
                }
            }
        }

        for (var c = 0; c < _channelParts.Length; c++)
        {
            var part = _channelParts[c];
            // A part may have been destroyed since binding; its channel stays in the arrays and is
            // passed over.
            if (part.GameObject.IsDestroyed)
            {
                continue;
            }

            switch (_channelProperties[c])
            {
                case TrackProperty.Position:
                    part.LocalPosition = _vectorsA[c];
                    break;
                case TrackProperty.Rotation:
                    part.LocalRotation = _rotationsA[c];
                    break;
                case TrackProperty.Scale:
                    part.LocalScale = _vectorsA[c];
                    break;
                default:
                    part.GameObject.SetActive(_vectorsA[c].X >= 0.5f);
                    break;
            }
        }
    }

    private void Sample(Playhead playhead, Vector3[] vectors, Quaternion[] rotations)
    {
        // Starting from the rest pose is what returns parts to it when the playing clip has no
        // track for them. A state without a clip gives the plain rest pose.
        Array.Copy(_restVectors, vectors, vectors.Length);
        Array.Copy(_restRotations, rotations, rotations.Length);
        var state = _states[playhead.State];
        if (state.Clip is null)
        {
            return;
        }

        var length = state.ClipLength;
        // A looping time wraps, so 5 seconds in a clip of 2 samples second 1, and exactly 2
        // samples second 0. Otherwise the time is clamped, which holds the last pose after the
        // end.
        var time = state.Loop
            ? playhead.Time - MathF.Floor(playhead.Time / length) * length
            : Math.Clamp(playhead.Time, 0f, length);
        // Matched with TrackChannels by position, so adding, removing or reordering the clip's
        // tracks after binding would send values to the wrong parts.
        var tracks = state.Clip.Tracks;
        for (var t = 0; t < state.TrackChannels.Length; t++)
        {
            var channel = state.TrackChannels[t];
            if (channel < 0)
            {
                continue;
            }

            if (_channelProperties[channel] == TrackProperty.Rotation)
            {
                rotations[channel] = tracks[t].SampleRotation(time);
            }
            else
            {
                // If two tracks of a clip share a channel, the later one overwrites the earlier.
                vectors[channel] = tracks[t].SampleVector(time);
            }
        }
    }

    private void SetBool(int id, bool value, string? name) => SetValue(id, name, AnimatorParameterType.Bool, value, 0f);

    private void SetFlag(int id, bool value, string? name) => SetValue(id, name, AnimatorParameterType.Trigger, value, 0f);

    private void SetFloat(int id, float value, string? name) => SetValue(id, name, AnimatorParameterType.Float, false, value);

    private void SetValue(int id, string? name, AnimatorParameterType type, bool flag, float number)
    {
        // The type must match exactly: setting a trigger through SetBool, or a bool through
        // SetTrigger, changes nothing and counts as an unknown parameter.
        if (!TryFind(id, name, type, type, out var index))
        {
            return;
        }

        if (type == AnimatorParameterType.Float)
        {
            _floats[index] = number;
        }
        else
        {
            _flags[index] = flag;
        }
    }

    /// <summary>
    /// Binds if needed, then looks up the slot and checks its type. The index may be used only when
    /// the result is true, since on a type mismatch it still holds the slot of the other parameter.
    /// </summary>
    private bool TryFind(int id, string? name, AnimatorParameterType type, AnimatorParameterType alternative, out int index)
    {
        if (!EnsureBound())
        {
            index = -1;
            return false;
        }

        if (_parameterIndex.TryGetValue(id, out index) && (_parameterTypes[index] == type || _parameterTypes[index] == alternative))
        {
            return true;
        }

        // Add returns false for an id already in the set, which keeps a call repeated each frame
        // from filling the log.
        if (_warnedParameters.Add(id))
        {
            World.Log.Warning($"{this}: no {type} parameter '{name ?? id.ToString(System.Globalization.CultureInfo.InvariantCulture)}' in controller '{_controller!.Name}'");
        }

        return false;
    }

    /// <summary>
    /// A value type, so an assignment takes a snapshot that later changes to _current or _next do
    /// not reach. Only Advance works on the field itself, through ref.
    /// </summary>
    private struct Playhead
    {
        public Playhead(int state, float time)
        {
            State = state;
            Time = time;
            PreviousTime = time;
            Fresh = true;
            Inclusive = true;
        }

        public int State;
        /// <summary>
        /// Seconds of clip time, not wrapped: it grows past the clip length while looping. Sampling
        /// and cut events wrap it themselves, while exit times need the full count.
        /// </summary>
        public float Time;
        public float PreviousTime;

        /// <summary>Not advanced yet: the first window includes its start, so events at the start time fire.</summary>
        public bool Fresh;

        /// <summary>
        /// The value Fresh had before the latest advance. ExitTimeReached needs it after Fresh has
        /// been cleared, to judge the same window as the events.
        /// </summary>
        public bool Inclusive;
    }

    /// <summary>
    /// What the updates need of one state, resolved by Bind. The two parameter fields are slots, or
    /// -1 when the state does not use them.
    /// </summary>
    private sealed class StateRuntime
    {
        public StateRuntime(string name, int hash, AnimationClip? clip, float clipLength, bool loop, float speed, int speedParameter,
            int timeParameter, int[] trackChannels, AnimationEvent[] events, StateMachineBehaviour[] behaviours)
        {
            Name = name;
            Hash = hash;
            Clip = clip;
            ClipLength = clipLength;
            Loop = loop;
            Speed = speed;
            SpeedParameter = speedParameter;
            TimeParameter = timeParameter;
            TrackChannels = trackChannels;
            Events = events;
            Behaviours = behaviours;
        }

        public string Name { get; }
        public int Hash { get; }
        public AnimationClip? Clip { get; }
        public float ClipLength { get; }
        public bool Loop { get; }
        public float Speed { get; }
        public int SpeedParameter { get; }
        public int TimeParameter { get; }
        public int[] TrackChannels { get; }
        public AnimationEvent[] Events { get; }
        public StateMachineBehaviour[] Behaviours { get; }
        public int[] Transitions { get; set; } = Array.Empty<int>();
    }

    private readonly record struct ConditionRuntime(int Parameter, AnimatorConditionMode Mode, float Threshold);

    /// <summary>
    /// To is a state index. ExitTime and Offset are fractions of a clip's length (the current and
    /// the target state's), while Duration is in seconds.
    /// </summary>
    private sealed record TransitionRuntime(
        int From, int To, ConditionRuntime[] Conditions, bool HasExitTime, float ExitTime, float Duration, float Offset, bool ToSelf);
}
