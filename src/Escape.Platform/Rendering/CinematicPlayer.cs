using System.Numerics;
using Escape.Platform.Engine;

namespace Escape.Platform.Rendering;

/// <summary>
/// Moves a camera along keyframes. With <see cref="PlayOnEnable"/> (the default) it plays from the start each time
/// its object or the component is switched on; it stops when switched off. Playing time is scaled game time, so a
/// time scale of 0 holds the shot. At the end the last pose is held and <see cref="Finished"/> is raised.
///
/// Execution order: OnEnable starts playback and places the target at the first pose at once; LateUpdate (after
/// every Update, so the cinematic has the last word on the camera) advances the time and places the target.
/// </summary>
public sealed class CinematicPlayer : Behaviour, ICloneHook
{
    List<CameraKeyframe> _keys = new();

    /// <summary>What the path moves; null means the camera on this object or below it, else this object.</summary>
    public Transform? Target { get; set; }

    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Starts again from the beginning when the end is reached, instead of holding the last pose.</summary>
    public bool Loop { get; set; }

    /// <summary>Positions follow a curve through the keyframes instead of straight lines between them.</summary>
    public bool Smooth { get; set; } = true;

    public IReadOnlyList<CameraKeyframe> Keyframes => _keys;

    /// <summary>Length of the path in seconds: the time of its last keyframe.</summary>
    public double Duration => _keys.Count == 0 ? 0 : _keys[^1].Time;

    /// <summary>Seconds played since the start.</summary>
    public double PlaybackTime { get; private set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Raised once when playback reaches the end (not when looping or stopped).</summary>
    public event Action? Finished;

    /// <summary>Adds a keyframe; keyframes are kept in time order.</summary>
    public CinematicPlayer AddKeyframe(CameraKeyframe key)
    {
        if (key.Time < 0 || double.IsNaN(key.Time)) throw new ArgumentOutOfRangeException(nameof(key), "keyframe times are 0 or more");
        var i = _keys.Count;
        while (i > 0 && _keys[i - 1].Time > key.Time) i--;
        _keys.Insert(i, key);
        return this;
    }

    /// <summary>Adds a keyframe at <paramref name="position"/> looking at <paramref name="lookAt"/>.</summary>
    public CinematicPlayer AddKeyframe(double time, Vector3 position, Vector3 lookAt, CinematicEase ease = CinematicEase.EaseInOut, float? fieldOfView = null) =>
        AddKeyframe(new CameraKeyframe(time, position, Math3D.LookRotation(lookAt - position), ease, fieldOfView));

    void ICloneHook.AfterClone(Component copy, Func<EngineObject?, EngineObject?> remap)
    {
        // A copy gets its own path and no listeners of the original.
        var c = (CinematicPlayer)copy;
        c._keys = new List<CameraKeyframe>(_keys);
        c.Finished = null;
    }

    public void Play()
    {
        PlaybackTime = 0;
        IsPlaying = _keys.Count > 0;
        Apply();
    }

    /// <summary>Stops where it is; the target keeps its pose.</summary>
    public void Stop() => IsPlaying = false;

    protected override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected override void OnDisable() => IsPlaying = false;

    protected override void LateUpdate()
    {
        if (!IsPlaying) return;
        PlaybackTime += Time.DeltaTime;
        var duration = Duration;
        if (PlaybackTime >= duration)
        {
            if (Loop && duration > 0)
            {
                PlaybackTime %= duration;
            }
            else
            {
                PlaybackTime = duration;
                IsPlaying = false;
                Apply();
                Finished?.Invoke();
                return;
            }
        }
        Apply();
    }

    Transform? ResolveTarget()
    {
        if (Target is not null) return Target.IsDestroyed ? null : Target;
        var cam = GetComponentInChildren<Camera>(includeInactive: true);
        return cam?.Transform ?? Transform;
    }

    void Apply()
    {
        if (_keys.Count == 0) return;
        var target = ResolveTarget();
        if (target is null) return;
        var (pos, rot, fov) = Evaluate(PlaybackTime);
        target.SetPositionAndRotation(pos, rot);
        if (fov is { } f && target.GetComponent<Camera>() is { } cam) cam.FieldOfView = f;
    }

    /// <summary>The pose at <paramref name="time"/> seconds, clamped to the path; the field of view when keyed.</summary>
    public (Vector3 Position, Quaternion Rotation, float? FieldOfView) Evaluate(double time)
    {
        if (_keys.Count == 0) return (Vector3.Zero, Quaternion.Identity, null);
        if (time <= _keys[0].Time || _keys.Count == 1) return (_keys[0].Position, _keys[0].Rotation, FovAt(0, 0, 0f));
        if (time >= _keys[^1].Time) return (_keys[^1].Position, _keys[^1].Rotation, FovAt(_keys.Count - 1, _keys.Count - 1, 0f));

        var i = 1;
        while (_keys[i].Time < time) i++;
        var a = _keys[i - 1];
        var b = _keys[i];
        var span = b.Time - a.Time;
        var u = span <= 1e-9 ? 1f : (float)((time - a.Time) / span);
        var t = Ease(b.Ease, u);

        Vector3 pos;
        if (Smooth && _keys.Count > 2)
        {
            var p0 = i >= 2 ? _keys[i - 2].Position : a.Position * 2f - b.Position;
            var p3 = i + 1 < _keys.Count ? _keys[i + 1].Position : b.Position * 2f - a.Position;
            pos = CatmullRom(p0, a.Position, b.Position, p3, t);
        }
        else
        {
            pos = Vector3.Lerp(a.Position, b.Position, t);
        }
        return (pos, Quaternion.Normalize(Quaternion.Slerp(a.Rotation, b.Rotation, t)), FovAt(i - 1, i, t));
    }

    float? FovAt(int from, int to, float t)
    {
        // A keyframe without a field of view takes the last keyed one before it.
        float? Keyed(int index)
        {
            for (var k = index; k >= 0; k--) if (_keys[k].FieldOfView is { } f) return f;
            return null;
        }
        var fa = Keyed(from);
        var fb = Keyed(to);
        if (fb is null) return fa;
        return fa is null ? fb : fa + (fb - fa) * t;
    }

    /// <summary>The eased fraction of a segment for a linear fraction <paramref name="u"/> in [0, 1].</summary>
    public static float Ease(CinematicEase ease, float u)
    {
        u = Math.Clamp(u, 0f, 1f);
        return ease switch
        {
            CinematicEase.EaseIn => u * u,
            CinematicEase.EaseOut => 1f - (1f - u) * (1f - u),
            CinematicEase.EaseInOut => u * u * (3f - 2f * u),
            _ => u,
        };
    }

    static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
