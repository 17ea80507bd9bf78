using System.Numerics;
using Mossgrove.Platform.Drawing;

namespace Mossgrove.Suite.Bench;

/// <summary>One frame's draws in screen space, in order: textured triangles (quads as two), filled rectangles and text.</summary>
public sealed class RecordedFrame
{
    public Color ClearColor { get; private set; }

    public List<Draw> Draws { get; } = new();

    /// <summary>One draw: texture coordinates with v down (0 at the top of the picture).</summary>
    public sealed record Draw(Texture? Texture, Vector2[] Positions, Vector2[] Uv, Color Tint, bool Repeat, string? Text = null, float TextSize = 0);

    public void Clear(Color clear)
    {
        ClearColor = clear;
        Draws.Clear();
    }

    public void AddQuad(Texture texture, Rect source, Quad destination, Color tint)
    {
        float u0 = source.X / texture.Width, v0 = source.Y / texture.Height;
        float u1 = source.Right / texture.Width, v1 = source.Bottom / texture.Height;
        Vector2[] corners = [destination.TopLeft, destination.BottomLeft, destination.BottomRight, destination.TopLeft, destination.BottomRight, destination.TopRight];
        Vector2[] coordinates = [new(u0, v0), new(u0, v1), new(u1, v1), new(u0, v0), new(u1, v1), new(u1, v0)];
        FaceTheViewer(corners, coordinates);
        Draws.Add(new Draw(texture, corners, coordinates, tint, false));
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

    public void AddText(string text, Vector2 topLeft, float size, Color color) =>
        Draws.Add(new Draw(null, [topLeft], [], color, false, text, size));
}
