/*
 * Exercises the loaders that read resources from a folder, using real files in a temporary
 * directory. The constructor writes a text, an image and two atlases, each atlas being a PNG plus
 * a TXA table of the same name. Tests build a definition whose type handler is the shared
 * recorder, pass it to a loader, then compare the recorded data with the definition's state.
 * Deferred atlas work needs a frame of the host, so that loader is attached to the host's scene.
 */
using System.Buffers.Binary;
using Corvane.Core.Resources;
using Corvane.Core.Resources.Loaders;
using Corvane.Core.Resources.Sprites;
using Mossgrove.Core.Tests.Kernel;
using Mossgrove.Platform.Diagnostics;
using Mossgrove.Platform.Drawing;
using Mossgrove.Tests.Shared;
using Mossgrove.Platform.Hosting;

namespace Mossgrove.Core.Tests.Resources;

public sealed class ResourceFolderLoaderTests : IDisposable
{
    private static readonly Color Fill = new(200, 100, 50);
    /// <summary>
    /// Unique per test instance, so parallel runs do not share files. The file placed beside the
    /// folder takes its name from this one.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "resfolder-" + Guid.NewGuid().ToString("N"));
    private readonly RecordingHandler _handler = new();
    private readonly GameHost _host = new(new HeadlessBackend(), new MemoryEngineLog());

    public ResourceFolderLoaderTests()
    {
        Write("Texts/hello.txt", "hi"u8.ToArray());
        Write("Images/icon.png", TestBundles.Png(2, 2, Fill));
        Write("Atlases/farm.png", TestBundles.Png(64, 32, Fill));
        Write("Atlases/farm.txa", Txa(64, 32, "a", "b"));
        Write("Atlases/barn.png", TestBundles.Png(64, 32, Fill));
        Write("Atlases/barn.txa", Txa(64, 32, "c"));
        // Lies in the parent of the resource folder, so "../outside-..." points at a file that
        // exists. Without it, the refusal test could not tell a refused path from a missing file.
        File.WriteAllText(Path.Combine(Path.GetTempPath(), "outside-" + Path.GetFileName(_root) + ".txt"), "secret");
    }

    public void Dispose()
    {
        _host.Dispose();
        // Throws if the folder is missing; the constructor's writes have already created it.
        Directory.Delete(_root, true);
        File.Delete(Path.Combine(Path.GetTempPath(), "outside-" + Path.GetFileName(_root) + ".txt"));
    }

