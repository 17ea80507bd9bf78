using Corvane.Halvic.Modules.Cards;

namespace Mossgrove.Game.Tests.Cards;

/// <summary>
/// With 400 shop cards listed and opened on a card (so a page change selects nothing by itself), swiping the grid's
/// pages and the frames of the open shop allocate nothing once every page was shown.
/// </summary>
[Collection(AllocationCountCollection.Name)]
public sealed class ShopAllocationTests
{
    private const int Listed = 400;

    [Fact]
    public void Page_swipes_and_frames_of_the_open_shop_allocate_nothing_in_steady_state()
    {
        using var rig = new ShopRig([.. Enumerable.Range(1, Listed).Select(id => ShopRig.Card(id))]);
        rig.Open(new ShopWindowAction { Filter = new CardFilter(CardType.Decoration, 16, CardType.Unknown, 0), CardId = 1 });
        rig.Step(10);
        var pages = rig.Shop.PageContentProvider!;
        Assert.Equal(Listed / CardShopTemplates.CardsPerPage, pages.PageCount);

        void SwipeAll()
        {
            for (int page = 1; page < pages.PageCount; page++)
            {
                pages.SelectPage(page);
                rig.Step();
            }
            for (int page = pages.PageCount - 2; page >= 0; page--)
            {
                pages.SelectPage(page);
                rig.Step();
            }
        }

        // The recording sound keeps every page sound: room for all of them beforehand.
        rig.Sound.Played.Capacity = 8 * pages.PageCount + 16;
        SwipeAll();
        SwipeAll();
        rig.Sound.Played.Clear();

        long before = GC.GetAllocatedBytesForCurrentThread();
        SwipeAll();
        long swipes = GC.GetAllocatedBytesForCurrentThread() - before;

        before = GC.GetAllocatedBytesForCurrentThread();
        rig.Step(60);
        long frames = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal((0L, 0L), (swipes, frames));
    }
}
