using System.Numerics;
using Escape.Platform.Engine;
using Escape.Platform.Physics;

namespace Escape.Game.Gameplay;

/// <summary>
/// On the dig heap: the moment a clod is let go to physics (the dig releases them all), it is thrown up and out from
/// the heap's middle, so a strike sends the earth flying rather than letting it slump.
/// </summary>
public sealed class DigBurst : Behaviour
{
    public float upward = 4.5f;
    public float outward = 2.5f;

    Rigidbody[] _clods = [];
    bool[] _thrown = [];

    protected override void Awake()
    {
        _clods = GetComponentsInChildren<Rigidbody>(includeInactive: true).ToArray();
        _thrown = new bool[_clods.Length];
    }

    protected override void FixedUpdate()
    {
        for (var i = 0; i < _clods.Length; i++)
        {
            var clod = _clods[i];
            if (_thrown[i] || !IsAlive(clod) || clod.IsKinematic) continue;
            _thrown[i] = true;
            var away = clod.Transform.Position - Transform.Position;
            away.Y = 0f;
            var dir = away.LengthSquared() > 1e-4f ? Vector3.Normalize(away) : Vector3.UnitX;
            clod.Velocity = dir * outward * (0.7f + 0.15f * (i % 4)) + new Vector3(0f, upward * (0.8f + 0.1f * (i % 3)), 0f);
        }
    }
}
