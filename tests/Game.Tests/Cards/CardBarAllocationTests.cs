using System.Numerics;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.ValueObjects;
using static Mossgrove.Game.Tests.Cards.CardBarRig;

namespace Mossgrove.Game.Tests.Cards;

/// <summary>
/// With 500 held cards, swiping the strip's pages, redrawing a page and the frames of the shown bar allocate
/// nothing once every page was shown.
/// </summary>
[Collection(AllocationCountCollection.Name)]
public sealed class CardBarAllocationTests
{
    private const int Held = 500;

    [Fact]
    public void Page_swipes_and_page_redraws_allocate_nothing_in_steady_state()
    {
        using var rig = new CardBarRig();
        // Named as the text table names them: a card whose text is missing asks for it again at every redraw.
        rig.Load(Enumerable.Range(1, Held).Select(i =>
        {
            var card = Card(i, count: 1 + i % 7, lastAction: Held - i);
            card.Translation = "Card " + i;
            return (ICard)card;
        }).ToArray());
        int pages = rig.Bar.DataProvider!.PageCount;
        Assert.Equal((Held + CardBarBuilder.CardsPerPage - 1) / CardBarBuilder.CardsPerPage, pages);
        var strip = rig.Bar.CardScrollViewConfig!.Owner;

        void SwipeAll()
        {
            for (int page = 1; page < pages; page++)
            {
                rig.Bar.DataProvider.SelectPage(page);
                rig.Step();
            }
            for (int page = pages - 2; page >= 0; page--)
            {
                rig.Bar.DataProvider.SelectPage(page);
                rig.Step();
            }
        }

        void RedrawPage()
        {
            foreach (var view in strip.GetComponentsInChildren<CardViewModel>())
                view.Refresh();
        }

        // The recording sound keeps every name it is given: room for all of them beforehand.
        rig.Sound.Played.Capacity = 4 * pages + 16;
        SwipeAll();
        RedrawPage();
        SwipeAll();
        RedrawPage();
        rig.Sound.Played.Clear();
        var cells = strip.GetComponentsInChildren<CardViewModel>();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
            for (int c = 0; c < cells.Count; c++)
                cells[c].Refresh();
        long redraws = GC.GetAllocatedBytesForCurrentThread() - before;

        before = GC.GetAllocatedBytesForCurrentThread();
        SwipeAll();
        long swipes = GC.GetAllocatedBytesForCurrentThread() - before;

        before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 2 * pages - 2; i++)
            rig.Step();
        long frames = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal((0L, 0L, 0L), (redraws, swipes, frames));
    }
}
