using System.Numerics;
using Tiltyard.Engine.Objects;
using Tiltyard.Engine.Platform;

namespace Tiltyard.Engine.Animation;

public sealed partial class Animator
{
    // Every animated float this animator writes is a slot; clips that drive the same property share it. Slots and
    // the per-frame buffers grow when a clip is first resolved, so a steady frame allocates nothing.
    private readonly Dictionary<AnimationClip, ClipBindings> _clipBindings = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SlotKey, int> _slotIndex = new();
    private readonly Dictionary<Transform, int> _groupIndex = new(ReferenceEqualityComparer.Instance);
    private Slot[] _slots = [];
    private int _slotCount;
    private TransformGroup[] _groups = [];
    private int _groupCount;
    private float[] _sum = [];
    private float[] _weight = [];
    private int[] _stamp = [];
    private int[] _touched = [];
    private int _touchedCount;
    private int[] _touchedGroups = [];
    private int _touchedGroupCount;
    private float[] _snapshot = [];
    private int[] _snapshotSlots = [];
    private int _snapshotCount;
    private int _evaluation;
    private int _bindingEpoch = 1;

    /// <summary>
    /// Forgets every resolved binding so the next update finds its targets again, for when children or components
    /// were added or replaced after the animator first played.
    /// </summary>
    public void Rebind()
    {
        _clipBindings.Clear();
        _slotIndex.Clear();
        _groupIndex.Clear();
        Array.Clear(_slots, 0, _slotCount);
        Array.Clear(_groups, 0, _groupCount);
        _slotCount = _groupCount = _touchedCount = _touchedGroupCount = _snapshotCount = 0;
        _bindingEpoch++;
    }

    private void EvaluatePose()
    {
        if (!_hasCurrent) return;
        _evaluation++;
        _touchedCount = 0;
        double w = _inTransition ? BlendWeight : 0;
        if (_inTransition && _sourceFrozen) AccumulateSnapshot((float)(1 - w));
        else Accumulate(ref _current, (float)(1 - w));
        if (_inTransition) Accumulate(ref _next, (float)w);
        Apply();
    }

    private void Accumulate(ref Playhead p, float weight)
    {
        if (weight <= 0f) return;
        var clip = p.state!.clip;
        if (clip is null) return;
        var b = p.bindings;
        if (b is null || p.bindingEpoch != _bindingEpoch || b.Clip != clip || b.Version != clip.Version)
        {
            b = p.bindings = BindingsFor(clip);
            p.bindingEpoch = _bindingEpoch;
        }
        float length = clip.length;
        float t;
        if (length <= 0f) t = 0f;
        else if (clip.isLooping)
        {
            double wrapped = p.time - Math.Floor(p.time / length) * length;
            t = (float)wrapped;
        }
        else t = (float)Math.Min(p.time, length);

        var curves = b.Curves;
        var slots = b.Slots;
        for (int i = 0; i < curves.Length; i++)
        {
            int s = slots[i];
            if (s < 0) continue;
            Add(s, curves[i].Evaluate(t), weight);
        }
    }

    private void AccumulateSnapshot(float weight)
    {
        if (weight <= 0f) return;
        for (int i = 0; i < _snapshotCount; i++)
        {
            int s = _snapshotSlots[i];
            Add(s, _snapshot[s], weight);
        }
    }

    private void Add(int slot, float value, float weight)
    {
        if (_stamp[slot] != _evaluation)
        {
            _stamp[slot] = _evaluation;
            _sum[slot] = 0f;
            _weight[slot] = 0f;
            _touched[_touchedCount++] = slot;
        }
        _sum[slot] += value * weight;
        _weight[slot] += weight;
    }

