using System.Numerics;

namespace Escape.Platform.Raylib.Rendering;

/// <summary>
/// Point and spot lights in the shader's packing (colours already in linear light, times intensity).
/// One instance holds every lit light of the frame; another holds the up to eight that reach one batch, spots first.
/// </summary>
internal sealed class BatchLights(int capacity)
{
    public int Count;
    public Vector4[] PosRange = new Vector4[capacity];
    public Vector4[] ColorType = new Vector4[capacity];
    public Vector4[] Direction = new Vector4[capacity];

    public void Add(Vector4 posRange, Vector4 colorType, Vector4 direction)
    {
        if (Count == PosRange.Length)
        {
            Array.Resize(ref PosRange, Count * 2);
            Array.Resize(ref ColorType, Count * 2);
            Array.Resize(ref Direction, Count * 2);
        }
        PosRange[Count] = posRange;
        ColorType[Count] = colorType;
        Direction[Count] = direction;
        Count++;
    }

    public void CopyFrom(BatchLights all, int index) => Add(all.PosRange[index], all.ColorType[index], all.Direction[index]);

    /// <summary>Makes this list hold the same lights as <paramref name="other"/>.</summary>
    public void CopyAll(BatchLights other)
    {
        Count = 0;
        for (var i = 0; i < other.Count; i++) CopyFrom(other, i);
    }

    /// <summary>True when the list holds the same lights as another, in the same order.</summary>
    public bool SameAs(BatchLights other)
    {
        if (Count != other.Count) return false;
        for (var i = 0; i < Count; i++)
            if (PosRange[i] != other.PosRange[i] || ColorType[i] != other.ColorType[i] || Direction[i] != other.Direction[i]) return false;
        return true;
    }
}
