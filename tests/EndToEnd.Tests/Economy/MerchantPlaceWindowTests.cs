using System.Numerics;
using Corvane.Core.Game.Entities;
using Corvane.Halvic.Games.Mossgrove;
using Corvane.Halvic.Modules.Pins;
using Corvane.Halvic.Modules.Products;
using Corvane.Halvic.Park.EntityModules;
using Mossgrove.EndToEnd.Tests.Startup;
using Mossgrove.LocalServer.Content.Sprites;
using Mossgrove.Tests.Shared;
using ContentPark = Mossgrove.EndToEnd.Tests.Content.ParkObjectsWindowTests.ContentPark;
using FixedPin = Mossgrove.EndToEnd.Tests.Content.ParkObjectsWindowTests.FixedPin;

namespace Mossgrove.EndToEnd.Tests.Economy;

/// <summary>
/// The merchant place in a real window, drawn from the generated pictures: the square with its stalls beside the far
/// edge of a park whose corner is (50, 50), and a merchant with an order bubble on each of the seven standing cells.
/// </summary>
[Collection(StartupCollection.Name)]
public sealed class MerchantPlaceWindowTests
{
    private const int ParkX = 50, ParkY = 50;
    private static readonly PictureTolerance Tolerance = new(Channel: 12, MismatchedShare: 0.005);

    [WindowFact]
    public void Seven_merchants_stand_with_their_bubbles_at_the_merchant_place_beside_the_park()
    {
        var place = MerchantPlaceLayout.Place(ParkX, ParkY);
        using var park = new ContentPark(lookAt: new Vector2(place.X + 7, place.Y + 3), size: 5f);
        park.Add(SpriteSubjects.MerchantPlaceType, place.X, place.Y, MerchantPlaceLayout.Width, MerchantPlaceLayout.Height);
        string[] bubbles = [MerchantEntityModule.GreenBubble, MerchantEntityModule.YellowBubble, MerchantEntityModule.RedBubble];
        var merchants = new List<GameEntity>();
        foreach (var (cell, i) in MerchantSimulator.StandingCells(ParkX, ParkY).Select((c, i) => (c, i)))
        {
            var merchant = park.Add(MerchantSimulator.MerchantDefinition, cell.X, cell.Y);
            merchant.AddModule(new FixedPin(merchant)
            {
                PinToShow = new PinConfig(MerchantEntityModule.PIN_TYPE_MERCHANT_TASK, null, PinModule.Endless)
                {
                    PinBase = bubbles[i % 3], PrefabId = PinConfig.PREFAB_BUBBLE, IconPath = MerchantEntityModule.OrderIcon, RemoveOnClick = false, Depth = 1,
                },
            });
            merchants.Add(merchant);
        }
        park.Announce();
        park.Run(4);

        ReferencePictures.AssertMatches(park.Shot(), "merchants-at-place.png", Tolerance);
        // The place is drawn from its own picture, not the crate of an object without one.
        Assert.Null(park.Renderer.Owner.FindChild("MISSING:" + SpriteSubjects.MerchantPlaceType));
        Assert.All(merchants, m => Assert.Null(park.Renderer.Owner.FindChild("MISSING:" + MerchantSimulator.MerchantDefinition)));
        // Every merchant stands between the park's edge and the square's far side, inside the rows the camera may show.
        Assert.All(merchants, m => Assert.InRange(m.Spatial!.Cell.Y, ParkY - 6, ParkY - 1));
    }
}
