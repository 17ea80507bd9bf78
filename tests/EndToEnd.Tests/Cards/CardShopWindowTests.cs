using Corvane.Halvic.Modules.Cards;
using Mossgrove.EndToEnd.Tests.Hud;
using Mossgrove.EndToEnd.Tests.Startup;
using Mossgrove.Platform.Drawing;
using Mossgrove.Tests.Shared;

namespace Mossgrove.EndToEnd.Tests.Cards;

/// <summary>
/// The card shop of the running game in a real window, compared with reference pictures: the shop on a category
/// with the flowerbed selected, the buy popup of a plant card, and the library. When the look changes on purpose,
/// refresh them: MOSSGROVE_UPDATE_REFERENCES=1 MOSSGROVE_WINDOW_TESTS=1 xvfb-run -a dotnet test tests/EndToEnd.Tests
/// --filter CardShopWindowTests, then look at Cards/Reference/card-shop-*.png and commit them.
/// </summary>
[Collection(StartupCollection.Name)]
public sealed class CardShopWindowTests
{
    // The window covers the park but for its margins, where visitors may walk by.
    private static readonly PictureTolerance Tolerance = new(Channel: 24, MismatchedShare: 0.01);
    private static readonly Rect[] Margins = [new Rect(0, 0, 1280, 20), new Rect(0, 700, 1280, 20), new Rect(0, 0, 30, 720), new Rect(1250, 0, 30, 720)];

    [WindowFact]
    public void The_shop_on_its_decorations_with_the_flowerbed_selected() => SingleThreadRunner.Run(async () =>
    {
        await using var rig = await StartAsync();
        var shop = await CardShopDriver.OpenAsync(rig);
        await CardShopDriver.SelectAsync(rig, shop, c => c.name == "deco_flowerbed", "the flowerbed card");
        await Pictures(rig);
        ReferencePictures.AssertMatches(Shot(rig), "card-shop-decorations.png", Tolerance, Margins);
    });

    [WindowFact]
    public void The_buy_popup_of_a_plant_card_offers_its_stacks() => SingleThreadRunner.Run(async () =>
    {
        await using var rig = await StartAsync();
        var shop = await CardShopDriver.OpenAsync(rig);
        var plants = rig.Host.Scene.FindComponents<Mossgrove.Platform.Ui.Toggle>().First(t => t.Owner.Name == "MainPlants");
        plants.IsOn = true;
        await rig.RunUntil(() => shop.ShopCards.Count > 0 && shop.ShopCards.All(e => e.Card.type == CardType.Plant) && !shop.IsRefreshing, "the plant cards");
        rig.Frames(10);
        await CardShopDriver.SelectAsync(rig, shop, c => c.type == CardType.Plant && !c.ManuallyUnlocked && c.Price.MinLevel <= 1, "a plant card");
        shop.OnBuyButton();
        await rig.RunUntil(() => rig.Popups.ActivePopup?.GetComponent<BuyCardNotification>() is { IsClosed: false }, "the buy popup");
        rig.Seconds(1.0);
        await Pictures(rig);
        ReferencePictures.AssertMatches(Shot(rig), "card-shop-buy-popup.png", Tolerance, Margins);
    });

    [WindowFact]
    public void The_library_lists_the_players_own_cards() => SingleThreadRunner.Run(async () =>
    {
        await using var rig = await StartAsync();
        var shop = await CardShopDriver.OpenAsync(rig, "OpenShopWindowLibrary");
        Assert.True(shop.LibraryActive);
        await Pictures(rig);
        ReferencePictures.AssertMatches(Shot(rig), "card-shop-library.png", Tolerance, Margins);
    });

    private static async Task<StartupRig> StartAsync()
    {
        var rig = await StartupRig.StartAsync(windowed: true);
        await rig.RunUntilAllInitialized();
        await rig.Settle();
        return rig;
    }

    // The card pictures come with their atlases: wait until every shown cell has its picture.
    private static async Task Pictures(StartupRig rig)
    {
        await rig.PicturesLoadedStill(() => rig.Host.Scene.FindComponents<CardImage>()
            .Where(i => i.Owner.ActiveInHierarchy && i.Card is not null)
            .All(i => i.Icon?.Sprite is not null), "the card pictures");
        rig.Seconds(1);
        await rig.Settle();
        rig.Frames(10);
    }

    private static string Shot(StartupRig rig)
    {
        var path = Path.Combine(Path.GetTempPath(), $"mossgrove-card-shop-{Guid.NewGuid():N}.png");
        rig.Host.RequestScreenshot(path);
        rig.Frames(1);
        return path;
    }
}
