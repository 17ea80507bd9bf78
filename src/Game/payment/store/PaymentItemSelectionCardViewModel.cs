/*
 * Displays one selectable set of bonus cards. Refresh chooses the display by the number of entries
 * in SelectionGroup: two use the dual face, one uses the single face with its count, and any other
 * number uses the single face with a picture requested from the image loader. That picture arrives
 * through ShowPackage, which checks the current set again before showing it. SelectionGroup has to
 * be assigned before Refresh is called.
 */
using System.Globalization;
using Corvane.Core.Resources.Images;
using Corvane.Core.Service;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.WebServices;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Payment.Store;

/// <summary>
/// One bonus card set of the choice after a purchase: a single card with its count, two cards side by side,
/// or the downloaded picture of a larger package. Its toggle picks the set.
/// </summary>
public sealed class PaymentItemSelectionCardViewModel : Component
{
    public const string PackagePictureFolder = "images/packageCardImages/";

    /// <summary>
    /// Assigning a set does not redraw anything, and Refresh leaves the display as it is while this
    /// is null.
    /// </summary>
    public VOPaymentItemSelectionGroup? SelectionGroup { get; set; }

    public Toggle? Toggle { get; set; }
    public Text? Title { get; set; }
    public SceneObject? SingleFace { get; set; }
    public SceneObject? DualFace { get; set; }
    public Component? SingleCardImageSprite { get; set; }
    public Image? PackageImage { get; set; }
    public Text? SingleCardAmountLabel { get; set; }
    public List<Component> DualCardImageSPrites { get; set; } = new();
    public List<Text> DualCardAmountLabels { get; set; } = new();

    public void Refresh()
    {
        var group = SelectionGroup;
        if (group == null)
            return;
        var cards = ServiceLocator.Instance?.GetService<ICardManager>();
        // Undoes what an earlier set may have left behind: a package hides the amount label and
        // can show its picture.
        SingleCardAmountLabel?.Owner.SetActive(true);
        PackageImage?.Owner.SetActive(false);
        if (group.Cards.Count == 2)
        {
            DualFace?.SetActive(true);
            SingleFace?.SetActive(false);
            for (int i = 0; i < 2; i++)
            {
                var entry = group.Cards[i];
                // Either list may hold fewer than two elements, so each is checked before it is
                // indexed.
                if (i < DualCardImageSPrites.Count)
                    (DualCardImageSPrites[i] as ICardPicture)?.ShowCard(cards?.GetCard(entry.Id));
                if (i < DualCardAmountLabels.Count)
                    DualCardAmountLabels[i].Content = entry.Count.ToString(CultureInfo.InvariantCulture) + "x";
            }
            // Card order is part of the key: ids 7 and 12 look up "package_7_12_description", not
            // "package_12_7_description".
            SetTitle(Loca.Get("package_" + Id(group.Cards[0]) + "_" + Id(group.Cards[1]) + "_description"));
            return;
        }
        // A single card and a larger package share this face; only the label and picture on it
        // differ.
        DualFace?.SetActive(false);
        SingleFace?.SetActive(true);
        if (group.Cards.Count == 1)
        {
            var entry = group.Cards[0];
            (SingleCardImageSprite as ICardPicture)?.ShowCard(cards?.GetCard(entry.Id));
            if (SingleCardAmountLabel != null)
                SingleCardAmountLabel.Content = entry.Count.ToString(CultureInfo.InvariantCulture) + "x";
            SetTitle(PaymentItem.CardName(cards, entry.Id));
            return;
        }
        SingleCardAmountLabel?.Owner.SetActive(false);
        // Each id keeps a trailing underscore that joins it to the ending: 3, 5 and 8 give
        // "3_5_8_", hence the key "package_3_5_8_description" and the file "3_5_8_card.png".
        string ids = string.Concat(group.Cards.Select(c => Id(c) + "_"));
        SetTitle(Loca.Get("package_" + ids + "description"));
        // The package picture stays hidden until ShowPackage runs, so until then the title alone
        // identifies the set. The path is built the same way as in PackagePicturePath, and the two
        // must stay alike.
        ServiceLocator.Instance?.GetService<ImageLoader>()?.LoadImage(Bootstrap.CDNUrl + PackagePictureFolder + ids + "card.png", ShowPackage, null);
    }

    /// <summary>The address of a package picture, for the set's cards in their order.</summary>
    public static string PackagePicturePath(VOPaymentItemSelectionGroup group) =>
        PackagePictureFolder + string.Concat(group.Cards.Select(c => Id(c) + "_")) + "card.png";

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        // A copy starts without a set and has to be given its own before Refresh does anything.
        SelectionGroup = null;
        Toggle = context.Map(Toggle);
        Title = context.Map(Title);
        SingleFace = context.Map(SingleFace);
        DualFace = context.Map(DualFace);
        SingleCardImageSprite = context.Map(SingleCardImageSprite);
        PackageImage = context.Map(PackageImage);
        SingleCardAmountLabel = context.Map(SingleCardAmountLabel);
        DualCardImageSPrites = DualCardImageSPrites.Select(c => context.Map(c)!).ToList();
        DualCardAmountLabels = DualCardAmountLabels.Select(t => context.Map(t)!).ToList();
    }

    private void ShowPackage(Texture texture)
    {
        // The entry may have been given another set while the picture was loading; one or two
        // cards have their own display, so the picture is dropped for them.
        if (PackageImage == null || SelectionGroup == null || SelectionGroup.Cards.Count is 1 or 2)
            return;
        PackageImage.Owner.SetActive(true);
        PackageImage.Sprite = new Sprite(texture, new Rect(0, 0, texture.Width, texture.Height), new System.Numerics.Vector2(0.5f, 0.5f));
    }

    private void SetTitle(string text)
    {
        if (Title != null)
            Title.Content = text;
    }

    /// <summary>
    /// Invariant formatting keeps translation keys and file names the same whatever the player's
    /// locale.
    /// </summary>
    private static string Id(VOPaymentItemSelectionCard card) => card.Id.ToString(CultureInfo.InvariantCulture);
}
