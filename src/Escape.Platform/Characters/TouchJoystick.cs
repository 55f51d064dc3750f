using System.Numerics;
using Escape.Platform.Engine;
using Escape.Platform.Inputs;

namespace Escape.Platform.Characters;

/// <summary>
/// An on-screen stick over <see cref="Area"/> (the left half of the screen unless set): a finger that comes down
/// there is its centre, and dragging it up to <see cref="Radius"/> away pushes the move axes to full. It writes the
/// same virtual axes the keys and the gamepad stick feed. The optional <see cref="Knob"/> follows the push.
/// </summary>
public sealed class TouchJoystick : Behaviour, ITouchArea
{
    Finger _finger;
    Transform? _knob;
    Vector3 _knobRest;

    public ScreenArea Area { get; set; } = ScreenArea.LeftHalf;

    /// <summary>Drag for a full push, in canvas units (1080 to the screen's height).</summary>
    public float Radius { get; set; } = 110f;

    public string HorizontalAxis { get; set; } = InputBindings.Horizontal;
    public string VerticalAxis { get; set; } = InputBindings.Vertical;

    /// <summary>A picture moved by the push; its local position when set is where it rests.</summary>
    public Transform? Knob
    {
        get => _knob;
        set
        {
            _knob = value;
            _knobRest = value?.LocalPosition ?? Vector3.Zero;
        }
    }

    /// <summary>How far the knob moves at a full push, in its parent's units.</summary>
    public float KnobTravel { get; set; } = 80f;

    /// <summary>This frame's push: right and up positive, no longer than 1.</summary>
    public Vector2 Value { get; private set; }

    bool ITouchArea.Covers(Vector2 pixel) => Area.Contains(pixel);

    protected override void OnDisable()
    {
        _finger.Release();
        Value = Vector2.Zero;
        ShowKnob();
    }

    protected override void Update()
    {
        if (_finger.Update(this, Transform, yieldToButtons: true))
        {
            var push = (_finger.Position - _finger.Start) / MathF.Max(1f, Radius * ScreenArea.PixelsPerCanvasUnit);
            if (push.LengthSquared() > 1f) push = Vector2.Normalize(push);
            Value = push;
            VirtualInput.SetAxis(HorizontalAxis, push.X);
            VirtualInput.SetAxis(VerticalAxis, push.Y);
        }
        else
        {
            Value = Vector2.Zero;
        }
        ShowKnob();
    }

    void ShowKnob()
    {
        if (_knob is { } k && IsAlive(k)) k.LocalPosition = _knobRest + new Vector3(Value * KnobTravel, 0f);
    }
}
