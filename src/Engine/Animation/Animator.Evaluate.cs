/*
 * Advances the animator by one frame and writes the resulting pose to the bones. Evaluate binds
 * the rig on first use, checks transitions, moves the state clocks and calls WritePose, which
 * samples the current state and, during a fade, the previous one. Bind records the rest pose that
 * Sample starts from, so it has to run before any pose is written. The state indices, clocks and
 * parameter values are shared with the rest of the class.
 */
using System.Numerics;
using GrowDash.Engine.Core;

namespace GrowDash.Engine.Animation;

public sealed partial class Animator
{
    const int PositionGroup = 1, RotationGroup = 2, ScaleGroup = 4;

    /// <summary>
    /// Null means not bound; the next Evaluate then binds again.
    /// </summary>
    CompiledRig? boundRig;
    Transform?[] bones = [];
    /// <summary>
    /// Maps an index in the rig's paths to a bone slot; several paths may share one slot.
    /// </summary>
    int[] pathSlot = [];
    int[] slotGroups = [];
    /// <summary>
    /// This and the next two arrays hold three vectors per slot: position at slot * 3, Euler
    /// degrees at + 1, scale at + 2.
    /// </summary>
    Vector3[] rest = [];
    Vector3[] pose = [];
    Vector3[] blend = [];
    internal bool registered;

    void Unbind()
    {
        boundRig = null;
        bones = [];
        pathSlot = [];
        slotGroups = [];
        rest = [];
        pose = [];
        blend = [];
    }

    /// <summary>One frame of the animator: transitions, time, then the pose. Called by the animation phase.</summary>
    internal void Evaluate(float deltaTime)
    {
        if (controller == null) return;
        EnsureInitialized();
        if (current < 0) return;
        if (boundRig == null) Bind();
        var step = deltaTime * speed;
        // A running fade blocks new transitions. The check comes before the clocks move, so exit
        // times are judged on the time reached last frame.
        if (previous < 0) CheckTransitions();
        var states = controller.states;
        currentTime += step * states[current].speed;
        if (previous >= 0)
        {
            previousTime += step * states[previous].speed;
            // The absolute value lets a fade finish at negative speed too; at speed 0 it stands
            // still.
            fadeElapsed += MathF.Abs(step);
            if (fadeElapsed >= fadeDuration) previous = -1;
        }
        WritePose();
    }

    /// <summary>
    /// Fires at most one transition, the state's own before the any-state ones, each in list order.
    /// An any-state transition to the current state is skipped, or it would restart that state for
    /// as long as its conditions hold.
    /// </summary>
    void CheckTransitions()
    {
        var state = controller!.states[current];
        foreach (var transition in state.transitionList)
            if (TryFire(transition, state)) return;
        foreach (var transition in controller.anyStateTransitions)
            if (transition.destinationState.index != current && TryFire(transition, state)) return;
    }

    bool TryFire(AnimatorStateTransition transition, AnimatorState from)
    {
        if (transition.hasExitTime)
        {
            var length = from.motion?.length ?? 1f;
            // currentTime is not wrapped, so an exit time of 1.5 on a 2 s clip is reached after 3
            // s.
            if (currentTime / length < transition.exitTime) return false;
        }
        foreach (var condition in transition.conditionList)
            if (!Holds(condition)) return false;
        // Triggers are cleared only after all conditions hold, so a transition that fails leaves
        // them set for another.
        foreach (var condition in transition.conditionList)
        {
            var index = controller!.FindParameter(condition.parameter);
            if (index >= 0 && controller.parameters[index].type == AnimatorControllerParameterType.Trigger) parameterValues[index] = 0f;
        }
        StartTransition(transition.destinationState.index, transition.duration);
        return true;
    }

    bool Holds(AnimatorCondition condition)
    {
        var index = controller!.FindParameter(condition.parameter);
        // An unknown parameter fails every mode, IfNot included.
        if (index < 0) return false;
        var value = parameterValues[index];
        return condition.mode switch
        {
            AnimatorConditionMode.If => value != 0f,
            AnimatorConditionMode.IfNot => value == 0f,
            AnimatorConditionMode.Greater => value > condition.threshold,
            AnimatorConditionMode.Less => value < condition.threshold,
            AnimatorConditionMode.Equals => value == condition.threshold,
            AnimatorConditionMode.NotEqual => value != condition.threshold,
            _ => false,
        };
    }

