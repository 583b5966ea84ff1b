/*
 * Turns animation clips into writes on an animator's transforms, game objects and custom setters,
 * one pose at a time. A pose runs BeginPose, then Sample for each playing state from the lowest to
 * the highest priority, then Apply. Sample only changes numbers in shared slots; Apply writes them
 * out, first gathering axis values per transform and then setting each transform property at most
 * once. Slots and transform lookups are made on a clip's first use and kept, so Prepare can do
 * that work ahead, before BeginPose loads the slots' starting values.
 */
using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;

namespace Palmshot.Engine.Animation;

/// <summary>
/// The channels one animator drives: each clip's curves resolved once to value slots on cached transforms. A pose is
/// built by sampling states into the slots (later samples blend over earlier ones by weight) and then applied.
/// </summary>
internal sealed class AnimatorBindings
{
    private readonly Animator _animator;
    /// <summary>
    /// Each array runs parallel to the clip's Curves: entry i is the slot index for curve i, or -1
    /// when its path was not found.
    /// </summary>
    private readonly Dictionary<AnimationClip, int[]> _clipSlots = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Misses are stored as null too, so a bad path is searched and logged once, not on every pose.
    /// </summary>
    private readonly Dictionary<string, Transform?> _paths = new(StringComparer.Ordinal);
    /// <summary>
    /// Clips that drive the same channel of the same transform share a slot, which is what lets
    /// their values blend. The delegate is in the key so that different custom setters on one
    /// transform get separate slots.
    /// </summary>
    private readonly Dictionary<(Transform, AnimationChannel, Delegate?), int> _slotIndex = new();
    private readonly Dictionary<Transform, Target> _targets = new(ReferenceEqualityComparer.Instance);
    private readonly List<Slot> _slots = new();
    private readonly List<Target> _changed = new();
    private int _pose;

    public AnimatorBindings(Animator animator) => _animator = animator;

    public int SlotCount => _slots.Count;

    public void BeginPose()
    {
        // A new number makes each target stale, so Gather reads its transform afresh once in the
        // coming Apply.
        _pose++;
        foreach (var slot in _slots)
        {
            slot.Value = slot.Base;
            slot.Touched = false;
        }
    }

    public void Prepare(AnimationClip clip)
    {
        // A differing length means curves were added or removed since the clip was resolved, so
        // the old indexes no longer line up.
        if (!_clipSlots.TryGetValue(clip, out var slots) || slots.Length != clip.Curves.Count)
        {
            Resolve(clip);
        }

        // Room for every target to change in one pose, so the clip's first pose does not grow the list.
        _changed.EnsureCapacity(_targets.Count);
    }

    public void Sample(AnimationClip clip, float clipTime, float weight)
    {
        var curves = clip.Curves;
        if (!_clipSlots.TryGetValue(clip, out var slots) || slots.Length != curves.Count)
        {
            slots = Resolve(clip);
        }

        for (var i = 0; i < slots.Length; i++)
        {
            var index = slots[i];
            if (index < 0)
            {
                continue;
            }

            var slot = _slots[index];
            var value = curves[i].Curve.Evaluate(clipTime);
            // At full weight, or when there is no earlier value (NaN would spread through the
            // arithmetic), the sample replaces the slot's value. Otherwise it moves part of the
            // way: from 2 towards 6 at weight 0.25 gives 3.
            slot.Value = weight >= 1f || float.IsNaN(slot.Value) ? value : slot.Value + ((value - slot.Value) * weight);
            slot.Touched = true;
        }
    }

    public void Apply(EngineHost host)
    {
        foreach (var slot in _slots)
        {
            // Channels that no clip sampled in this pose are left alone, so they keep whatever the
            // object has now.
            if (!slot.Touched || slot.Target.Transform.IsDestroyed)
            {
                continue;
            }

            var value = slot.Value;
            slot.Base = value;
            var target = slot.Target;
            switch (slot.Channel)
            {
                case AnimationChannel.LocalPositionX:
                case AnimationChannel.LocalPositionY:
                case AnimationChannel.LocalPositionZ:
                    Gather(target);
                    // The subtraction turns the channel into an axis number (X 0, Y 1, Z 2), which
                    // relies on the three enum members being consecutive.
                    target.Position = With(target.Position, slot.Channel - AnimationChannel.LocalPositionX, value);
                    target.PositionChanged = true;
                    break;
                case AnimationChannel.LocalEulerX:
                case AnimationChannel.LocalEulerY:
                case AnimationChannel.LocalEulerZ:
                    Gather(target);
                    target.Euler = With(target.Euler, slot.Channel - AnimationChannel.LocalEulerX, value);
                    target.RotationChanged = true;
                    break;
                case AnimationChannel.LocalScaleX:
                case AnimationChannel.LocalScaleY:
                case AnimationChannel.LocalScaleZ:
                    Gather(target);
                    target.Scale = With(target.Scale, slot.Channel - AnimationChannel.LocalScaleX, value);
                    target.ScaleChanged = true;
                    break;
                case AnimationChannel.Active:
                    // A blended value of exactly 0.5 counts as inactive.
                    target.Transform.GameObject.SetActive(value > 0.5f);
                    break;
                default:
                    // A throwing setter is reported and skipped so that the remaining slots are
                    // still applied.
                    try
                    {
                        slot.Apply!(target.Transform.GameObject, value);
                    }
                    catch (Exception e)
                    {
                        host.ReportException(e, $"animated value on '{target.Transform.Name}'");
                    }

                    break;
            }
        }

        foreach (var target in _changed)
        {
            var t = target.Transform;
            // Checked again because a setter run in the first loop may have destroyed the object
            // after it was gathered.
            if (t.IsDestroyed)
            {
                continue;
            }

            if (target.PositionChanged && t.LocalPosition != target.Position)
            {
                t.LocalPosition = target.Position;
            }

            // Skips the conversion when the angles are the same as last time, unless something
            // else has turned the transform since.
            if (target.RotationChanged && (target.Euler != target.WrittenEuler || t.LocalRotation != target.WrittenRotation))
            {
                t.LocalRotation = Mathematics.Rotation.Euler(target.Euler);
                target.WrittenEuler = target.Euler;
                // Read back from the transform, so the next comparison is with what its getter
                // returns.
                target.WrittenRotation = t.LocalRotation;
            }

            if (target.ScaleChanged && t.LocalScale != target.Scale)
            {
                t.LocalScale = target.Scale;
            }

            target.PositionChanged = target.RotationChanged = target.ScaleChanged = false;
        }

        _changed.Clear();
    }

