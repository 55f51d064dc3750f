using System.Numerics;
using Escape.Platform.Engine;

namespace Escape.Platform.Physics;

/// <summary>
/// The registered colliders' bounds, kept sorted by their lowest X. Trigger pairs come from a sweep along X
/// (only neighbours whose X ranges overlap are compared) and box queries stop at the first entry beyond the box.
/// Between syncs the order is nearly right, so an insertion sort keeps it in linear time.
/// </summary>
internal sealed class BroadPhase
{
    public const byte TriggerFlag = 1;
    public const byte BodyFlag = 2;

    internal struct Entry
    {
        public Collider Collider;
        public Transform Transform;
        public Behaviour? Body;
        public Vector3 Min, Max;
        public int LayerBit;
        public byte Flags;
        public bool Current;
        public int TransformVersion, ParamVersion, BodiesVersion;
    }

    Entry[] _entries = new Entry[64];
    int _count;
    int _membershipSeen = -1;

    public int Count => _count;

    public ReadOnlySpan<Entry> Entries => new(_entries, 0, _count);

    public void Clear()
    {
        Array.Clear(_entries, 0, _count);
        _count = 0;
        _membershipSeen = -1;
    }

    /// <summary>Brings every entry up to date with its collider (shape, body, layer, trigger flag).</summary>
    public void Sync(List<Collider> colliders, int membership, int bodiesVersion)
    {
        if (membership != _membershipSeen) Rebuild(colliders, membership);
        var moved = false;
        for (var i = 0; i < _count; i++)
        {
            ref var e = ref _entries[i];
            var c = e.Collider;
            var version = e.Transform.Version;
            var changed = !e.Current || version != e.TransformVersion || c.ParamVersion != e.ParamVersion;
            if (changed)
            {
                ref readonly var s = ref c.Shape;
                if (s.Min != e.Min || s.Max != e.Max) { e.Min = s.Min; e.Max = s.Max; moved = true; }
                e.TransformVersion = version;
                e.ParamVersion = c.ParamVersion;
                e.Current = true;
            }
            if (changed || bodiesVersion != e.BodiesVersion)
            {
                e.Body = c.Body;
                e.BodiesVersion = bodiesVersion;
            }
            e.LayerBit = 1 << c.GameObject.Layer;
            e.Flags = (byte)((c.IsTrigger ? TriggerFlag : 0) | (e.Body is null ? 0 : BodyFlag));
        }
        if (moved) InsertionSort();
    }

    void Rebuild(List<Collider> colliders, int membership)
    {
        if (_entries.Length < colliders.Count) _entries = new Entry[Math.Max(colliders.Count, _entries.Length * 2)];
        Array.Clear(_entries, 0, _count);
        _count = colliders.Count;
        for (var i = 0; i < _count; i++)
        {
            var c = colliders[i];
            ref readonly var s = ref c.Shape;
            _entries[i] = new Entry { Collider = c, Transform = c.Transform, Min = s.Min, Max = s.Max };
        }
        _membershipSeen = membership;
        new Span<Entry>(_entries, 0, _count).Sort(static (a, b) => a.Min.X.CompareTo(b.Min.X));
    }

    void InsertionSort()
    {
        for (var i = 1; i < _count; i++)
        {
            if (_entries[i - 1].Min.X <= _entries[i].Min.X) continue;
            var e = _entries[i];
            var j = i - 1;
            while (j >= 0 && _entries[j].Min.X > e.Min.X)
            {
                _entries[j + 1] = _entries[j];
                j--;
            }
            _entries[j + 1] = e;
        }
    }

    /// <summary>Adds to <paramref name="into"/> every collider whose bounds meet the box and whose layer is in the mask.</summary>
    public void Query(Vector3 min, Vector3 max, int layerMask, List<Collider> into)
    {
        for (var i = 0; i < _count; i++)
        {
            ref readonly var e = ref _entries[i];
            if (e.Min.X > max.X) break;
            if ((e.LayerBit & layerMask) == 0) continue;
            if (e.Max.X < min.X || e.Min.Y > max.Y || e.Max.Y < min.Y || e.Min.Z > max.Z || e.Max.Z < min.Z) continue;
            into.Add(e.Collider);
        }
    }
}
