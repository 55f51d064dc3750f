namespace Escape.Platform.Physics;

/// <summary>A set of layers, one bit per layer (bit n for layer n); converts to and from its int value.</summary>
public readonly record struct LayerMask(int Value)
{
    public static LayerMask Everything => new(-1);
    public static LayerMask Nothing => new(0);

    /// <summary>The mask holding exactly these layers (0 to 31).</summary>
    public static int GetMask(params ReadOnlySpan<int> layers)
    {
        var mask = 0;
        foreach (var layer in layers)
        {
            if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layers), $"layer {layer}: layers are 0 to 31");
            mask |= 1 << layer;
        }
        return mask;
    }

    public bool Contains(int layer) => layer is >= 0 and <= 31 && (Value & (1 << layer)) != 0;

    public static implicit operator int(LayerMask mask) => mask.Value;
    public static implicit operator LayerMask(int value) => new(value);
}
