using Corvane.Core.Resources.Loaders;
using Corvane.Core.Service;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Utils;

/// <summary>
/// The images of the animation sets by name, as the icon lookup asks for them; the animation repository
/// answers it. A name it does not know is looked for in the resource folder.
/// </summary>
public interface IAnimationSpriteSource
{
    /// <summary>The sprite of the named animation image, or null when there is none or it has no sprite.</summary>
    Sprite? GetImageSprite(string name);
}

/// <summary>Icons by name: among the images of the animation sets first, then in the icon folders.</summary>
public static class IconUtils
{
    public const string MONEYICON = "icon_currency_default";
    public const string XPICON = "icon_experience";
    public const string HAPPINESSICON = "icon_happiness";
    public const string TIMEICON = "icon_time";

    public const string IconFolder = "Sprites/Icons/";
    private const string PinFolder = "Sprites/Icons/Pins/";

    private static readonly HashSet<string> SpecialNames = new(StringComparer.Ordinal) { HAPPINESSICON, TIMEICON, MONEYICON, XPICON };
    private static readonly Dictionary<string, Sprite?> _specialSprites = new(StringComparer.Ordinal);
    private static ref IAnimationSpriteSource? AnimationsOfRun => ref RunStatic<RunKey, IAnimationSpriteSource?>.Value;

    public static Sprite? GetIcon(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (SpecialNames.Contains(name))
        {
            // Shown on almost every screen: loaded once, a missing one included.
            if (!_specialSprites.TryGetValue(name, out var special))
            {
                special = LoadResource(IconFolder + name);
                _specialSprites[name] = special;
            }
            return special;
        }
        AnimationsOfRun ??= ServiceLocator.Instance?.GetService<IAnimationSpriteSource>();
        if (AnimationsOfRun?.GetImageSprite(name) is { } fromAnimations) return fromAnimations;
        return LoadResource(IconFolder + name) ?? LoadResource(PinFolder + name);
    }

    /// <summary>
    /// A story character's picture: the app's own picture at the path when it has one, else the picture the content
    /// manifest's generated sprites hold under the character's name.
    /// </summary>
    public static Sprite? GetCharacterPicture(string path, string name, Corvane.Core.Resources.Loaders.IResourceFolder? folder = null) =>
        (folder ?? ServiceLocator.Instance?.GetService<Corvane.Core.Resources.Loaders.IResourceFolder>())?.Load(path) as Sprite ?? GetIcon(name);

    public static Sprite? GetAvatarIcon(int avatarId) => GetIcon("Avatars/friend_avatar_" + avatarId);

    /// <summary>Forgets the kept icons and repository, for a new container (tests build one per case).</summary>
    internal static void ResetCaches()
    {
        _specialSprites.Clear();
        AnimationsOfRun = null;
    }

    private static Sprite? LoadResource(string path) =>
        ServiceLocator.Instance?.GetService<IResourceFolder>()?.Load(path) as Sprite;

    private sealed class RunKey;
}

/// <summary>Holds the icon of a control, so other views can read which picture it shows.</summary>
public sealed class IconProvider : Component
{
    public Image? Icon { get; set; }

    protected override void OnCloned(CloneContext context)
    {
        if (Icon is not null) Icon = context.Map(Icon);
    }
}
