/*
 * Runs each resource handler twice, once on raw bytes and once on the result of its own
 * DecodeAhead, and compares what reaches the repositories. A kind name ties the steps together:
 * Input turns it into a definition with bytes, and Make builds the handler over new repositories
 * with a function that renders their content as text. That text is read after Handle has run to
 * its end, because it is built from the names the bus has recorded by then.
 */
using System.Collections;
using Corvane.Core.Resources;
using Corvane.Halvic.Render.Resources;
using Mossgrove.Platform.Drawing;
using Mossgrove.Tests.Shared;

namespace Mossgrove.Game.Tests.Render;

/// <summary>
/// Every handler that decodes downloads ahead stores from its decoded result exactly what it stores from the
/// bytes, and leaves bytes it cannot decode to its main-thread path.
/// </summary>
public sealed class DecodeAheadHandlerTests
{
    /// <summary>
    /// The colours stay within a byte, at most 7 * 30 = 210 and 3 * 60 = 180, so each of the 32
    /// pixels has its own and a misplaced pixel can show in the checksum.
    /// </summary>
    private static readonly byte[] Atlas = TestBundles.AtlasBundle(8, 4, (x, y) => new Color((byte)(x * 30), (byte)(y * 60), 9, 255),
        ("a", 0, 0, 4, 4), ("b", 4, 0, 4, 4));

    private static readonly byte[] Templates = TestBundles.Zip(("bundle.json", System.Text.Encoding.UTF8.GetBytes("{\"templates\":[{\"name\":\"silo\"},{\"name\":\"barn\"}]}")));

    /// <summary>A handler over fresh repositories, and what they hold afterwards, as text.</summary>
    private sealed record Setup(IResourceTypeHandler Handler, Func<string> Stored);

    /// <summary>
    /// A kind added here needs a case in Make, which throws on an unknown name; Input would give it
    /// the sheet definition and the atlas bytes.
    /// </summary>
    public static TheoryData<string> Kinds => new() { "spritesheet", "multisprite", "placeholder", "prefab", "templateSet" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void What_is_stored_from_the_decoded_result_equals_what_is_stored_from_the_bytes(string kind)
    {
        var (definition, bytes) = Input(kind);
        var fromBytes = Make(kind);
        var fromDecoded = Make(kind);

        var bytesSteps = RenderFixtures.RunToEnd(fromBytes.Handler.Handle(definition, bytes));
        var decoded = ((IDecodesAhead)fromDecoded.Handler).DecodeAhead(definition, bytes);
        Assert.NotNull(decoded);
        // Handing the bytes back unchanged would let the comparison below pass without any
        // decoding.
        Assert.IsNotType<byte[]>(decoded);
        var decodedSteps = RenderFixtures.RunToEnd(fromDecoded.Handler.Handle(definition, decoded));

        // Two empty texts would be equal as well, so something must have been stored.
        Assert.NotEmpty(fromBytes.Stored());
        Assert.Equal(fromBytes.Stored(), fromDecoded.Stored());
        Assert.Equal(bytesSteps, decodedSteps);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Bytes_that_do_not_decode_are_left_to_the_handler(string kind)
    {
        var (definition, _) = Input(kind);
        Assert.Null(((IDecodesAhead)Make(kind).Handler).DecodeAhead(definition, [80, 75, 3, 4, 1, 2]));
        Assert.Null(((IDecodesAhead)Make(kind).Handler).DecodeAhead(definition, [0x89, (byte)'P', (byte)'N', (byte)'G', 0, 0, 0, 0, 1]));
    }

    private static (ResourceDefinition Definition, byte[] Bytes) Input(string kind) => kind switch
    {
        "prefab" => (new ResourceDefinition { name = "silo", location = "buildings", type = kind }, Templates),
        "templateSet" => (new ResourceDefinition { name = "visuals", location = "visuals", type = kind }, Templates),
        _ => (new ResourceDefinition { name = "sheet", location = "sheets/grounds/grass.bundle", type = kind }, Atlas),
    };

    private static Setup Make(string kind)
    {
        var bus = new RecordingBus();
        var sheets = new SpriteArrayRepository(bus.Bus);
        var prefabs = new PrefabRepository(bus.Bus);
        // Names come in the order the bus recorded them, so a different order of announcements
        // also fails the comparison.
        string Sheets() => string.Join(";", bus.Resources.Select(name => name + ":" + string.Join(",", sheets.GetEntry(name).frames!.Select(Describe))));
        string Prefabs() => string.Join(";", bus.Resources.Select(name => name + ":" + prefabs.GetEntry(name)?.Name));
        return kind switch
        {
            "spritesheet" => new(new SpritesheetTypeHandler(sheets), Sheets),
            "multisprite" => new(new MultispriteSpritesheetTypeHandler(sheets), Sheets),
            "placeholder" => new(new PlaceholderSpritesheetTypeHandler(sheets), Sheets),
            "prefab" => new(new PrefabTypeHandler(prefabs), Prefabs),
            "templateSet" => new(new TemplateSetTypeHandler(prefabs), Prefabs),
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
    }

    private static string Describe(Sprite sprite) => sprite.Name + " " + sprite.Source + " " + Describe(sprite.Texture);

    private static string Describe(Texture texture)
    {
        var pixels = texture.Pixels;
        var sum = 0L;
        // Multiplying by 31 makes the order of pixels count, and the weights tell the channels
        // apart: (30, 0, 9, 255) adds 30 + 117 + 4335 = 4482.
        for (var i = 0; i < pixels.Length; i++) sum = sum * 31 + pixels[i].R + 7 * pixels[i].G + 13 * pixels[i].B + 17 * pixels[i].A;
        return texture.Name + " " + texture.Width + "x" + texture.Height + " " + sum;
    }
}
