/*
 * Measures the card bar on a headless host, with the real UI built once in the setup and kept for
 * the whole run. The bar gets its cards from a library of 500 held cards through the global
 * container. Listing, swiping and redrawing all work on that one bar, and the current page carries
 * over from one swipe to the next.
 */
using BenchmarkDotNet.Attributes;
using Corvane.Core.Game.Input;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Halvic.Games.Mossgrove;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.ValueObjects;
using Mossgrove.Platform.Hosting;
using Mossgrove.Platform.Ui;

namespace Mossgrove.Game.Bench;

/// <summary>
/// The card bar over 500 held cards on a headless screen: a full listing (sort, filter, pages), one page swipe
/// with its frame, and one redraw of the page in view. The swipe and the redraw should allocate nothing and
/// the listing should stay well under a millisecond.
/// </summary>
[MemoryDiagnoser]
public class CardBarBenchmarks
{
    private const int Held = 500;

    private readonly ServiceManager _container = new();
    private GameHost _host = null!;
    private CardBar _bar = null!;
    private IReadOnlyList<CardViewModel> _cells = null!;
    private int _page;

    [GlobalSetup]
    public void Setup()
    {
        var backend = new HeadlessBackend(1280, 720);
        _host = new GameHost(backend);
        var library = new HeldCards();
        // Later cards get a lower last action, from 499 for card 1 down to 0 for card 500, and
        // counts cycle through 1 to 7.
        for (int i = 1; i <= Held; i++)
            library.Held.Add(new VOCard { Id = i, name = "card_" + i, count = 1 + i % 7, last_action = Held - i, type = CardType.Bulldozer, level = 1, Translation = "Card " + i });
        _container.RegisterInstance<IMessageBus>(null, new MessageBus());
        _container.RegisterInstance<ICardManager>(null, library);
        _container.RegisterInstance<IInputManager>(null, new InputManager());
        _container.RegisterInstance<Corvane.Halvic.User.IUserLevelProvider>(null, new NoLevel());
        // The builder is handed no services, so the container must be installed before the bar is
        // built.
        GlobalContainer.Install(_container);
        _host.Scene.CreateObject("EventSystem").AddComponent<EventSystem>();
        var canvas = UiFactory.CreateCanvas(_host);
        _bar = CardBarBuilder.Build(canvas.Owner, new UiFactory(UiTheme.Default));
        _host.RunFrames(2);
        _cells = _bar.CardScrollViewConfig!.Owner.GetComponentsInChildren<CardViewModel>();
        // Two full rounds show each page before measuring, so first-time costs are not counted,
        // and end back on page 0.
        for (int i = 0; i < 2 * _bar.DataProvider!.PageCount; i++)
            PageSwipe();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The container is installed globally, so it is released before the host goes away.
        GlobalContainer.Release(_container);
        _host.Dispose();
    }

    [Benchmark]
    public int FullListing()
    {
        _bar.ShowFilteredCards();
        return _bar.Listed.Count;
    }

    [Benchmark]
    public int PageSwipe()
    {
        var pages = _bar.DataProvider!;
        // Wraps from the last page to the first; it needs at least one page, as a count of zero
        // would throw.
        _page = (_page + 1) % pages.PageCount;
        pages.SelectPage(_page);
        _host.RunFrame();
        return _page;
    }

    [Benchmark]
    public int PageRedraw()
    {
        // Uses the cells found in the setup, so the component search is not measured.
        for (int i = 0; i < _cells.Count; i++)
            _cells[i].Refresh();
        return _cells.Count;
    }
}