    void Bind()
    {
        var rig = controller!.Compile();
        boundRig = rig;
        var n = rig.paths.Length;
        var found = new List<Transform?>(n);
        var groups = new List<int>(n);
        pathSlot = new int[n];
        for (var i = 0; i < n; i++)
        {
            var bone = FindBone(transform, rig.paths[i]);
            if (bone == null && FirstWarning("bone", rig.paths[i]))
                Debug.LogWarning($"Animator on '{gameObject.name}': no transform \"{rig.paths[i]}\" below it; its tracks are skipped");
            // Paths that reach the same transform, such as "Leg" and "Body/Leg", share a slot;
            // with two slots the later write would undo the earlier. A missing bone gets an empty
            // slot, so Sample needs no check for it.
            var slot = bone == null ? -1 : found.IndexOf(bone);
            if (slot < 0)
            {
                slot = found.Count;
                found.Add(bone);
                groups.Add(0);
            }
            groups[slot] |= rig.channelGroups[i];
            pathSlot[i] = slot;
        }
        bones = found.ToArray();
        slotGroups = groups.ToArray();
        rest = new Vector3[bones.Length * 3];
        pose = new Vector3[bones.Length * 3];
        blend = new Vector3[bones.Length * 3];
        for (var b = 0; b < bones.Length; b++)
        {
            var bone = bones[b];
            if (bone == null) continue;
            rest[b * 3] = bone.localPosition;
            rest[b * 3 + 1] = bone.localEulerAngles;
            rest[b * 3 + 2] = bone.localScale;
        }
    }

    /// <summary>
    /// A path takes the first matching child at each step and never backtracks. A bare name tries
    /// direct children first, then searches each child's subtree in turn.
    /// </summary>
    static Transform? FindBone(Transform root, string path)
    {
        if (path.Length == 0) return root;
        if (path.Contains('/'))
        {
            var node = root;
            foreach (var part in path.Split('/'))
            {
                Transform? next = null;
                for (var i = 0; i < node.childCount && next == null; i++)
                    if (node.GetChild(i).name == part) next = node.GetChild(i);
                if (next == null) return null;
                node = next;
            }
            return node;
        }
        for (var i = 0; i < root.childCount; i++)
        {
            var child = root.GetChild(i);
            if (child.name == path) return child;
        }
        for (var i = 0; i < root.childCount; i++)
        {
            var found = FindBone(root.GetChild(i), path);
            if (found != null) return found;
        }
        return null;
    }

    void WritePose()
    {
        Sample(current, currentTime, pose);
        var weight = 1f;
        if (previous >= 0)
        {
            Sample(previous, previousTime, blend);
            // Share of the current state: 0.1 s into a 0.4 s fade gives 0.25, leaving 0.75 to the
            // previous state.
            weight = fadeDuration > 0f ? Math.Clamp(fadeElapsed / fadeDuration, 0f, 1f) : 1f;
        }
        for (var b = 0; b < bones.Length; b++)
        {
            var bone = bones[b];
            if (bone == null) continue;
            var groups = slotGroups[b];
            var o = b * 3;
            var position = pose[o];
            var euler = pose[o + 1];
            var scale = pose[o + 2];
            if (weight < 1f)
            {
                position = Vector3.Lerp(blend[o], position, weight);
                // Angles blend per axis as plain numbers, so 350 to 10 degrees passes through 180.
                euler = Vector3.Lerp(blend[o + 1], euler, weight);
                scale = Vector3.Lerp(blend[o + 2], scale, weight);
            }
            // Groups without a track are left alone, but an animated group is written whole: a
            // track for PositionX also puts Y and Z back to rest.
            if ((groups & PositionGroup) != 0) bone.localPosition = position;
            if ((groups & RotationGroup) != 0) bone.localRotation = Euler(euler);
            if ((groups & ScaleGroup) != 0) bone.localScale = scale;
        }
    }

    void Sample(int stateIndex, float time, Vector3[] target)
    {
        // Starting from rest keeps values of an earlier frame or state out of channels this clip
        // doesn't animate.
        Array.Copy(rest, target, rest.Length);
        var clip = controller!.states[stateIndex].motion;
        if (clip == null) return;
        var local = clip.LocalTime(time);
        var map = boundRig!.trackPath[stateIndex];
        var tracks = clip.tracks;
        for (var k = 0; k < tracks.Count; k++)
        {
            var track = tracks[k];
            // Relies on the order of AnimatedProperty: RotationY is 4, so 4 / 3 picks vector 1
            // (rotation) and 4 % 3 picks Y.
            var slot = pathSlot[map[k]] * 3 + (int)track.property / 3;
            var value = track.Sample(local, clip.length);
            ref var v = ref target[slot];
            switch ((int)track.property % 3)
            {
                case 0: v.X = value; break;
                case 1: v.Y = value; break;
                default: v.Z = value; break;
            }
        }
    }

    /// <summary>
    /// Turns about z first, then x, then y, as AnimatedProperty states.
    /// </summary>
    static Quaternion Euler(Vector3 degrees)
    {
        const float d = MathF.PI / 180f;
        return Quaternion.CreateFromYawPitchRoll(degrees.Y * d, degrees.X * d, degrees.Z * d);
    }
}
