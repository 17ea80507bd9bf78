using Corvane.Halvic.UI;
using Corvane.Halvic.Utils;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.User.Scripts;

/// <summary>One avatar cell of the settings window: the picture with its selection toggle, or an empty slot.</summary>
public sealed class AvatarViewModel : ViewModelBehavior
{
    private int? _avatarId;

    public SceneObject? StateActive { get; set; }
    public SceneObject? StateEmpty { get; set; }
    public Image? Image { get; set; }
    public Toggle? Selector { get; set; }

    /// <summary>The picture of an avatar when the icon folder has none; the look of avatars is this build's own.</summary>
    public Func<int, Sprite>? FallbackPicture { get; set; }

    public int? AvatarId
    {
        get => _avatarId;
        set
        {
            _avatarId = value;
            Refresh();
        }
    }

    protected override void OnAwake()
    {
        base.OnAwake();
        Refresh();
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        StateActive = StateActive == null ? null : context.Map(StateActive);
        StateEmpty = StateEmpty == null ? null : context.Map(StateEmpty);
        Image = Image == null ? null : context.Map(Image);
        Selector = Selector == null ? null : context.Map(Selector);
    }

    private void Refresh()
    {
        bool hasId = _avatarId.HasValue;
        StateEmpty?.SetActive(!hasId);
        StateActive?.SetActive(hasId);
        if (hasId && Image != null)
            Image.Sprite = IconUtils.GetAvatarIcon(_avatarId!.Value) ?? FallbackPicture?.Invoke(_avatarId.Value);
    }
}
