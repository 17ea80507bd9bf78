using System.Numerics;

namespace Mossgrove.Platform.Drawing.Meshes;

/// <summary>
/// Triangles in an object's local space with up to two texture-coordinate channels. Texture coordinates
/// have v growing upwards (0 is the bottom of the picture) and may leave 0..1: the renderer repeats the
/// texture. The arrays are taken as handed over, not copied; whoever builds a mesh owns it until it is destroyed.
/// A change to the arrays is seen through the setters: a surface that keeps a mesh's corners between frames
/// builds them again when <see cref="Version"/> moved, so an array changed in place is handed over again.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name = "") => Name = name;

    public string Name { get; set; }

    public Vector3[] Vertices { get; private set; } = Array.Empty<Vector3>();

    public Vector2[] Uv { get; private set; } = Array.Empty<Vector2>();

    public Vector2[] Uv2 { get; private set; } = Array.Empty<Vector2>();

    public Vector3[] Normals { get; private set; } = Array.Empty<Vector3>();

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Indices { get; private set; } = Array.Empty<int>();

    /// <summary>Smallest and largest local corner of the vertices, as of the last <see cref="RecalculateBounds"/>.</summary>
    public Vector3 BoundsMin { get; private set; }

    public Vector3 BoundsMax { get; private set; }

    public bool IsDestroyed { get; private set; }

    public int TriangleCount => Indices.Length / 3;

    /// <summary>Counts the changes of the vertices, texture coordinates and triangles.</summary>
    public int Version { get; private set; }

    public void SetVertices(Vector3[] vertices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        Vertices = vertices;
        Version++;
    }

    public void SetUv(Vector2[] uv)
    {
        ArgumentNullException.ThrowIfNull(uv);
        Uv = uv;
        Version++;
    }

    public void SetUv2(Vector2[] uv)
    {
        ArgumentNullException.ThrowIfNull(uv);
        Uv2 = uv;
    }

    public void SetNormals(Vector3[] normals)
    {
        ArgumentNullException.ThrowIfNull(normals);
        Normals = normals;
    }

    /// <summary>Sets the triangles; an index outside the vertices is refused, as it would draw from nowhere.</summary>
    public void SetIndices(int[] indices)
    {
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0) throw new ArgumentException("indices come in threes", nameof(indices));
        foreach (var index in indices)
        {
            if ((uint)index >= (uint)Vertices.Length)
                throw new ArgumentOutOfRangeException(nameof(indices), $"index {index} is outside the {Vertices.Length} vertices");
        }
        Indices = indices;
        Version++;
    }

    public void RecalculateBounds()
    {
        if (Vertices.Length == 0)
        {
            BoundsMin = BoundsMax = Vector3.Zero;
            return;
        }
        var min = Vertices[0];
        var max = Vertices[0];
        foreach (var vertex in Vertices)
        {
            min = Vector3.Min(min, vertex);
            max = Vector3.Max(max, vertex);
        }
        BoundsMin = min;
        BoundsMax = max;
    }

    /// <summary>One normal per vertex: the sum of its triangles' face normals, made unit length.</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[Vertices.Length];
        for (var i = 0; i + 2 < Indices.Length; i += 3)
        {
            var a = Vertices[Indices[i]];
            var face = Vector3.Cross(Vertices[Indices[i + 2]] - a, Vertices[Indices[i + 1]] - a);
            normals[Indices[i]] += face;
            normals[Indices[i + 1]] += face;
            normals[Indices[i + 2]] += face;
        }
        for (var i = 0; i < normals.Length; i++)
        {
            if (normals[i] != Vector3.Zero) normals[i] = Vector3.Normalize(normals[i]);
        }
        Normals = normals;
    }

    /// <summary>Lets go of the arrays; a destroyed mesh draws nothing.</summary>
    public void Destroy()
    {
        IsDestroyed = true;
        Vertices = Array.Empty<Vector3>();
        Uv = Uv2 = Array.Empty<Vector2>();
        Normals = Array.Empty<Vector3>();
        Indices = Array.Empty<int>();
        Version++;
    }

    public override string ToString() => Name;
}
