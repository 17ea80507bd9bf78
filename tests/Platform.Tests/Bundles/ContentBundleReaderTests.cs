/*
 * Checks reading a content bundle, a zip archive whose bundle.json index names its images, sprites
 * and templates. The tests build archives in memory with TestBundles, pass them to TryRead
 * together with limits, and look at either the bundle or the refusal text. Templates go one step
 * further and are instantiated in a headless host.
 */
using System.Text;
using Mossgrove.Platform.Bundles;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Drawing.Atlases;
using Mossgrove.Tests.Shared;

namespace Mossgrove.Platform.Tests.Bundles;

public sealed class ContentBundleReaderTests
{
    private static readonly Color Red = new(255, 0, 0);

    [Fact]
    public void A_bundle_gives_its_texture_and_the_sprites_its_index_cuts_in_order()
    {
        // The left half is red and the right half transparent, with one 4 by 4 sprite cut from
        // each.
        var bytes = TestBundles.AtlasBundle(8, 4, (x, _) => x < 4 ? Red : Color.Transparent, ("left", 0, 0, 4, 4), ("right", 4, 0, 4, 4));
        Assert.True(ContentBundleReader.TryRead(bytes, "b", BundleLimits.Default, out var bundle, out var error), error);
        Assert.Equal("atlas", bundle!.Textures.Single().Name);
        Assert.Equal(["left", "right"], bundle.Sprites.Select(s => s.Name));
        Assert.Equal(new Rect(4, 0, 4, 4), bundle.Sprites[1].Source);
        Assert.Equal(SpritePackingMode.Rectangle, bundle.Sprites[0].PackingMode);
        // Loading by name hands out the sprite the bundle already holds, not a new one.
        Assert.Same(bundle.Sprites[0], bundle.LoadAsset<Sprite>("left"));
        bundle.Unload(false);
        Assert.Empty(bundle.LoadAllAssets());
    }

    /// <summary>
    /// Each row pairs a label with an archive carrying one fault; the label serves as the assertion
    /// message, so a wrongly accepted case names itself.
    /// </summary>
    public static TheoryData<string, byte[]> Refused()
    {
        // A valid bundle to start from. Cutting it in half loses the zip directory, which stands
        // at the end of an archive.
        var good = TestBundles.AtlasBundle(8, 4, (_, _) => Red, ("a", 0, 0, 4, 4));
        return new TheoryData<string, byte[]>
        {
            { "truncated", good[..(good.Length / 2)] },
            { "not a zip", Encoding.ASCII.GetBytes("hello") },
            { "no index", TestBundles.Zip(("atlas.png", TestBundles.Png(2, 2, (_, _) => Red))) },
            { "missing image", TestBundles.Zip(("bundle.json", Encoding.UTF8.GetBytes(TestBundles.Index("atlas.png")))) },
            { "image over 4096", TestBundles.Zip(("bundle.json", Encoding.UTF8.GetBytes(TestBundles.Index("atlas.png"))), ("atlas.png", HugeHeader())) },
            { "index not json", TestBundles.Zip(("bundle.json", Encoding.UTF8.GetBytes("{nope"))) },
        };
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void Damaged_or_oversized_bundles_are_refused_with_a_reason(string fault, byte[] bytes)
    {
        Assert.False(ContentBundleReader.TryRead(bytes, "b", BundleLimits.Default, out var bundle, out var error), fault);
        Assert.Null(bundle);
        // A refusal returns no bundle and an error that names it; the test pins this shared
        // opening and leaves the cause after it free.
        Assert.Contains("bundle 'b' refused", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Entry_count_and_unpacked_size_are_limited_before_unpacking()
    {
        // These entries contain no index either, so the message about the count shows that the
        // limit is checked before the contents are looked at.
        var many = TestBundles.Zip(Enumerable.Range(0, 5).Select(i => ("e" + i, new byte[10])).ToArray());
        Assert.False(ContentBundleReader.TryRead(many, "b", new BundleLimits(MaxEntries: 4), out _, out var countError));
        Assert.Contains("5 entries", countError, StringComparison.Ordinal);
        // The contents add up to 2 + 5000 bytes, over the limit of 4096.
        var big = TestBundles.Zip(("bundle.json", Encoding.UTF8.GetBytes("{}")), ("blob", new byte[5000]));
        Assert.False(ContentBundleReader.TryRead(big, "b", new BundleLimits(MaxUnpackedBytes: 4096), out _, out var sizeError));
        Assert.Contains("more than 4096 bytes", sizeError, StringComparison.Ordinal);
    }

    [Fact]
    public void Templates_are_object_trees_whose_components_come_from_the_table_only()
    {
        // The second component names a real .NET type that the table below does not know. It must
        // not be looked up by name.
        var json = "{\"templates\":[{\"name\":\"barn\",\"position\":[1,2,0],\"components\":[{\"type\":\"SpriteRenderer\"},{\"type\":\"System.IO.File\"}]," +
                   "\"children\":[{\"name\":\"base\",\"active\":false}]}]}";
        Assert.True(ContentBundleReader.TryRead(TestBundles.Zip(("bundle.json", Encoding.UTF8.GetBytes(json))), "b", BundleLimits.Default, out var bundle, out var error), error);
        var template = bundle!.LoadAsset<Mossgrove.Platform.Templates.DataTemplate>("barn")!;
        using var host = new Hosting.GameHost(new Hosting.HeadlessBackend());
        var table = new Mossgrove.Platform.Templates.TemplateComponentTable();
        // The table is the only way from a type name in the data to a component, so a type left
        // out here is skipped and logged.
        table.Register("SpriteRenderer", _ => new SpriteRenderer());
        var log = new ListLog();
        var barn = template.Instantiate(host.Scene, null, table, log);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 0), barn.LocalPosition);
        Assert.NotNull(barn.GetComponent<SpriteRenderer>());
        // One component means that the unknown type left nothing behind on the object, while the
        // rest of the tree was still built.
        Assert.Single(barn.Components);
        Assert.False(barn.FindChild("base")!.ActiveSelf);
        Assert.Contains(log.Lines, l => l.Contains("'System.IO.File'", StringComparison.Ordinal));
    }

    [Fact]
    public void The_headless_read_back_copies_the_pixels_kept_with_the_texture()
    {
        var texture = new Texture(2, 1, [Red, Color.Transparent]);
        // The buffer holds width times height pixels, here 2 by 1.
        var copy = new Color[2];
        new CpuTextureReadBack().Read(texture, copy);
        Assert.Equal([Red, Color.Transparent], copy);
    }

    /// <summary>
    /// Makes a tiny PNG that claims to be 8192 wide. The width is a big-endian number at offset 16,
    /// after the 8-byte signature and the length and type of the first chunk, so no large image has
    /// to be built.
    /// </summary>
    private static byte[] HugeHeader()
    {
        var png = TestBundles.Png(1, 1, (_, _) => Red);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), 8192);
        return png;
    }

    /// <summary>
    /// Keeps the message texts only; level and exception are dropped.
    /// </summary>
    private sealed class ListLog : Diagnostics.IEngineLog
    {
        public List<string> Lines { get; } = [];

        public void Write(Diagnostics.LogLevel level, string message, Exception? exception = null) => Lines.Add(message);
    }
}
