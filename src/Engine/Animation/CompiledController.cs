/*
 * Turns an AnimatorController into index-based tables, so that playing it needs no name lookups.
 * AnimatorController.Compile runs the constructor and stores the result, which also locks the
 * controller; an exception leaves it unlocked and editable. The constructor works in a fixed
 * order: parameter indices, animated channels and their path groups, state name indices, then the
 * states with their transitions, and last the any-state transitions. CompiledState and
 * CompiledTransition read the owner's earlier tables while it is still being built, so these steps
 * can't be swapped freely. Names, types and conditions that don't fit together raise
 * InvalidOperationException here.
 */
namespace Bullseye.Engine;

/// <summary>
/// Lookup tables of a checked controller, shared by every animator that plays it: parameter and state indices,
/// transitions with resolved parameter indices, and the union of animated (path, property) channels with, per state,
/// the curve of each channel (none where the state's clip leaves the channel at its bind pose).
/// </summary>
internal sealed class CompiledController
{
    /// <summary>
    /// Length of every per-property channel array. It holds only while Active has the highest value
    /// in AnimatedProperty, since properties are cast to int and used as indices.
    /// </summary>
    public const int PropertyCount = (int)AnimatedProperty.Active + 1;

    public readonly AnimatorController source;
    public readonly AnimatorControllerParameter[] parameters;
    public readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    public readonly CompiledState[] states;
    public readonly Dictionary<string, int> stateIndex = new(StringComparer.Ordinal);
    public readonly CompiledTransition[] anyState;
    /// <summary>
    /// Index into states, as are the values of stateIndex and each transition's destination.
    /// </summary>
    public readonly int defaultState;
    public readonly PathGroup[] groups;

    public CompiledController(AnimatorController controller)
    {
        source = controller;
        // The defaultState setter accepts null, so a controller that has states can still arrive
        // here without a default; the lookup by its name below relies on this check.
        if (controller.states.Count == 0 || controller.defaultState == null)
        {
            throw new InvalidOperationException($"controller '{controller.name}' has no states");
        }

        parameters = [.. controller.parameters];
        for (var i = 0; i < parameters.Length; i++)
        {
            parameterIndex[parameters[i].name] = i;
        }

        // Union of animated channels, grouped by path.
        var groupList = new List<(string path, int[] channels)>();
        // Channels are numbered in the order they are first met. If state A animates slots 0 and 4
        // of "Arm", and state B slot 4 of "Arm" and slot 0 of "Leg", they get 0 and 1, then 1
        // again, then 2, so channelCount ends at 3.
        var channelCount = 0;
        foreach (var state in controller.states)
        {
            if (state.motion == null)
            {
                continue;
            }

            foreach (var b in state.motion.bindings)
            {
                var g = groupList.FindIndex(x => x.path == b.path);
                if (g < 0)
                {
                    var channels = new int[PropertyCount];
                    // 0 is a valid channel index, so unused slots need -1.
                    Array.Fill(channels, -1);
                    groupList.Add((b.path, channels));
                    g = groupList.Count - 1;
                }

                if (groupList[g].channels[(int)b.property] < 0)
                {
                    // The list returns a copy of the tuple, but the array in it is shared, so the
                    // write reaches the group.
                    groupList[g].channels[(int)b.property] = channelCount++;
                }
            }
        }

        groups = new PathGroup[groupList.Count];
        for (var i = 0; i < groups.Length; i++)
        {
            groups[i] = new PathGroup(groupList[i].path, groupList[i].channels);
        }

        states = new CompiledState[controller.states.Count];
        // All names are indexed before any state is built, because a transition may lead to a
        // state later in the list or back to its own.
        for (var i = 0; i < states.Length; i++)
        {
            stateIndex[controller.states[i].name] = i;
        }

        for (var i = 0; i < states.Length; i++)
        {
            states[i] = new CompiledState(this, controller.states[i], channelCount);
        }

        anyState = [.. controller.anyStateTransitions.Select(t => new CompiledTransition(this, t))];
        defaultState = stateIndex[controller.defaultState.name];
        // Freezing comes last, so a definition that fails a check leaves its clips untouched. A
        // clip used by two states gets the call twice.
        foreach (var s in states)
        {
            s.clip?.Freeze();
        }
    }

    internal sealed class PathGroup
    {
        public readonly string path;

        /// <summary>Union channel index per <see cref="AnimatedProperty"/>, −1 when no state animates it.</summary>
        public readonly int[] channels;
        public readonly bool position;
        public readonly bool rotation;
        public readonly bool scale;
        public readonly bool active;

