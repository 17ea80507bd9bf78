using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Utils;

/// <summary>
/// Puts a generated picture into its image once the picture's atlas has arrived: the content's atlases load on the
/// first request, so the first look-up of a name may find nothing yet. Idle once shown.
/// </summary>
public sealed class AwaitedIcon : Component
{
    private string? _name;

    public Image? Target { get; set; }

    /// <summary>The picture waited for, or null once it shows.</summary>
    public string? Awaited => _name;

    /// <summary>A story character's picture: the app's own at the path, else the generated one, shown when it is ready.</summary>
    public static void ShowCharacter(Image image, string path, string name, Corvane.Core.Resources.Loaders.IResourceFolder? folder = null)
    {
        ArgumentNullException.ThrowIfNull(image);
        if (IconUtils.GetCharacterPicture(path, name, folder) is { } sprite)
        {
            image.Sprite = sprite;
            if (image.Owner.GetComponent<AwaitedIcon>() is { } stale)
                stale._name = null;
            return;
        }
        var waiting = image.Owner.GetComponent<AwaitedIcon>() ?? image.Owner.AddComponent(new AwaitedIcon());
        waiting.Target = image;
        waiting._name = name;
    }

    protected override void Update()
    {
        if (_name is null || Target is null)
            return;
        if (IconUtils.GetIcon(_name) is not Sprite sprite)
            return;
        Target.Sprite = sprite;
        _name = null;
    }

    protected override void OnCloned(CloneContext context)
    {
        Target = context.Map(Target);
        _name = null;
    }
}
