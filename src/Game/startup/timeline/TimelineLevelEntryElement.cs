/*
 * Shows one timeline entry and forwards touches on it to the user manager. Setup stores the entry
 * and either asks the card picture to draw its card or starts loading the preview image, which
 * Callback puts into the cell when the texture arrives. Awake connects the button to OnClick,
 * which needs an entry from Setup before it does anything.
 */
using System.Numerics;
using Corvane.Core.Service;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.User.DataTransfer;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.User.Scripts;

/// <summary>One entry cell of the timeline: a preview picture from the content server or the card's picture; a touch opens its popup.</summary>
public sealed class TimelineLevelEntryElement : Component
{
    // Two touches this close together are one: the first already opened the popup.
    public const int ClickFrameGap = 3;

    private VOTimelineEntry? data;
    /// <summary>
    /// Far below any real frame number, so the first touch passes the gap test.
    /// </summary>
    private long lastClickFrame = long.MinValue / 2;

    public Image? Sprite { get; set; }
    public SceneObject? BackgroundSprite { get; set; }
    /// <summary>Shows a card's picture for entries without a preview image.</summary>
    public Component? CardPicture { get; set; }
    public Button? Touch { get; set; }

    public VOTimelineEntry? Entry => data;

    public void Setup(VOTimelineEntry entry)
    {
        data = entry;
        if (Sprite != null)
            Sprite.PreserveAspect = true;
        if (string.IsNullOrEmpty(entry.PreviewImage))
        {
            // Without a card id, a card service or a known card, the cell's pictures stay as they
            // were.
            var card = entry.CardId is { } id ? ServiceLocator.Instance?.GetService<ICardManager>()?.GetCard(id) : null;
            if (card != null && CardPicture is ICardPicture picture)
                picture.ShowCard(card);
            return;
        }
        BackgroundSprite?.SetActive(false);
        ServiceLocator.Instance?.GetService<Corvane.Core.Resources.Images.ImageLoader>()?.LoadImage(
            TimelinePlan.PictureAddress(Bootstrap.CDNUrl, entry.PreviewImage), Callback, null);
    }

    public void Callback(Texture texture)
    {
        if (Sprite == null)
            return;
        Sprite.Sprite = new Sprite(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f));
        Sprite.Enabled = true;
    }

    public void OnClick()
    {
        long frame = Clock.FrameCount;
        // After a touch accepted at frame 100, those up to frame 103 are ignored and 104 counts
        // again. Ignored touches do not extend the gap.
        if (frame <= lastClickFrame + ClickFrameGap || data == null)
            return;
        lastClickFrame = frame;
        ServiceLocator.Instance?.GetService<IUserManager>()?.OnTimelineEntryClicked(data);
    }

    protected override void Awake()
    {
        if (Touch != null)
            Touch.Clicked += OnClick;
    }

    protected override void OnCloned(CloneContext context)
    {
        // Points the references at the clone's own parts, so it does not draw into the source
        // cell. The entry is cleared below, so a clone ignores touches until its own Setup.
        Sprite = Sprite == null ? null : context.Map(Sprite);
        BackgroundSprite = BackgroundSprite == null ? null : context.Map(BackgroundSprite);
        CardPicture = CardPicture == null ? null : context.Map(CardPicture);
        Touch = Touch == null ? null : context.Map(Touch);
        data = null;
        lastClickFrame = long.MinValue / 2;
    }
}