        public PathGroup(string path, int[] channels)
        {
            this.path = path;
            this.channels = channels;
            // One bound component is enough to set a flag: with only slot 4 bound, rotation is
            // true while slots 3 and 5 remain -1, so each slot still needs its own test.
            position = channels[0] >= 0 || channels[1] >= 0 || channels[2] >= 0;
            rotation = channels[3] >= 0 || channels[4] >= 0 || channels[5] >= 0;
            scale = channels[6] >= 0 || channels[7] >= 0 || channels[8] >= 0;
            active = channels[9] >= 0;
        }
    }

    internal sealed class CompiledState
    {
        public readonly string name;
        public readonly AnimationClip? clip;

        /// <summary>Seconds; an empty state lasts one second.</summary>
        public readonly float length;
        public readonly bool loop;
        public readonly float speed;
        /// <summary>
        /// Index into the owner's parameters, or -1 when the state names no speed parameter.
        /// </summary>
        public readonly int speedParameter;
        public readonly AnimationCurve?[] curves;
        public readonly AnimationEvent[] events;
        public CompiledTransition[] transitions = [];

        public CompiledState(CompiledController owner, AnimatorState state, int channelCount)
        {
            name = state.name;
            clip = state.motion;
            length = clip == null ? 1f : clip.length;
            // A clip of zero length can't loop, whatever the state's flag says.
            loop = state.loop && length > 0f;
            speed = state.speed;
            speedParameter = -1;
            if (state.speedParameter != null)
            {
                if (!owner.parameterIndex.TryGetValue(state.speedParameter, out speedParameter) ||
                    owner.parameters[speedParameter].type != AnimatorControllerParameterType.Float)
                {
                    throw new InvalidOperationException(
                        $"controller '{owner.source.name}': state '{name}' uses speed parameter '{state.speedParameter}', which is not a float parameter");
                }
            }

            // Indexed by union channel, so the arrays of all states have equal length and line up;
            // entries stay null where this clip has no binding.
            curves = new AnimationCurve?[channelCount];
            if (clip != null)
            {
                foreach (var b in clip.bindings)
                {
                    // Always finds a group, since the owner has already made one for every path
                    // bound by any state's clip.
                    var g = Array.FindIndex(owner.groups, x => x.path == b.path);
                    curves[owner.groups[g].channels[(int)b.property]] = b.curve;
                }
            }

            events = clip == null ? [] : [.. clip.events];
            transitions = [.. state.transitions.Select(t => new CompiledTransition(owner, t))];
        }
    }

    internal sealed class CompiledTransition
    {
        public readonly AnimatorStateTransition source;
        public readonly int destination;
        public readonly CompiledCondition[] conditions;
        public readonly bool hasExitTime;
        public readonly float exitTime;
        public readonly float duration;
        public readonly float offset;
        public readonly bool canTransitionToSelf;
        public readonly bool isAnyState;

        public CompiledTransition(CompiledController owner, AnimatorStateTransition t)
        {
            source = t;
            // Can't miss: a destination is checked to belong to the controller when the transition
            // is added, and states are never removed.
            destination = owner.stateIndex[t.destinationState.name];
            hasExitTime = t.hasExitTime;
            exitTime = t.exitTime;
            duration = t.duration;
            offset = t.offset;
            canTransitionToSelf = t.canTransitionToSelf;
            isAnyState = t.isAnyState;
            if (!hasExitTime && t.conditions.Count == 0)
            {
                throw new InvalidOperationException(
                    $"controller '{owner.source.name}': transition {t} has neither a condition nor an exit time");
            }

            conditions = new CompiledCondition[t.conditions.Count];
            for (var i = 0; i < conditions.Length; i++)
            {
                var c = t.conditions[i];
                // AddCondition takes any non-empty name, so a parameter may be added after the
                // condition that tests it; the name is first resolved here.
                if (!owner.parameterIndex.TryGetValue(c.parameter, out var p))
                {
                    throw new InvalidOperationException(
                        $"controller '{owner.source.name}': transition {t} tests unknown parameter '{c.parameter}'");
                }

                var type = owner.parameters[p].type;
                // Every mode other than If and IfNot compares numbers: Equals on a Float passes,
                // Greater on a Bool is refused.
                var fits = c.mode switch
                {
                    AnimatorConditionMode.If or AnimatorConditionMode.IfNot =>
                        type is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger,
                    _ => type is AnimatorControllerParameterType.Float or AnimatorControllerParameterType.Int,
                };
                if (!fits)
                {
                    throw new InvalidOperationException(
                        $"controller '{owner.source.name}': transition {t} tests {type} parameter '{c.parameter}' with {c.mode}");
                }

                conditions[i] = new CompiledCondition(c.mode, p, type, c.threshold);
            }
        }
    }

    /// <summary>
    /// Carries the parameter's type next to its index, so a test knows which kind of value to read
    /// without going back to the parameter.
    /// </summary>
    internal readonly record struct CompiledCondition(AnimatorConditionMode mode, int parameter, AnimatorControllerParameterType type, float threshold);
}