    private void Write(string path, byte[] bytes)
    {
        var full = Path.Combine(_root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }

    /// <summary>
    /// Builds a table of little-endian ints: width, height and count, then four ints of rectangle
    /// per entry, four ints of margin per entry, and zero-terminated UTF-8 names. Rectangles are
    /// 16x16 and sit side by side at y 0, so the second entry starts at x 16. The names "a" and "b"
    /// give 12 + 32 + 32 + 4 = 80 bytes.
    /// </summary>
    private static byte[] Txa(int width, int height, params string[] names)
    {
        var bytes = new List<byte>();
        void Int(int v) { var b = new byte[4]; BinaryPrimitives.WriteInt32LittleEndian(b, v); bytes.AddRange(b); }
        Int(width); Int(height); Int(names.Length);
        for (var i = 0; i < names.Length; i++) { Int(i * 16); Int(0); Int(16); Int(16); }
        foreach (var _ in names) { Int(0); Int(0); Int(0); Int(0); }
        foreach (var n in names) { bytes.AddRange(System.Text.Encoding.UTF8.GetBytes(n)); bytes.Add(0); }
        return bytes.ToArray();
    }

    private ResourceDefinition Definition(string location, string type = "texture", bool preload = false) =>
        new() { name = location, location = location, type = type, preload = preload, loader = "resources", typeHandler = _handler };

    /// <summary>
    /// Attaching the loader to the host's scene is what lets RunFrame drive its pending atlas
    /// routine.
    /// </summary>
    private ResourcesResourceLoader NewLoader() =>
        _host.Scene.CreateObject("Loaders").AddComponent(new ResourcesResourceLoader(new DirectoryResourceFolder(_root)));

    [Fact]
    public void Text_assets_are_handed_over_as_text_and_others_as_the_asset()
    {
        var loader = NewLoader();
        var text = Definition("Texts/hello");
        var image = Definition("Images/icon");
        loader.LoadResource(text);
        loader.LoadResource(image);

        // No frame has run yet, so both assets were handed over inside LoadResource itself.
        Assert.Equal("hi", _handler.Handled[0].Data);
        Assert.Equal(2, Assert.IsType<Texture>(_handler.Handled[1].Data).Width);
        Assert.Equal((ResourceState.Loaded, ResourceState.Loaded), (text.state, image.state));
    }

    [Fact]
    public void A_missing_asset_stays_loading_and_the_handler_is_not_called()
    {
        var definition = Definition("Images/none");
        NewLoader().LoadResource(definition);
        Assert.Equal(ResourceState.Loading, definition.state);
        Assert.Empty(_handler.Handled);
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("Texts/../../outside")]
    [InlineData("/etc/passwd")]
    [InlineData("C:\\Windows\\win")]
    public void Paths_leaving_the_resource_folder_are_refused_with_a_log_line(string location)
    {
        using var log = new LogCapture();
        // Puts the real neighbour's name into the rows that contain "outside"; the absolute paths
        // pass through unchanged.
        var definition = Definition(location.Replace("outside", "outside-" + Path.GetFileName(_root), StringComparison.Ordinal));
        NewLoader().LoadResource(definition);
        Assert.Empty(_handler.Handled);
        Assert.Contains(log.Texts, t => t.StartsWith("[Loader]Refused resource path outside the resource folder: ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_preload_atlas_is_cut_within_the_request_and_others_later_by_the_atlas_routine()
    {
        var loader = NewLoader();
        var preload = Definition("Atlases/farm", "textureAtlas", preload: true);
        var later = Definition("Atlases/barn", "textureAtlas");
        loader.LoadResource(preload);
        loader.LoadResource(later);
        // A second definition for the same atlas, made while the first still waits. The pending
        // count of 1 below shows that it adds no further entry.
        loader.LoadResource(Definition("Atlases/barn", "textureAtlas"));

        Assert.Equal(["a", "b"], ((object[])_handler.Handled[0].Data).Cast<Sprite>().Select(s => s.Name));
        Assert.Equal(1, loader.PendingAtlasCount);
        Assert.Equal(ResourceState.Loading, later.state);

        // One frame is enough to cut the waiting atlas and mark its definition Loaded.
        _host.RunFrame();
        Assert.Equal(ResourceState.Loaded, later.state);
        Assert.Equal(0, loader.PendingAtlasCount);
    }

    [Fact]
    public void A_damaged_image_or_table_counts_as_missing()
    {
        // Has the first four bytes of the PNG signature and then junk, so decoding fails.
        Write("Images/broken.png", [137, 80, 78, 71, 1, 2, 3]);
        Write("Atlases/bad.png", TestBundles.Png(8, 8, Fill));
        // The image beside this table is valid. The table is at fault: its 16x16 rectangle does
        // not fit an 8x8 sheet.
        Write("Atlases/bad.txa", Txa(8, 8, "outside"));
        var loader = NewLoader();
        var image = Definition("Images/broken");
        var atlas = Definition("Atlases/bad", "textureAtlas", preload: true);
        loader.LoadResource(image);
        loader.LoadResource(atlas);

        Assert.Empty(_handler.Handled);
        Assert.Equal((ResourceState.Loading, ResourceState.Loading), (image.state, atlas.state));
    }

    [Fact]
    public void All_resources_under_a_path_go_over_as_one_array()
    {
        var definition = Definition("Atlases");
        new AllResourcesResourceLoader(new DirectoryResourceFolder(_root)).LoadResource(definition);
        Assert.All((object[])_handler.Handled[0].Data, asset => Assert.IsType<Texture>(asset));
        // The folder holds four files, two PNG and two TXA. A length of 2 shows that the tables
        // are left out of the array.
        Assert.Equal(2, ((object[])_handler.Handled[0].Data).Length);
        Assert.Equal(ResourceState.Loaded, definition.state);
    }

    [Fact]
    public void Sprites_cut_from_a_larger_texture_are_scaled_and_measured_from_the_top()
    {
        var texture = Texture.Solid(128, 64, new Color(0, 0, 0, 255));
        // The table describes a 64x32 sheet but the texture is 128x64, a factor of 2.
        var sprites = ResourceLoader.LoadSpritesheet(texture, Txa(64, 32, "a", "b"));

        Assert.Equal(["a", "b"], sprites.Select(s => s.Name));
        // Entry "b" is at x 16 with size 16x16, which doubles to x 32 and 32x32. Its y of 0 in the
        // table is still 0 in Source.
        Assert.Equal(new Rect(32, 0, 32, 32), sprites[1].Source);
        Assert.Equal(200f, sprites[1].PixelsPerUnit);
    }

    [Fact]
    public void Sheets_of_a_type_are_kept_under_the_type_name()
    {
        Write("Spritesheets/cow/cow.png", TestBundles.Png(64, 32, Fill));
        Write("Spritesheets/cow/cow.txa", Txa(64, 32, "cow_walk"));
        var sheets = new ResourceLoader(new DirectoryResourceFolder(_root));
        sheets.LoadSpritesFromResources("cow");
        Assert.Equal("cow_walk", Assert.Single(sheets.GetSprites("cow")).Name);
        // Asking for a type whose sheet was not loaded throws instead of giving an empty list.
        Assert.Throws<KeyNotFoundException>(() => sheets.GetSprites("pig"));
    }
}