    /// <summary>
    /// Writes the blended values. A property only one side of a cross-fade animates blends with the value it
    /// already has, so it neither jumps at the start of the fade nor at its end.
    /// </summary>
    private void Apply()
    {
        _touchedGroupCount = 0;
        for (int i = 0; i < _touchedCount; i++)
        {
            ref var slot = ref _slots[_touched[i]];
            if (slot.kind != SlotKind.Transform) continue;
            ref var g = ref _groups[slot.group];
            if (g.stamp == _evaluation) continue;
            g.stamp = _evaluation;
            g.mask = 0;
            if (g.transform.IsDestroyed) continue;
            g.values[0] = g.transform.localPosition;
            g.values[1] = CurrentEuler(ref g);
            g.values[2] = g.transform.localScale;
            _touchedGroups[_touchedGroupCount++] = slot.group;
        }

        bool anyActive = false;
        for (int i = 0; i < _touchedCount; i++)
        {
            int s = _touched[i];
            ref var slot = ref _slots[s];
            float weight = _weight[s];
            float value = _sum[s];
            switch (slot.kind)
            {
                case SlotKind.Transform:
                {
                    ref var g = ref _groups[slot.group];
                    if (g.transform.IsDestroyed) break;
                    ref var vector = ref g.values[slot.channel / 3];
                    int axis = slot.channel % 3;
                    if (weight < 0.9999f) value += (1f - weight) * vector[axis];
                    vector[axis] = value;
                    g.mask |= 1 << slot.channel;
                    break;
                }
                case SlotKind.Property:
                {
                    var c = slot.component!;
                    if (c.IsDestroyed) break;
                    if (weight < 0.9999f) value += (1f - weight) * slot.accessor!.Get(c);
                    slot.accessor!.Set(c, value);
                    break;
                }
                case SlotKind.Active:
                    anyActive = true;
                    break;
            }
        }

        for (int i = 0; i < _touchedGroupCount; i++)
        {
            ref var g = ref _groups[_touchedGroups[i]];
            var t = g.transform;
            if ((g.mask & 0b000_000_111) != 0) t.localPosition = g.values[0];
            if ((g.mask & 0b000_111_000) != 0)
            {
                t.localRotation = Rotation.Euler(g.values[1]);
                // Kept so the next frame reads back the angles it wrote, not a re-decomposition of the quaternion
                // that could flip to an equivalent triple and make single-axis curves jump.
                g.lastEuler = g.values[1];
                g.lastRotation = t.localRotation;
                g.hasLast = true;
            }
            if ((g.mask & 0b111_000_000) != 0) t.localScale = g.values[2];
        }

        // Activation last: it runs other behaviours' OnEnable/OnDisable, which should see the finished pose.
        if (!anyActive) return;
        for (int i = 0; i < _touchedCount; i++)
        {
            int s = _touched[i];
            ref var slot = ref _slots[s];
            if (slot.kind != SlotKind.Active) continue;
            var go = slot.gameObject!;
            if (go.IsDestroyed) continue;
            float value = _sum[s];
            float weight = _weight[s];
            if (weight < 0.9999f) value += (1f - weight) * (go.activeSelf ? 1f : 0f);
            go.SetActive(value > 0.5f);
        }
    }

    private static Vector3 CurrentEuler(ref TransformGroup g)
    {
        var rotation = g.transform.localRotation;
        if (g.hasLast && rotation == g.lastRotation) return g.lastEuler;
        return Rotation.ToEuler(rotation);
    }

    /// <summary>The values shown now, as the frozen side of a cross-fade that interrupts another.</summary>
    private void TakeSnapshot()
    {
        _snapshotCount = 0;
        for (int i = 0; i < _touchedCount; i++)
        {
            int s = _touched[i];
            if (_stamp[s] != _evaluation) continue;
            _snapshot[s] = ReadSlot(s);
            _snapshotSlots[_snapshotCount++] = s;
        }
    }

    private float ReadSlot(int s)
    {
        ref var slot = ref _slots[s];
        switch (slot.kind)
        {
            case SlotKind.Transform:
            {
                ref var g = ref _groups[slot.group];
                if (g.transform.IsDestroyed) return 0f;
                int axis = slot.channel % 3;
                return (slot.channel / 3) switch
                {
                    0 => g.transform.localPosition[axis],
                    1 => CurrentEuler(ref g)[axis],
                    _ => g.transform.localScale[axis],
                };
            }
            case SlotKind.Property:
                return slot.component!.IsDestroyed ? 0f : slot.accessor!.Get(slot.component);
            default:
                return slot.gameObject!.activeSelf ? 1f : 0f;
        }
    }

    private ClipBindings BindingsFor(AnimationClip clip)
    {
        if (_clipBindings.TryGetValue(clip, out var existing) && existing.Version == clip.Version && !existing.Unreported) return existing;
        var resolved = Resolve(clip, report: true);
        _clipBindings[clip] = resolved;
        return resolved;
    }

    /// <summary>
    /// Resolves every clip of the controller's states now, so the first play of each in the middle of a run finds
    /// its targets and buffers ready instead of allocating them on that frame. Missing targets are not logged here;
    /// a clip that has some is resolved again, and logged, when it first plays.
    /// </summary>
    public void PrepareBindings()
    {
        var controller = runtimeAnimatorController;
        if (controller is null) return;
        // By index: the list is read through its interface, whose enumerator would be allocated on every start.
        var states = controller.states;
        for (int i = 0; i < states.Count; i++)
        {
            var clip = states[i].clip;
            if (clip is null || _clipBindings.TryGetValue(clip, out var existing) && existing.Version == clip.Version) continue;
            _clipBindings[clip] = Resolve(clip, report: false);
            // The methods its events call are looked up by reflection on their first firing; do it now.
            if (OwnerOrNull is { } go) AnimationEventMethods.Prepare(go, clip.SortedEvents);
        }
    }

