/*
 * Awake records each child's direction and scale once; later poses are computed from these and the
 * burst's age, so replays don't drift. OnEnable rewinds the age, and Update advances it through
 * Show until time is up.
 */
using System.Numerics;
using Escape.Platform.Engine;

namespace Escape.Game.Gameplay;

/// <summary>
/// A short burst of sparks: when switched on, its children fly out from the centre, rise and shrink away over
/// <see cref="seconds"/>, then switch off. Switched on again, it bursts again.
/// </summary>
public sealed class Burst : Behaviour
{
    public float seconds = 0.9f;
    public float spread = 0.9f;

    float _age;
    Vector3[] _directions = [];
    Vector3[] _scales = [];

    protected override void Awake()
    {
        var n = Transform.ChildCount;
        _directions = new Vector3[n];
        _scales = new Vector3[n];
        for (var i = 0; i < n; i++)
        {
            var child = Transform.GetChild(i);
            var d = child.LocalPosition;
            // A child at the centre has no direction to normalize, so it goes straight up.
            _directions[i] = d.LengthSquared() > 1e-6f ? Vector3.Normalize(d) : Vector3.UnitY;
            _scales[i] = child.LocalScale;
        }
    }

    protected override void OnEnable()
    {
        _age = 0f;
        // Posed before being switched on, so a replay doesn't start where the last burst ended.
        Show(0f);
        for (var i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.SetActive(true);
    }

    protected override void Update()
    {
        _age += Time.DeltaTime;
        // Zero or negative seconds end the burst at the first Update.
        var u = seconds > 0f ? _age / seconds : 1f;
        if (u >= 1f)
        {
            for (var i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.SetActive(false);
            return;
        }
        Show(u);
    }

    void Show(float u)
    {
        var n = Math.Min(Transform.ChildCount, _directions.Length);
        // Fast first, then slowing: u = 0.5 gives 0.75, so spread 0.9 puts a child 0.775 out, plus
        // 0.25 up.
        var outward = 1f - (1f - u) * (1f - u);
        for (var i = 0; i < n; i++)
        {
            var child = Transform.GetChild(i);
            child.LocalPosition = _directions[i] * (0.1f + spread * outward) + new Vector3(0f, 0.5f * u, 0f);
            child.LocalScale = _scales[i] * (1f - u);
        }
    }
}
