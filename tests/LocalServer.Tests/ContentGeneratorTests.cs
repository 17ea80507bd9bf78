/*
 * Runs the content generator against a temporary folder and checks the files it writes, the
 * manifest that lists them, and when an existing folder is kept or rewritten. Most tests go
 * through Generate, which runs a new generator and reads the folder back, so only the files on
 * disk carry over from one run to the next. The content.version file decides whether a folder is
 * kept: its first line is a fingerprint and its second a build id. Tests of that choice replace
 * manifest.xml with a stub and look whether the stub survives. The last test starts a whole server
 * and fetches the same files over HTTP.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Net;
using System.Xml.Linq;
using Mossgrove.LocalServer.Assets;
using Mossgrove.LocalServer.Content;

namespace Mossgrove.LocalServer.Tests;

public sealed class ContentGeneratorTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance for each test, so each has a folder of its own. It
    /// is only named here, and a test that writes nothing leaves no folder, hence the check in
    /// Dispose.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "content-gen-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, true);
    }

    /// <summary>
    /// Returns each file under the folder, keyed by its relative path. Backslashes become slashes
    /// so that the keys match the manifest's urls on Windows too. The result includes
    /// content.version.
    /// </summary>
    private Dictionary<string, byte[]> Generate(string folder)
    {
        new ContentGenerator(new AssetPaths(folder)).RunAsync(CancellationToken.None).GetAwaiter().GetResult();
        return Directory.GetFiles(folder, "*", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(folder, f).Replace('\\', '/'), File.ReadAllBytes);
    }

    [Fact]
    public void Generation_is_byte_for_byte_the_same_every_time()
    {
        var first = Generate(Path.Combine(_folder, "a"));
        var second = Generate(Path.Combine(_folder, "b"));
        // The names are compared first, so the lookup by key below cannot miss.
        Assert.Equal(first.Keys.Order(), second.Keys.Order());
        Assert.All(first, pair => Assert.Equal(pair.Value, second[pair.Key]));
    }

    [Fact]
    public void The_manifest_names_only_files_that_exist_and_preloads_all_but_the_atlases_and_the_game_sounds()
    {
        var files = Generate(_folder);
        var manifest = XDocument.Parse(System.Text.Encoding.UTF8.GetString(files["manifest.xml"]));
        var entries = manifest.Root!.Element("resources")!.Elements("resource").ToList();
        // Entries are split into game sounds by name, ground textures by url, and the rest. Except
        // compares element references, which works because the three lists draw on the same parsed
        // elements.
        var sounds = entries.Where(e => ContentGenerator.GameSounds.Contains((string)e.Attribute("name")!)).ToList();
        var ground = entries.Where(e => ((string)e.Attribute("url")!).StartsWith("textures/ground/", StringComparison.Ordinal)).ToList();
        var others = entries.Except(sounds).Except(ground).ToList();

        // The types are sorted ordinally, so the expected list is alphabetical and repeats a type
        // for each entry. A new resource outside the sounds and ground textures must be added
        // here.
        Assert.Equal(["sound", "spritesheet", "spritesheet", "spritesheetMetadata", "templateSet", "texture", "texture", "textureAtlas", "textureAtlas", "textureAtlas", "textureAtlas"],
            others.Select(e => (string)e.Attribute("type")!).Order(StringComparer.Ordinal));
        // Compares in sequence, so the manifest must list the sounds in the order of GameSounds.
        Assert.Equal(ContentGenerator.GameSounds, sounds.Select(e => (string)e.Attribute("name")!));
        Assert.All(sounds, e => Assert.Equal("sound", (string?)e.Attribute("type")));
        Assert.Equal(Mossgrove.LocalServer.Content.Ground.GroundTextures.Files.Count, ground.Count);
        Assert.All(ground, e => Assert.Equal("texture", (string?)e.Attribute("type")));
        Assert.All(entries, e =>
        {
            // A bundle is fetched under its location with the platform suffix.
            var bundle = (string?)e.Attribute("assetbundle") == "true";
            Assert.True(files.ContainsKey((string)e.Attribute("url")! + (bundle ? "_and.data" : string.Empty)));
            // Atlases load when a frame on them is first needed, a game sound when it is first played, a ground texture when drawn.
            var onRequest = (string)e.Attribute("type")! == "textureAtlas" || sounds.Contains(e) || ground.Contains(e);
            // The expected null means that the preload attribute must be absent; a value of
            // "false" would fail.
            Assert.Equal(onRequest ? null : "true", (string?)e.Attribute("preload"));
            Assert.Equal("cdn", (string?)e.Attribute("loader"));
        });
    }

    [Fact]
    public void Every_game_sound_is_a_tone_of_its_own()
    {
        var files = Generate(_folder);
        var tones = ContentGenerator.GameSounds.Select(name => files["sounds/" + name + ".wav"]).ToList();
        Assert.All(tones, wav => Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4)));
        // Distinct compares arrays by reference, so the bytes are turned into text to compare them
        // by content.
        Assert.Equal(tones.Count, tones.Select(Convert.ToBase64String).Distinct().Count());
    }

    [Theory]
    [InlineData("sprites/animals.png", 64, 32)]
    [InlineData("textures/ground.png", 32, 32)]
    public void Images_are_valid_png_with_intact_chunks_and_pixels(string path, int width, int height)
    {
        var png = Generate(_folder)[path];
        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, png[..8]);
        var offset = 8;
        var idat = new MemoryStream();
        // Walks the chunks after the 8-byte signature. Each has a 4-byte length, a 4-byte type,
        // the data and a 4-byte checksum, so a step is 12 + length: an IHDR with 13 data bytes
        // moves the offset from 8 to 33.
        while (offset < png.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(offset));
            var typeAndData = png.AsSpan(offset + 4, 4 + length).ToArray();
            // The checksum covers the type and the data but not the length, which is why the slice
            // starts at offset + 4.
            Assert.Equal(Crc(typeAndData), BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(offset + 8 + length)));
            var type = System.Text.Encoding.ASCII.GetString(typeAndData, 0, 4);
            if (type == "IHDR")
                Assert.Equal((width, height), (BinaryPrimitives.ReadInt32BigEndian(typeAndData.AsSpan(4)), BinaryPrimitives.ReadInt32BigEndian(typeAndData.AsSpan(8))));
            if (type == "IDAT")
                idat.Write(typeAndData, 4, length);
            offset += 12 + length;
        }
        // One compressed stream may be spread over several IDAT chunks, so their data is joined
        // before it is inflated.
        using var inflate = new ZLibStream(new MemoryStream(idat.ToArray()), CompressionMode.Decompress);
        var raw = new MemoryStream();
        inflate.CopyTo(raw);
        // Each row is one filter byte and four bytes per pixel: 64 by 32 gives 32 * (1 + 256) =
        // 8224 bytes.
        Assert.Equal(height * (1 + width * 4), raw.Length);
    }

    [Fact]
    public void A_folder_holding_this_version_is_left_as_it_is()
    {
        Generate(_folder);
        // The stub shows whether the second run wrote anything. The content.version file stays as
        // the first run left it.
        File.WriteAllText(Path.Combine(_folder, "manifest.xml"), "<manifest />");
        Generate(_folder);
        Assert.Equal("<manifest />", File.ReadAllText(Path.Combine(_folder, "manifest.xml")));
    }

    [Fact]
    public void A_folder_written_by_other_content_is_written_again()
    {
        Generate(_folder);
        File.WriteAllText(Path.Combine(_folder, "content.version"), "an older build");
        File.WriteAllText(Path.Combine(_folder, "manifest.xml"), "<manifest />");
        var files = Generate(_folder);
        Assert.Equal(ContentGenerator.Files.Single(f => f.Path == ContentGenerator.ManifestFile).Bytes, files["manifest.xml"]);
        Assert.Equal([ContentGenerator.Fingerprint.Text, ContentGenerator.BuildId], File.ReadAllLines(Path.Combine(_folder, "content.version")));
    }

    [Fact]
    public async Task A_folder_this_build_wrote_is_taken_with_the_fingerprint_it_names()
    {
        Generate(_folder);
        // A well-formed fingerprint that does not belong to this content. Together with this
        // build's id it must be accepted as it stands, so Served reports it and the stub manifest
        // remains.
        string other = new string('7', 64);
        File.WriteAllText(Path.Combine(_folder, "content.version"), other + "\n" + ContentGenerator.BuildId + "\n");
        File.WriteAllText(Path.Combine(_folder, "manifest.xml"), "<manifest />");

        var generator = new ContentGenerator(new AssetPaths(_folder));
        await generator.RunAsync(CancellationToken.None);

        Assert.Equal(other, generator.Served.Text);
        Assert.True(ContentFingerprint.TryParse(other, out var parsed) && parsed.RecacheDate == generator.Served.RecacheDate);
        Assert.Equal("<manifest />", File.ReadAllText(Path.Combine(_folder, "manifest.xml")));
    }

    [Theory]
    [InlineData("an older build's marker of this content", false)]
    [InlineData("this build with a damaged fingerprint", true)]
    [InlineData("another build of this content", false)]
    public async Task Any_other_marker_is_checked_against_the_content_and_names_this_build_afterwards(string marker, bool writtenAgain)
    {
        Generate(_folder);
        // The first marker has no build line, the second has a fingerprint that does not parse,
        // and the third names a different build. Only the second forces a rewrite, because the
        // other two carry the right fingerprint.
        File.WriteAllText(Path.Combine(_folder, "content.version"), marker switch
        {
            "an older build's marker of this content" => ContentGenerator.Fingerprint.Text,
            "this build with a damaged fingerprint" => "not hexadecimal\n" + ContentGenerator.BuildId + "\n",
            _ => ContentGenerator.Fingerprint.Text + "\nanother build\n",
        });
        File.WriteAllText(Path.Combine(_folder, "manifest.xml"), "<manifest />");

        var generator = new ContentGenerator(new AssetPaths(_folder));
        await generator.RunAsync(CancellationToken.None);

        Assert.Equal(ContentGenerator.Fingerprint.Text, generator.Served.Text);
        Assert.Equal([ContentGenerator.Fingerprint.Text, ContentGenerator.BuildId], File.ReadAllLines(Path.Combine(_folder, "content.version")));
        // Where the fingerprint matched, only content.version is brought up to date. The stub
        // stays, so the decision rests on the marker and not on the other files.
        Assert.Equal(writtenAgain, File.ReadAllText(Path.Combine(_folder, "manifest.xml")) != "<manifest />");
    }

    [Theory]
    [InlineData("texts.xml", 0)]
    [InlineData("texts.xml", 1)]
    [InlineData("renamed.xml", -1)]
    public void Any_change_to_a_file_gives_another_fingerprint_and_a_cache_date_beyond_the_clients_tolerance(string path, int changedByte)
    {
        var original = new List<ContentFile> { new("manifest.xml", [1, 2, 3]), new("texts.xml", [4, 5, 6]) };
        // A changedByte of 0 turns 4, 5, 6 into 5, 5, 6, and -1 renames the file and keeps its
        // bytes. The with expressions make copies, so the original list is intact for the last
        // assertion.
        var changed = original.Select(f => f.Path != "texts.xml" ? f
            : changedByte < 0 ? f with { Path = path }
            : f with { Bytes = f.Bytes.Select((b, i) => i == changedByte ? (byte)(b + 1) : b).ToArray() }).ToList();

        var before = ContentFingerprint.Of(original);
        var after = ContentFingerprint.Of(changed);

        Assert.NotEqual(before.Text, after.Text);
        // The subtraction is done in long, so an earlier date minus a later one gives a negative
        // number for Abs instead of wrapping.
        Assert.True(Math.Abs((long)before.RecacheDate - after.RecacheDate) >= ContentFingerprint.DateStep);
        // Dates are positive multiples of DateStep, so two that differ are at least one step
        // apart.
        Assert.True(before.RecacheDate > 0 && before.RecacheDate % ContentFingerprint.DateStep == 0);
        Assert.Equal(before.RecacheDate, ContentFingerprint.Of(original).RecacheDate);
    }

    [Fact]
    public async Task The_server_generates_its_content_at_start_and_serves_it_under_assets()
    {
        await using var server = await LocalGameServer.StartAsync(new LocalServerOptions { DataFolder = _folder });
        using var http = new HttpClient();
        foreach (var file in ContentGenerator.Files)
        {
            using var response = await http.GetAsync(new Uri(server.ContentAddress, file.Path));
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            Assert.Equal(file.Bytes, await response.Content.ReadAsByteArrayAsync());
        }
    }

    /// <summary>
    /// Bitwise CRC-32 as PNG uses it, computed here so that the check does not lean on the
    /// generator's own code. The value starts inverted and is inverted again at the end, so empty
    /// input gives 0 and the ASCII text "123456789" gives 0xCBF43926.
    /// </summary>
    private static uint Crc(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
                crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return crc ^ 0xFFFFFFFFu;
    }
}
