using System.Globalization;
using Corvane.Core.Messages;
using Corvane.Core.Resources;
using Corvane.Core.Xml;
using Mossgrove.Platform.Drawing;

namespace Corvane.Halvic.Render.Resources;

/// <summary>
/// Sprite arrays by name: their frames from the sprite type handlers and their animations from the
/// manifest section "spritesheets". Each stored set of frames is announced with a <see cref="ResourceMessage"/>.
/// </summary>
public sealed class SpriteArrayRepository(IMessageBus bus) : Definitions<string, SpriteArrayDefintion>, IGraphLoader
{
    public const string SectionName = "spritesheets";
    public const string IdleAnimation = "idle";

    /// <summary>Replaces the frames of an existing entry (its animations stay), or creates one with a single "idle" animation over all frames.</summary>
    public void SetSprites(string name, Sprite[] sprites)
    {
        if (Contains(name))
        {
            GetEntry(name).frames = sprites;
        }
        else
        {
            AddDefinition(name, new SpriteArrayDefintion
            {
                name = name,
                frames = sprites,
                animations = [new AnimationDefinition { Name = IdleAnimation, StartFrame = 0, EndFrame = sprites.Length }],
            });
        }
        bus.Publish(new ResourceMessage(this, name));
    }

    /// <summary>Replaces the animations of an existing entry, or creates one without frames; announces nothing.</summary>
    public void SetAnimationDefinitions(string name, AnimationDefinition[] animations)
    {
        if (Contains(name))
            GetEntry(name).animations = animations;
        else
            AddDefinition(name, new SpriteArrayDefintion { name = name, animations = animations });
    }

    /// <summary>Reads the section: every "spritesheet" element in document order; other children are ignored.</summary>
    public void Load(IGraphSerializer element)
    {
        foreach (var child in element.GetChildNodes())
        {
            if (string.Equals(child.Name, "spritesheet", StringComparison.Ordinal))
                LoadElement(child);
        }
    }

    /// <summary>
    /// One sheet: each child of "animations" is an animation named after its element, its text
    /// "start-end". A text that is not of that form stops the manifest, naming the sheet.
    /// </summary>
    public void LoadElement(IGraphSerializer element)
    {
        var id = element.GetAttribute("id", string.Empty) ?? string.Empty;
        var animations = new List<AnimationDefinition>();
        var list = element.GetChildNode("animations");
        if (list != null)
        {
            foreach (var animation in list.GetChildNodes())
                animations.Add(ReadAnimation(id, animation));
        }
        SetAnimationDefinitions(id, animations.ToArray());
    }

    private static AnimationDefinition ReadAnimation(string sheet, IGraphSerializer animation)
    {
        var text = animation.Text ?? string.Empty;
        var parts = text.Split('-');
        if (parts.Length < 2)
            throw new FormatException($"spritesheet '{sheet}': animation '{animation.Name}' has the text '{text}', not 'start-end'");
        return new AnimationDefinition
        {
            Name = animation.Name,
            StartFrame = ParseFrame(sheet, animation.Name, parts[0]),
            EndFrame = ParseFrame(sheet, animation.Name, parts[1]),
        };
    }

    private static int ParseFrame(string sheet, string animation, string part) =>
        int.TryParse(part, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out var frame)
            ? frame
            : throw new FormatException($"spritesheet '{sheet}': animation '{animation}' has the frame '{part}', not a whole number");
}
