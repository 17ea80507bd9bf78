using System.Numerics;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Scenes;

namespace Corvane.Halvic.Input;

/// <summary>
/// A ray through a screen point of the orthographic park camera, with the camera's picture-plane axes.
/// Sprites face the camera, so a sprite's plane is spanned by <see cref="Right"/> and <see cref="Up"/>.
/// </summary>
public readonly record struct SpriteRay(Vector3 Origin, Vector3 Direction, Vector3 Right, Vector3 Up)
{
    public static SpriteRay Through(CameraView camera, Vector2 screen)
    {
        var ray = camera.ScreenPointToRay(screen);
        return new SpriteRay(ray.Origin, ray.Direction, camera.Right, camera.Up);
    }
}

/// <summary>
/// A box a ray must meet: its centre in world space and its size, x and y across the camera's picture
/// plane (every ray of the orthographic camera runs along its depth, so meeting the box is lying inside
/// its picture-plane rectangle).
/// </summary>
public readonly record struct RaycasterBounds(Vector3 Center, Vector3 Size)
{
    public static readonly RaycasterBounds Empty = new(Vector3.Zero, Vector3.Zero);

    public bool IntersectRay(in SpriteRay ray)
    {
        if (Size.X <= 0 || Size.Y <= 0) return false;
        var offset = Center - ray.Origin;
        return MathF.Abs(Vector3.Dot(offset, ray.Right)) <= Size.X / 2 && MathF.Abs(Vector3.Dot(offset, ray.Up)) <= Size.Y / 2;
    }
}

/// <summary>Something the park's hit tester can find under the pointer.</summary>
public interface ISpriteRaycasterTarget
{
    RaycasterBounds RaycasterBounds { get; }

    int ClickPriority { get; }

    /// <summary>Its sorting order breaks ties between equal priorities.</summary>
    SpriteRenderer? SpriteRenderer { get; }

    /// <summary>The object reported as hit.</summary>
    SceneObject GameObject { get; }

    /// <summary>The pixel test for a ray.</summary>
    bool SpriteHit(in SpriteRay ray);
}

/// <summary>
/// A target that tells its hit tester (<see cref="SpriteRaycaster.BoundsChanged"/>) whenever its bounds change, so
/// the hit tester can file it by place; any other target is tested in every cast.
/// </summary>
public interface IAnnouncedRaycasterTarget : ISpriteRaycasterTarget;
