using System.Numerics;
using Corvane.Halvic.Input;
using Corvane.Halvic.ValueObjects;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Hosting;

namespace Mossgrove.Game.Tests.Input;

/// <summary>
/// A headless park camera on a 1280 × 720 screen, pitched 45° down onto the ground plane y = 0 from
/// ten units up, so the view centre lies ten units ahead (towards −z) of the camera.
/// </summary>
public sealed class ParkCameraRig : IDisposable
{
    public const float Height = 10f;

    public ParkCameraRig()
    {
        Host = new GameHost(Backend);
        Camera = Host.Scene.CreateObject("ParkCamera").AddComponent(new Camera
        {
            OrthographicSize = 8f,
            ViewRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 4f),
        });
        Host.Rendering.MainCamera = Camera;
        Park = new ParkCamera(Camera);
    }

    public HeadlessBackend Backend { get; } = new();

    public GameHost Host { get; }

    public Camera Camera { get; }

    public ParkCamera Park { get; }

    public static Vector2 ScreenCentre => new(640, 360);

    /// <summary>Puts the camera so that the view centre is the ground point (x, 0, z).</summary>
    public void CentreOn(float x, float z) => Camera.Owner.Position = new Vector3(x, Height, z + Height);

    public Vector3 ViewCentre => Park.GetCurrentWorldViewPosition();

    public static VOPark ParkRecord(int x, int y, int width, int height) =>
        new() { cell_x = x, cell_y = y, cell_width = width, cell_height = height };

    public void Steps(int frames, float dt)
    {
        for (var i = 0; i < frames; i++) Park.Step(dt);
    }

    public void Dispose() => Host.Dispose();
}
