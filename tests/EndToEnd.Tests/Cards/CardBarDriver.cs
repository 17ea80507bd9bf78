using System.Numerics;
using Corvane.Halvic.Modules.Cards;
using Mossgrove.EndToEnd.Tests.Startup;
using Mossgrove.Platform.Ui;

namespace Mossgrove.EndToEnd.Tests.Cards;

/// <summary>Drives the running game's card bar as a player does: pages to a card and taps or pulls it with the pointer.</summary>
internal static class CardBarDriver
{
    /// <summary>The bar of the main screen, which is found once the screen is shown.</summary>
    public static CardBar Bar(StartupRig rig) => rig.Host.Scene.FindComponent<CardBar>()!;

    /// <summary>Waits until the bar lists a matching card, pages to it and returns its cell.</summary>
    public static async Task<CardBarCardViewModelExtension> ShowAsync(StartupRig rig, Func<ICard, bool> match, string what)
    {
        await rig.RunUntil(() => rig.Host.Scene.FindComponent<CardBar>() is { Initialized: true } shown && shown.Listed.Any(match), what + " in the card bar");
        var bar = Bar(rig);
        int index = bar.Listed.ToList().FindIndex(c => match(c));
        var card = bar.Listed[index];
        bar.DataProvider!.JumpToPage(index / CardBarBuilder.CardsPerPage);
        await rig.RunUntil(() => Cell(bar, card) is not null, what + "'s cell on its page");
        rig.Frames(20);
        return Cell(bar, card)!;
    }

    public static CardBarCardViewModelExtension? Cell(CardBar bar, ICard card) =>
        bar.CardScrollViewConfig!.Owner.GetComponentsInChildren<CardBarCardViewModelExtension>()
            .FirstOrDefault(c => ReferenceEquals(c.CardVM?.Card, card) && c.Owner.ActiveInHierarchy);

    public static Vector2 Centre(CardBarCardViewModelExtension cell) => cell.Owner.GetComponent<RectTransform>()!.ScreenBounds().Center;

    /// <summary>Presses and releases the pointer on the cell, one frame each; a real window, which takes no scripted pointer, selects the cell as the tap would.</summary>
    public static void Tap(StartupRig rig, CardBarCardViewModelExtension cell)
    {
        if (rig.Host.Backend is not Mossgrove.Platform.Hosting.HeadlessBackend)
        {
            cell.SetSelection(true);
            rig.Frames(1);
            return;
        }
        var centre = Centre(cell);
        rig.Backend.Input.MovePointer(centre);
        rig.Frames(1);
        rig.Backend.Input.PressButton();
        rig.Frames(1);
        rig.Backend.Input.ReleaseButton();
        rig.Frames(1);
    }

    /// <summary>
    /// The parts of a window picture of the starter park that move by themselves: the band of its main path, where
    /// the visitors walk; the enclosure, where the animals roam; the farmhouse, whose countdown and pins tick with the clock.
    /// </summary>
    public static readonly Mossgrove.Platform.Drawing.Rect[] Walkers =
        [new(300, 250, 480, 220), new(540, 60, 320, 180), new(830, 120, 260, 290)];

    /// <summary>The bar is set up and every card it shows has its picture.</summary>
    public static bool PicturesShown(StartupRig rig) =>
        rig.Host.Scene.FindComponent<CardBar>() is { Initialized: true } bar
        && bar.CardScrollViewConfig!.Owner.GetComponentsInChildren<CardViewModel>()
            .Where(v => v.Card is not null)
            .All(v => v.Owner.GetComponentInChildren<CardImage>()?.Icon?.Sprite is not null);

    /// <summary>A screenshot of the next frame, in a fresh file named after <paramref name="prefix"/>.</summary>
    public static string Shot(StartupRig rig, string prefix)
    {
        var path = Path.Combine(Path.GetTempPath(), $"mossgrove-{prefix}-{Guid.NewGuid():N}.png");
        rig.Host.RequestScreenshot(path);
        rig.Frames(1);
        return path;
    }
}
