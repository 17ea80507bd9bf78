using Corvane.Core.Game;
using Corvane.Core.Game.Input;
using Corvane.Halvic.Input.Placement;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Land;
using Corvane.Halvic.UI.Hud;
using Mossgrove.EndToEnd.Tests.Hud;
using Mossgrove.EndToEnd.Tests.Startup;
using Mossgrove.LocalServer.Cards;
using Mossgrove.LocalServer.Content.Objects;
using Mossgrove.Platform.Diagnostics;
using Mossgrove.Platform.Drawing;
using Mossgrove.Tests.Shared;

namespace Mossgrove.EndToEnd.Tests.Cards;

/// <summary>
/// The card bar of the running game in a real window, compared with reference pictures: a page of held cards, a
/// card selected and placing, and the bulldozer's square over a bench. When the look changes on purpose, refresh
/// them: MOSSGROVE_UPDATE_REFERENCES=1 MOSSGROVE_WINDOW_TESTS=1 xvfb-run -a dotnet test tests/EndToEnd.Tests
/// --filter CardBarWindowTests, then look at Cards/Reference/*.png and commit them.
/// </summary>
[Collection(StartupCollection.Name)]
public sealed class CardBarWindowTests
{
    // Visitors walk the starter park's paths where chance puts them: their stretch of the view is left out.
    private static readonly PictureTolerance Tolerance = new(Channel: 24, MismatchedShare: 0.01);

    [WindowFact]
    public void A_page_of_held_cards_shows_in_the_bar() => SingleThreadRunner.Run(async () =>
    {
        await using var rig = await StartAsync();
        await CardBarDriver.ShowAsync(rig, c => c.type == CardType.Decoration, "a decoration card");
        rig.Frames(10);
        ReferencePictures.AssertMatches(Shot(rig), "card-bar-page.png", Tolerance, Walkers);
    });

    [WindowFact]
    public void A_selected_card_stands_up_and_its_placement_follows() => SingleThreadRunner.Run(async () =>
    {
        await using var rig = await StartAsync();
        var cell = await CardBarDriver.ShowAsync(rig, c => c.name == "deco_flowerbed", "the flowerbed card");
        CardBarDriver.Tap(rig, cell);
        rig.Frames(10);
        Assert.IsType<CardPlacementInputmode>(rig.Root.Container.GetService<IInputManager>()!.GetCurrentInputMode());
        ReferencePictures.AssertMatches(Shot(rig), "card-bar-placing.png", Tolerance, Walkers);
        rig.Root.Container.GetService<IInputManager>()!.StopInputMode(InputModeStop.Cancel);
    });

    [WindowFact]
    public void The_bulldozer_square_marks_the_bench_it_would_clear() => SingleThreadRunner.Run(async () =>
    {
        await using var rig = await StartAsync(bulldozer: true);
        var cell = await CardBarDriver.ShowAsync(rig, c => c.Id == CardCatalog.BulldozerCardId, "the bulldozer card");
        CardBarDriver.Tap(rig, cell);
        var input = rig.Root.Container.GetService<IInputManager>()!;
        var mode = Assert.IsType<BulldozerInputMode>(input.GetCurrentInputMode());
        input.InjectCurrentCell(Cell.GetCell(59, 64));
        rig.Frames(10);
        Assert.NotEmpty(mode.ValidCells);
        var overlay = rig.Host.Scene.FindComponent<Corvane.Halvic.Render.Ground.CellOverlayRenderComponent>()!;
        Assert.Equal(mode.ValidCells.Count, overlay.ShownValidCells.Count);
        Assert.Equal(8, overlay.ShownHighlightedCells.Count);
        Assert.True(overlay.ShownValidCells.All(c => c.ActiveInHierarchy), string.Join(",", overlay.ShownValidCells.Select(c => c.Position.ToString())));
        ReferencePictures.AssertMatches(Shot(rig), "card-bar-bulldozer.png", Tolerance, Walkers);
        input.StopInputMode(InputModeStop.Cancel);
    });

    private static readonly Rect[] Walkers = CardBarDriver.Walkers;

    private static async Task<StartupRig> StartAsync(bool bulldozer = false)
    {
        var rig = await StartupRig.StartAsync(windowed: true);
        await rig.RunUntilAllInitialized();
        if (bulldozer)
        {
            int me = rig.Root.Container.GetService<Corvane.Halvic.User.IUserManager>()!.User!.Id;
            rig.Server.GetRequired<CardLibraryStore>().Change(me, box =>
            {
                box.Held[CardCatalog.BulldozerCardId] = new CardHolding { Count = 1, LastAction = 2_000_000_000 };
                return box;
            });
            rig.Root.Container.GetService<ICardManager>()!.RefreshCards();
        }
        await rig.Settle();
        rig.Bus.Publish(new FocusMessage(rig, Cell.GetCell(60, 62)));
        // The atlases of the park and the card pictures arrive on their own time, while the park stands still; then
        // its people walk for as long in every run.
        await rig.PicturesLoadedStill(() => CardBarDriver.PicturesShown(rig), "the card pictures");
        rig.Seconds(1);
        await rig.Settle();
        return rig;
    }

    private static string Shot(StartupRig rig) => CardBarDriver.Shot(rig, "card-bar");
}
