using Corvane.Halvic.Render.Resources;
using Mossgrove.Platform.Drawing;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Utils;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.User.Scripts;

/// <summary>
/// Stand-in for the card picture until the card views exist: the card's catalogue picture, else its icon by
/// name, else nothing. A picture whose atlas is still on its way is shown once it arrives.
/// </summary>
public sealed class CardPictureStandIn : Component, ICardPicture
{
    private SetAnimationFrame? _awaited;

    public Image? Picture { get; set; }

    public void ShowCard(ICard? card)
    {
        _awaited = null;
        if (Picture == null)
            return;
        var frame = card == null ? null : CardUtils.GetCardImageSprite(card);
        var sprite = frame?.Sprite ?? (card == null ? null : IconUtils.GetIcon(card.name));
        if (frame != null && frame.Sprite == null)
            _awaited = frame;
        Show(sprite);
    }

    protected override void Update()
    {
        // Only while a known picture waits for its atlas: one field read per frame.
        if (_awaited?.Sprite is not { } sprite)
            return;
        _awaited = null;
        Show(sprite);
    }

    private void Show(Sprite? sprite)
    {
        Picture!.Sprite = sprite;
        Picture.Enabled = sprite != null;
    }

    protected override void OnCloned(CloneContext context)
    {
        Picture = Picture == null ? null : context.Map(Picture);
        _awaited = null;
    }
}
