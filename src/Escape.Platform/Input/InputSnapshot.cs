using System.Numerics;
using System.Text;

namespace Escape.Platform.Inputs;

/// <summary>
/// The raw device state an <see cref="IInputSource"/> writes once per frame: what is held down and where things are
/// now. The input system clears it before every poll and works out the edges (pressed, released, touch phases) itself,
/// so a source reports only the present. Screen positions are pixels from the bottom-left corner, Y up.
/// </summary>
public sealed class InputSnapshot
{
    public const int MaxGamepads = 4;

    /// <summary>Set by the input system before each poll: the game wants the cursor hidden and held in place.
    /// A source that owns a cursor honours it and reports the pointer at the screen's centre meanwhile.</summary>
    public bool CursorLockRequested { get; internal set; }

    /// <summary>Whether the window has the keyboard's focus; true unless the source says otherwise.</summary>
    public bool Focused { get; set; } = true;

    internal static readonly int KeyCount = Enum.GetValues<Key>().Max(k => (int)k) + 1;
    internal static readonly int PointerButtonCount = Enum.GetValues<PointerButton>().Length;

    /// <summary>Held keys, indexed by <see cref="Key"/>.</summary>
    public bool[] Keys { get; } = new bool[KeyCount];

    /// <summary>Characters typed since the last poll, in order (text entry, not keys).</summary>
    public StringBuilder Text { get; } = new();

    public Vector2 PointerPosition { get; set; }

    /// <summary>Pointer movement since the last poll; also reported while the cursor is locked and does not move.</summary>
    public Vector2 PointerDelta { get; set; }

    /// <summary>Held mouse buttons, indexed by <see cref="PointerButton"/>.</summary>
    public bool[] PointerButtons { get; } = new bool[PointerButtonCount];

    /// <summary>Wheel notches since the last poll; positive away from the user.</summary>
    public float Wheel { get; set; }

    /// <summary>Fingers on the screen now.</summary>
    public List<TouchPoint> Touches { get; } = new();

    public GamepadSnapshot[] Gamepads { get; } = Enumerable.Range(0, MaxGamepads).Select(_ => new GamepadSnapshot()).ToArray();

    /// <summary>Virtual axis values the source itself holds (a scripted run holding "Horizontal", say).</summary>
    public Dictionary<string, float> Axes { get; } = new(StringComparer.Ordinal);

    /// <summary>Virtual buttons the source itself holds down.</summary>
    public HashSet<string> Buttons { get; } = new(StringComparer.Ordinal);

    public bool this[Key key]
    {
        get => Keys[(int)key];
        set => Keys[(int)key] = value;
    }

    internal void Clear()
    {
        Focused = true;
        Array.Clear(Keys);
        Text.Clear();
        PointerPosition = default;
        PointerDelta = default;
        Array.Clear(PointerButtons);
        Wheel = 0;
        Touches.Clear();
        foreach (var g in Gamepads) g.Clear();
        Axes.Clear();
        Buttons.Clear();
    }
}
