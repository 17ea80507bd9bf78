using System.Numerics;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Drawing.Meshes;

namespace Mossgrove.Suite.Bench;

/// <summary>One frame's draws in screen space, in order: textured quads and triangles, filled rectangles, text and clips.</summary>
public sealed class RecordedFrame
{
    public Color ClearColor { get; private set; }

    public List<Draw> Draws { get; } = new();

    /// <summary>
    /// One draw: texture coordinates with v down (0 at the top of the picture); <see cref="Quads"/> when the positions are
    /// quads' corners, four each, else triangles' corners. A text keeps its font, size and spacing; a clip only its rectangle
    /// (none for the end of a clip).
    /// </summary>
    public sealed record Draw(Texture? Texture, Vector2[] Positions, Vector2[] Uv, Color Tint, bool Repeat, bool Quads = false,
        string? Text = null, Font? Font = null, float TextSize = 0, float Spacing = 0, Rect? Clip = null, bool IsClip = false);

    public void Clear(Color clear)
    {
        ClearColor = clear;
        Draws.Clear();
    }

    public void AddQuad(Texture texture, Rect source, Quad destination, Color tint)
    {
        float u0 = source.X / texture.Width, v0 = source.Y / texture.Height;
        float u1 = source.Right / texture.Width, v1 = source.Bottom / texture.Height;
        // Corners in the order the batch draws as facing the viewer, as the window's surface sends them.
        var across = destination.TopRight - destination.TopLeft;
        var down = destination.BottomLeft - destination.TopLeft;
        Vector2[] corners, coordinates;
        if (across.X * down.Y - across.Y * down.X >= 0)
        {
            corners = [destination.TopLeft, destination.BottomLeft, destination.BottomRight, destination.TopRight];
            coordinates = [new(u0, v0), new(u0, v1), new(u1, v1), new(u1, v0)];
        }
        else
        {
            corners = [destination.TopLeft, destination.TopRight, destination.BottomRight, destination.BottomLeft];
            coordinates = [new(u0, v0), new(u1, v0), new(u1, v1), new(u0, v1)];
        }
        Draws.Add(new Draw(texture, corners, coordinates, tint, false, Quads: true));
    }

    public void AddTriangles(Texture texture, ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uv, ReadOnlySpan<int> indices, Color tint, bool repeat)
    {
        var corners = new Vector2[indices.Length];
        var coordinates = new Vector2[indices.Length];
        for (int i = 0; i < indices.Length; i++)
        {
            corners[i] = positions[indices[i]];
            // The surface's v points up; the replay's down, as the window's textures lie.
            coordinates[i] = new Vector2(uv[indices[i]].X, 1 - uv[indices[i]].Y);
        }
        FaceTheViewer(corners, coordinates);
        Draws.Add(new Draw(texture, corners, coordinates, tint, repeat));
    }

    /// <summary>A kept mesh as the triangles it draws: its corners placed on the screen, its texture coordinates moved by the offset.</summary>
    public void AddMesh(Texture texture, Mesh mesh, in MeshPlacement placement, Vector2 uvOffset, Color tint, bool repeat)
    {
        var screen = new Vector2[mesh.Vertices.Length];
        var uv = new Vector2[mesh.Vertices.Length];
        for (int i = 0; i < screen.Length; i++)
        {
            screen[i] = placement.ToScreen(mesh.Vertices[i]);
            uv[i] = mesh.Uv[i] + uvOffset;
        }
        AddTriangles(texture, screen, uv, mesh.Indices, tint, repeat);
    }

    // The batch culls back faces; the replay should not spend its time on turning triangles round.
    private static void FaceTheViewer(Vector2[] corners, Vector2[] coordinates)
    {
        for (int i = 0; i + 2 < corners.Length; i += 3)
        {
            var ab = corners[i + 1] - corners[i];
            var ac = corners[i + 2] - corners[i];
            if (ab.X * ac.Y - ab.Y * ac.X <= 0) continue;
            (corners[i + 1], corners[i + 2]) = (corners[i + 2], corners[i + 1]);
            (coordinates[i + 1], coordinates[i + 2]) = (coordinates[i + 2], coordinates[i + 1]);
        }
    }

    public void AddFill(Rect rect, Color color) =>
        Draws.Add(new Draw(null, [rect.Position, rect.Position + rect.Size], [], color, false));

    public void AddText(Font font, string text, Vector2 topLeft, float size, Color color, float spacing) =>
        Draws.Add(new Draw(null, [topLeft], [], color, false, Text: text, Font: font, TextSize: size, Spacing: spacing));

    public void AddClip(Rect? clip) => Draws.Add(new Draw(null, [], [], default, false, Clip: clip, IsClip: true));
}
