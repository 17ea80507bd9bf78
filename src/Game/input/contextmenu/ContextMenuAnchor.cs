using System.Numerics;
using Corvane.Core.Game.Entities.Modules;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Input.Scripts;

/// <summary>
/// Keeps a menu beside its entity, never over it: every frame the screen box of the entity's footprint and
/// the picture standing on it is found, and the menu sits to its right, or to its left where the right has no
/// room, centred on it in height, always inside the canvas.
/// </summary>
public sealed class ContextMenuAnchor : MoveToGameObject
{
    /// <summary>Canvas units between the object's box and the menu.</summary>
    public const float Gap = 12f;

    // Eight corners: the footprint on the ground and the same raised to the picture's height.
    private readonly Vector3[] _corners = new Vector3[8];
    private RectTransform? _rect;
    private bool _following;

    /// <summary>The box the menu keeps clear of, in canvas units, as placed last.</summary>
    public Vector2 ObjectMin { get; private set; }

    public Vector2 ObjectMax { get; private set; }

    /// <summary>The menu's own box in canvas units, from the root's bottom-left corner.</summary>
    public (Vector2 Min, Vector2 Max) CanvasRect()
    {
        if (_rect is null)
            return (Vector2.Zero, Vector2.Zero);
        var min = _rect.AnchoredPosition - _rect.Size * _rect.Pivot;
        return (min, min + _rect.Size);
    }

    /// <summary>Follows the entity's footprint; its picture is taken to stand about as high as the footprint is wide.</summary>
    public void Follow(ISpatialModule spatial)
    {
        ArgumentNullException.ThrowIfNull(spatial);
        int minX = int.MaxValue, minY = int.MaxValue, maxX = int.MinValue, maxY = int.MinValue;
        foreach (var cell in spatial.OccupiedCells)
        {
            minX = Math.Min(minX, cell.X);
            minY = Math.Min(minY, cell.Y);
            maxX = Math.Max(maxX, cell.X + 1);
            maxY = Math.Max(maxY, cell.Y + 1);
        }
        if (minX == int.MaxValue)
            (minX, minY, maxX, maxY) = (spatial.Cell.X, spatial.Cell.Y, spatial.Cell.X + 1, spatial.Cell.Y + 1);
        float height = PictureHeight(maxX - minX, maxY - minY);
        int i = 0;
        foreach (float y in new[] { 0f, height })
        {
            _corners[i++] = new Vector3(minX, y, -minY);
            _corners[i++] = new Vector3(maxX, y, -minY);
            _corners[i++] = new Vector3(minX, y, -maxY);
            _corners[i++] = new Vector3(maxX, y, -maxY);
        }
        WorldPosition = new Vector3((minX + maxX) / 2f, 0f, -(minY + maxY) / 2f);
        _following = true;
    }

    /// <summary>How high a picture stands over a footprint of this size, in world units.</summary>
    public static float PictureHeight(int width, int height) => width + height <= 2 ? 1.3f : 0.8f * (width + height);

    protected override void OnAwake()
    {
        base.OnAwake();
        _rect = Owner.GetComponent<RectTransform>();
    }

    protected override void LateUpdate()
    {
        if (!_following || _rect is null)
        {
            base.LateUpdate();
            return;
        }
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in _corners)
        {
            var p = CanvasPoint(corner);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        ObjectMin = min;
        ObjectMax = max;
        var canvas = RootCanvasRect?.Size ?? Host.Backend.ScreenSize;
        var half = _rect.Size * 0.5f;
        float right = max.X + Gap + half.X;
        float left = min.X - Gap - half.X;
        float x = right + half.X <= canvas.X || left - half.X < 0f ? right : left;
        x = Math.Clamp(x, half.X, Math.Max(half.X, canvas.X - half.X));
        float y = Math.Clamp((min.Y + max.Y) * 0.5f, half.Y, Math.Max(half.Y, canvas.Y - half.Y));
        var placed = new Vector2(x, y);
        if (Vector2.DistanceSquared(_rect.AnchoredPosition, placed) >= 1e-10f)
            _rect.AnchoredPosition = placed;
    }

    private Vector2 CanvasPoint(Vector3 world)
    {
        var v = Host.Rendering.MainCamera?.View.WorldToViewport(world) ?? Vector2.Zero;
        var size = RootCanvasRect?.Size ?? Host.Backend.ScreenSize;
        return new Vector2(v.X * size.X, v.Y * size.Y);
    }
}
