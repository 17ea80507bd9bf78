/*
 * Collects sound names by reflection and turns each into one theory case. A case generates the
 * whole content into its own temporary folder, finds the name in the manifest there and decodes
 * the file its entry points to. xUnit builds a new instance per case, so no files are shared, and
 * Dispose removes the folder afterwards.
 */
using System.Reflection;
using System.Xml.Linq;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Sound;
using Corvane.Halvic.UI.Hud;
using Corvane.Halvic.UI.Widgets;
using Mossgrove.LocalServer.Assets;
using Mossgrove.LocalServer.Content;
using Mossgrove.Platform.Audio;

namespace Mossgrove.EndToEnd.Tests.Content;

/// <summary>Every sound name the game plays is a sound of the local server's content, and the client can read it.</summary>
public sealed class GameSoundContentTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("mossgrove-sounds-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    // The names the code asks the sound manager for: the game's sound table and the UI's own defaults.
    public static TheoryData<string> NamesTheCodePlays()
    {
        // Only public string constants count: IsLiteral leaves out static readonly fields, so a
        // name added that way gets no case. Distinct keeps a name that is both in the table and a
        // UI default from running twice.
        var names = typeof(Sounds).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (string)f.GetRawConstantValue()!)
            .Concat([PlayUISound.DefaultSound, MainMenu.LevelUpSound, StandardPopups.ButtonOkSound, PresetButtons.OkSound])
            .Distinct(StringComparer.Ordinal);
        var data = new TheoryData<string>();
        foreach (var name in names) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(NamesTheCodePlays))]
    public async Task The_generated_content_has_a_readable_sound_of_that_name(string name)
    {
        await new ContentGenerator(new AssetPaths(_folder)).RunAsync(CancellationToken.None);
        var manifest = XDocument.Load(Path.Combine(_folder, ContentGenerator.ManifestFile));
        // SingleOrDefault gives null for a missing name, reported by the next assert, but throws
        // when two resources share the name.
        var entry = manifest.Root!.Element("resources")!.Elements("resource")
            .SingleOrDefault(e => (string?)e.Attribute("name") == name);

        Assert.True(entry != null, $"the content has no resource \"{name}\"");
        Assert.Equal("sound", (string?)entry.Attribute("type"));
        var clip = AudioClip.FromBytes(name, await File.ReadAllBytesAsync(Path.Combine(_folder, (string)entry.Attribute("url")!)));
        Assert.Equal(AudioFormat.Wav, clip.Format);
    }
}