    /// <summary>
    /// Finds each curve's target once. Missing children, components and properties are logged once per clip and
    /// animator (and once per missing path, however many curves use it); their curves are skipped.
    /// </summary>
    private ClipBindings Resolve(AnimationClip clip, bool report)
    {
        bool missing = false;
        var entries = clip.Curves;
        var curves = new AnimationCurve[entries.Count];
        var slots = new int[entries.Count];
        HashSet<string>? reported = null;
        for (int i = 0; i < entries.Count; i++)
        {
            var (binding, curve) = entries[i];
            curves[i] = curve;
            slots[i] = -1;
            var target = binding.path.Length == 0 ? transform : transform.Find(binding.path);
            if (target is null)
            {
                missing = true;
                if (report && (reported ??= new()).Add("path:" + binding.path))
                    Log.Warning($"Animator on '{name}': clip '{clip.name}' animates '{binding.path}', but '{name}' has no child at that path; its curves are skipped.", this);
                continue;
            }
            int slot = SlotFor(target.gameObject, binding);
            if (slot < 0) missing = true;
            if (!report) { /* counted as missing above; logged when the clip plays */ }
            else if (slot == -1)
            {
                if ((reported ??= new()).Add($"component:{binding.path}:{binding.type.FullName}"))
                    Log.Warning($"Animator on '{name}': clip '{clip.name}' animates a {binding.type.Name} on '{DescribePath(binding.path)}', which has none; its curves are skipped.", this);
            }
            else if (slot == -2)
            {
                Log.Warning($"Animator on '{name}': clip '{clip.name}' animates {binding.type.Name}.{binding.propertyName} on '{DescribePath(binding.path)}', which is not an animatable property; the curve is skipped.", this);
            }
            slots[i] = slot < 0 ? -1 : slot;
        }
        return new ClipBindings(clip, clip.Version, curves, slots, unreported: !report && missing);
    }

    private string DescribePath(string path) => path.Length == 0 ? name : path;

    /// <summary>The slot for a binding on <paramref name="go"/>: −1 without such a component, −2 for an unknown property.</summary>
    private int SlotFor(GameObject go, CurveBinding binding)
    {
        var type = binding.type;
        if (type == typeof(GameObject))
        {
            if (binding.propertyName != AnimatedProperties.IsActive) return -2;
            return GetOrAddSlot(new SlotKey(go, -1, null), new Slot { kind = SlotKind.Active, gameObject = go });
        }
        var component = typeof(Transform).IsAssignableFrom(type) ? (type.IsInstanceOfType(go.transform) ? go.transform : null) : go.GetComponent(type);
        if (component is null) return -1;
        var accessor = AnimatedProperties.Find(type, binding.propertyName);
        if (accessor is not null)
            return GetOrAddSlot(new SlotKey(component, -1, accessor), new Slot { kind = SlotKind.Property, component = component, accessor = accessor });
        if (component is Transform t && AnimatedProperties.TransformChannel(binding.propertyName) is var channel and >= 0)
        {
            if (!_groupIndex.TryGetValue(t, out int group))
            {
                group = _groupCount++;
                if (_groups.Length < _groupCount) Array.Resize(ref _groups, Math.Max(4, _groups.Length * 2));
                _groups[group] = new TransformGroup { transform = t, values = new Vector3[3], stamp = -1 };
                _groupIndex[t] = group;
                if (_touchedGroups.Length < _groups.Length) Array.Resize(ref _touchedGroups, _groups.Length);
            }
            return GetOrAddSlot(new SlotKey(t, channel, null), new Slot { kind = SlotKind.Transform, group = group, channel = channel });
        }
        return -2;
    }

    private int GetOrAddSlot(SlotKey key, Slot slot)
    {
        if (_slotIndex.TryGetValue(key, out int existing)) return existing;
        int index = _slotCount++;
        if (_slots.Length < _slotCount)
        {
            int size = Math.Max(8, _slots.Length * 2);
            Array.Resize(ref _slots, size);
            Array.Resize(ref _sum, size);
            Array.Resize(ref _weight, size);
            Array.Resize(ref _touched, size);
            Array.Resize(ref _snapshot, size);
            Array.Resize(ref _snapshotSlots, size);
            int old = _stamp.Length;
            Array.Resize(ref _stamp, size);
            for (int i = old; i < size; i++) _stamp[i] = -1;
        }
        _slots[index] = slot;
        _stamp[index] = -1;
        _slotIndex[key] = index;
        return index;
    }

    private enum SlotKind : byte { Transform, Property, Active }

    private struct Slot
    {
        public SlotKind kind;
        public int group;
        public int channel;
        public Component? component;
        public PropertyAccessor? accessor;
        public GameObject? gameObject;
    }

    /// <summary>One transform's animated axes, read once and written once per evaluation.</summary>
    private struct TransformGroup
    {
        public Transform transform;
        public Vector3[] values;
        public int stamp;
        public int mask;
        public Vector3 lastEuler;
        public Quaternion lastRotation;
        public bool hasLast;
    }

    private readonly record struct SlotKey(object target, int channel, PropertyAccessor? accessor);
}
