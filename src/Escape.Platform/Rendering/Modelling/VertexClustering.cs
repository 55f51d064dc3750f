using System.Numerics;

namespace Escape.Platform.Rendering.Modelling;

/// <summary>
/// A plainer copy of a mesh for when its small detail cannot be seen: the mesh's space is cut into cubes of a given
/// size, every vertex in a cube moves to the mean of that cube's vertices, and triangles with two corners in one cube
/// (bevels, roundings, nosings, thin trims, the segments of small turned parts) are dropped. Every vertex in a cube
/// lands on the same point, whatever its normal, so the parts that stay still meet where they met: nothing opens.
/// Within a cube, vertices whose normals differ by more than about 30 degrees stay apart, so hard edges stay hard.
/// No point moves further than a cube's diagonal, which is what the renderer weighs against the pixels it would cover.
/// </summary>
public static class VertexClustering
{
    /// <summary>
    /// The mesh with its detail under <paramref name="cell"/> (in the mesh's units) taken out, or null when that would
    /// drop fewer than <paramref name="minimumSaving"/> of its triangles (the mesh is as plain as it gets there).
    /// </summary>
    public static Mesh? Simplify(Mesh mesh, float cell, float minimumSaving = 0.2f)
    {
        if (cell <= 0) throw new ArgumentOutOfRangeException(nameof(cell), "the cubes need a size");
        var n = mesh.VertexCount;
        var positions = mesh.Vertices;
        var normals = mesh.Normals;
        var colors = mesh.Colors;

        // The cube of each vertex, and the sum of the positions in each cube.
        var cubeOf = new int[n];
        var cubes = new Dictionary<(int, int, int), int>();
        var sums = new List<Vector3>();
        var counts = new List<int>();
        for (var i = 0; i < n; i++)
        {
            var p = positions[i];
            // Cubes centred on the multiples of the size: measurements are round numbers, so a face and its bevel
            // fall into one cube rather than either side of a boundary.
            var key = ((int)MathF.Round(p.X / cell), (int)MathF.Round(p.Y / cell), (int)MathF.Round(p.Z / cell));
            if (!cubes.TryGetValue(key, out var c))
            {
                c = sums.Count;
                cubes.Add(key, c);
                sums.Add(Vector3.Zero);
                counts.Add(0);
            }
            cubeOf[i] = c;
            sums[c] += p;
            counts[c]++;
        }

        // Which triangles stay: those with their three corners in three cubes that still face the way they faced.
        var source = mesh.Triangles;
        var kept = new List<int>(source.Count / 2);
        for (var t = 0; t < source.Count; t += 3)
        {
            int a = source[t], b = source[t + 1], c = source[t + 2];
            int ca = cubeOf[a], cb = cubeOf[b], cc = cubeOf[c];
            if (ca == cb || cb == cc || ca == cc) continue;
            var before = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            Vector3 pa = sums[ca] / counts[ca], pb = sums[cb] / counts[cb], pc = sums[cc] / counts[cc];
            var after = Vector3.Cross(pb - pa, pc - pa);
            // A triangle the move turned over, or flattened to a line, would show its back or nothing.
            if (Vector3.Dot(before, after) <= 0 || after.LengthSquared() < 1e-16f) continue;
            kept.Add(a);
            kept.Add(b);
            kept.Add(c);
        }
        if (kept.Count > source.Count * (1f - minimumSaving)) return null;

        // One vertex for each cube and direction of normal that a kept triangle uses.
        var vertexOf = new Dictionary<(int, int), int>();
        var outPositions = new List<Vector3>();
        var outNormals = new List<Vector3>();
        var outUv = new List<Vector2>();
        var colorSums = new List<Vector4>();
        var members = new List<int>();
        var triangles = new int[kept.Count];
        for (var k = 0; k < kept.Count; k++)
        {
            var i = kept[k];
            var key = (cubeOf[i], Direction(normals[i]));
            if (!vertexOf.TryGetValue(key, out var v))
            {
                v = outPositions.Count;
                vertexOf.Add(key, v);
                outPositions.Add(sums[cubeOf[i]] / counts[cubeOf[i]]);
                outNormals.Add(Vector3.Zero);
                // A cube's texture coordinates are those of the first corner met: a mean would smear across seams.
                outUv.Add(mesh.Uv[i]);
                colorSums.Add(Vector4.Zero);
                members.Add(0);
            }
            triangles[k] = v;
        }
        // Normals and colours are the means over every vertex of the cube and direction, used or not.
        for (var i = 0; i < n; i++)
        {
            if (!vertexOf.TryGetValue((cubeOf[i], Direction(normals[i])), out var v)) continue;
            outNormals[v] += normals[i];
            if (colors is not null)
            {
                var k = colors[i];
                colorSums[v] += new Vector4(k.R, k.G, k.B, k.A);
            }
            members[v]++;
        }
        var finalNormals = new Vector3[outNormals.Count];
        for (var v = 0; v < finalNormals.Length; v++)
        {
            var s = outNormals[v];
            finalNormals[v] = s.LengthSquared() > 1e-12f ? Vector3.Normalize(s) : Vector3.UnitY;
        }
        Color[]? finalColors = null;
        if (colors is not null)
        {
            finalColors = new Color[colorSums.Count];
            for (var v = 0; v < finalColors.Length; v++)
            {
                var c = colorSums[v] / Math.Max(1, members[v]);
                finalColors[v] = new Color(c.X, c.Y, c.Z, c.W);
            }
        }
        return new Mesh(mesh.Name + " plain", outPositions.ToArray(), finalNormals, outUv.ToArray(), triangles, finalColors);
    }

    /// <summary>The normal rounded to a lattice of half units: directions about 30 degrees apart fall apart.</summary>
    static int Direction(Vector3 normal)
    {
        var x = (int)MathF.Round(normal.X * 2) + 2;
        var y = (int)MathF.Round(normal.Y * 2) + 2;
        var z = (int)MathF.Round(normal.Z * 2) + 2;
        return x + 5 * (y + 5 * z);
    }
}
