/*
 * Measures three paths of picture code on data that Setup makes in memory. An animation
 * repository, filled from inline XML and hand-assigned sprites, serves the stepping and lookup
 * benchmarks; a headless host with a camera, a raycaster and overlapping targets serves the tap
 * benchmark. The benchmarks share these fields and don't rebuild them, so animation state and any
 * cached pixel read-backs carry over from one call to the next.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Corvane.Core.Resources;
using Corvane.Core.Xml;
using Corvane.Halvic.Input;
using Corvane.Halvic.Render.Resources;
using Corvane.Halvic.Services;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Hosting;

namespace Mossgrove.Render.Bench;

/// <summary>
/// The per-frame and per-tap paths of park pictures: stepping set instances, looking frames up by name,
/// and a tap over 5,000 registered sprites (which also shows that read-backs happen only on a cache miss).
/// </summary>
[MemoryDiagnoser]
public class PictureBenchmarks
{
    private const int Instances = 1000;
    private const int Targets = 5000;

    private IAnimationSetInstance[] _instances = null!;
    private AnimationRepository _repository = null!;
    private string[] _frameNames = null!;
    private GameHost _host = null!;
    private SpriteRaycaster _raycaster = null!;
    private Vector2[] _taps = null!;

    [GlobalSetup]
    public void Setup()
    {
        _repository = new AnimationRepository(new Atlases(), null);
        // Eight frame elements, walker_0 to walker_7; the walk animation reuses the text with
        // walker_3 turned into walker_w3, and so on.
        var frames = string.Concat(Enumerable.Range(0, 8).Select(i => $"<frame name=\"walker_{i}\" atlas=\"a\" />"));
        _repository.Load(new XmlGraphSerializerFactory().CreateSerializer("animationSets",
            "<animationSets><animationSet target=\"walker\" fps=\"15\"><animations>" +
            $"<animation name=\"idle\" isIdle=\"true\"><frames>{frames}</frames><transitions><t target=\"walk\" prob=\"0.5\" /><t target=\"idle\" /></transitions></animation>" +
            $"<animation name=\"walk\" isIdle=\"false\"><frames>{frames.Replace("walker_", "walker_w", StringComparison.Ordinal)}</frames><transitions><t target=\"idle\" /></transitions></animation>" +
            "</animations><idleAtlasses /></animationSet></animationSets>"));
        var texture = Texture.Solid(64, 64, Color.White, "atlas");
        // These 16 names must match the frame names in the XML above, since sprites are assigned
        // and later looked up by name.
        _frameNames = Enumerable.Range(0, 8).SelectMany(i => new[] { "walker_" + i, "walker_w" + i }).ToArray();
        foreach (var name in _frameNames) _repository.AssignAnimationFrameSprite(new Sprite(texture, new Rect(0, 0, 8, 8), name: name));
        _instances = Enumerable.Range(0, Instances).Select(_ => _repository.GetSetInstance("walker")!).ToArray();

        _host = new GameHost(new HeadlessBackend());
        _host.Rendering.MainCamera = _host.Scene.CreateObject("Camera").AddComponent(new Camera { OrthographicSize = 36f });
        _raycaster = _host.Scene.CreateObject("HitTester").AddComponent<SpriteRaycaster>();
        // Every third pixel is transparent, so a hit on a sprite's rectangle may still fall on an
        // empty pixel.
        var sheet = new Texture(512, 512, Enumerable.Range(0, 512 * 512).Select(i => i % 3 == 0 ? Color.Transparent : Color.White).ToArray(), "sheet");
        // The fixed seed gives each run the same layout, which keeps results comparable.
        var random = new Random(3);
        for (var i = 0; i < Targets; i++)
        {
            var o = _host.Scene.CreateObject("o" + i);
            o.LocalPosition = new Vector3(random.Next(-60, 60), random.Next(-34, 34), 0);
            // Sixty cells of 8 pixels use the sheet's first 480 columns, within its 512. At 4
            // pixels per unit each sprite covers 2 by 4 units, so 5000 of them overlap heavily,
            // and the distinct sorting orders rank them.
            o.AddComponent(new SpriteRenderer { Sprite = new Sprite(sheet, new Rect(8 * (i % 60), 0, 8, 16), pixelsPerUnit: 4f), SortingOrder = i });
            o.AddComponent(new SpriteRaycasterTarget { clickPriority = i % 4 == 0 ? SpriteRaycasterTarget.Priority.SmallObjects : SpriteRaycasterTarget.Priority.Objects });
        }
        _host.RunFrames(1);
        // Sixteen screen points on a diagonal, from (40, 60) to (1165, 660).
        _taps = Enumerable.Range(0, 16).Select(i => new Vector2(40 + 75 * i, 60 + 40 * i)).ToArray();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Step_1000_set_instances_one_frame()
    {
        foreach (var instance in _instances)
        {
            // At the set's 15 fps a step of 1/30 s is half a frame's time, so a picture is due to
            // change on about every second call.
            instance.Advance(1f / 30f);
            // Reading the property puts the cost of fetching the current sprite into the
            // measurement.
            _ = instance.Sprite;
        }
    }

    [Benchmark]
    public int Look_up_16_frames_by_name()
    {
        var found = 0;
        foreach (var name in _frameNames)
        {
            if (_repository.GetImage(name)?.Sprite != null) found++;
        }
        // Returning the count keeps the lookups from being optimised away.
        return found;
    }

    [Benchmark]
    public int Tap_over_5000_sprites_16_times()
    {
        var copies = ReadableTextureProvider.CopyCount;
        var hits = 0;
        foreach (var tap in _taps)
        {
            if (_raycaster.FindTarget(tap) != null) hits++;
        }
        // Every sprite shares one sheet: after the first tap of the run nothing is copied again.
        return hits + (ReadableTextureProvider.CopyCount - copies) * 1000;
    }

    /// <summary>
    /// Loads nothing: any name gets a new definition and any load reports success, while Setup
    /// supplies the sprites itself.
    /// </summary>
    private sealed class Atlases : IResourceManager
    {
        public ResourceDefinition? GetResourceDefinition(string name) => new() { name = name, lowMem = true };

        public bool LoadResource(string name) => true;

        public void AddResourceLoader(string location, IResourceLoader loader)
        {
        }

        public void AddResourceTypeHandler(string type, IResourceTypeHandler handler)
        {
        }

        public bool IsPreloadDone => true;
    }
}