    private static Vector3 With(Vector3 v, int axis, float value)
    {
        // The parameter is a copy of the struct, so callers must assign the result back to the
        // property.
        v[axis] = value;
        return v;
    }

    private void Gather(Target target)
    {
        if (target.Pose == _pose)
        {
            return;
        }

        target.Pose = _pose;
        // Axes without a curve keep the transform's current values. Euler is not read here; it
        // carries over from earlier poses.
        target.Position = target.Transform.LocalPosition;
        target.Scale = target.Transform.LocalScale;
        _changed.Add(target);
    }

    private int[] Resolve(AnimationClip clip)
    {
        var curves = clip.Curves;
        var slots = new int[curves.Count];
        for (var i = 0; i < curves.Count; i++)
        {
            var curve = curves[i];
            var transform = FindPath(curve.Path, clip);
            slots[i] = transform is null ? -1 : SlotFor(transform, curve.Channel, curve.Apply);
        }

        _clipSlots[clip] = slots;
        return slots;
    }

    private Transform? FindPath(string path, AnimationClip clip)
    {
        if (_paths.TryGetValue(path, out var found))
        {
            return found;
        }

        var own = _animator.Transform;
        // An empty path means the animator's own transform.
        found = path.Length == 0 ? own : own.Find(path);
        _paths[path] = found;
        if (found is null)
        {
            _animator.GameObject.Host.Log.Error(
                $"Animator on '{own.Name}': clip '{clip.Name}' animates '{path}', which is not below the object; those curves are skipped");
        }

        return found;
    }

    private int SlotFor(Transform transform, AnimationChannel channel, Action<GameObject, float>? apply)
    {
        var key = (transform, channel, (Delegate?)apply);
        if (_slotIndex.TryGetValue(key, out var index))
        {
            return index;
        }

        if (!_targets.TryGetValue(transform, out var target))
        {
            target = new Target(transform);
            _targets.Add(transform, target);
        }

        // Gives the first blend a starting point from the object's present state. Custom channels
        // have no getter to ask, so they start as NaN and take their first sample whole.
        var initial = channel switch
        {
            >= AnimationChannel.LocalPositionX and <= AnimationChannel.LocalPositionZ => transform.LocalPosition[channel - AnimationChannel.LocalPositionX],
            >= AnimationChannel.LocalEulerX and <= AnimationChannel.LocalEulerZ => target.Euler[channel - AnimationChannel.LocalEulerX],
            >= AnimationChannel.LocalScaleX and <= AnimationChannel.LocalScaleZ => transform.LocalScale[channel - AnimationChannel.LocalScaleX],
            AnimationChannel.Active => transform.GameObject.ActiveSelf ? 1f : 0f,
            _ => float.NaN,
        };
        // Slots are never removed or reordered, so an index stays valid in every clip's array.
        index = _slots.Count;
        _slots.Add(new Slot(target, channel, apply) { Base = initial });
        _slotIndex.Add(key, index);
        return index;
    }

    private sealed class Slot(Target target, AnimationChannel channel, Action<GameObject, float>? apply)
    {
        public Target Target { get; } = target;

        public AnimationChannel Channel { get; } = channel;

        public Action<GameObject, float>? Apply { get; } = apply;

        /// <summary>The value last applied (NaN for a custom value never applied); blends start from it.</summary>
        public float Base { get; set; }

        public float Value { get; set; }

        public bool Touched { get; set; }
    }

    private sealed class Target
    {
        public Target(Transform transform)
        {
            Transform = transform;
            Euler = transform.LocalEulerAngles;
            // NaN equals nothing, itself included, so the first animated rotation is always
            // written.
            WrittenEuler = new Vector3(float.NaN);
        }

        public Transform Transform { get; }

        /// <summary>
        /// The last pose this target was gathered in. It starts at 0, while BeginPose makes the
        /// first pose 1, so a new target is never mistaken for a gathered one.
        /// </summary>
        public int Pose { get; set; }

        public Vector3 Position { get; set; }

        /// <summary>Kept as numbers between frames: read back from the rotation they would wrap.</summary>
        public Vector3 Euler { get; set; }

        public Vector3 Scale { get; set; }

        public Vector3 WrittenEuler { get; set; }

        public Quaternion WrittenRotation { get; set; }

        public bool PositionChanged { get; set; }

        public bool RotationChanged { get; set; }

        public bool ScaleChanged { get; set; }
    }
}
