/*
 * Runs the popup manager with the context the game itself creates, fed by a fake premium store.
 * The test switches the store between shown and hidden and follows which of two requests opens.
 */
using Corvane.Halvic.Games.Mossgrove;
using Mossgrove.Game.Tests.Payment;
using static Mossgrove.Game.Tests.Popups.PopupFixture;

namespace Mossgrove.Game.Tests.Popups;

/// <summary>The game's popup context: while the premium store shows, only popups that may cover it open.</summary>
[Collection(PopupCollection.Name)]
public sealed class PremiumStorePopupTests : IDisposable
{
    private readonly PopupFixture _f = new();
    private readonly FakePremiumStore _store = FakePremiumStore.Standard();

    public PremiumStorePopupTests()
    {
        _f.Container.RegisterInstance<Corvane.Halvic.Payment.Store.IPremiumStore>(null, _store);
        // The store is registered first, so it is already in the container when the context is
        // created from it.
        _f.Manager.Context = GamePopupContext.Create(_f.Container);
    }

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_popup_that_may_not_cover_the_store_waits_until_the_store_closes()
    {
        _store.ViewShown(true);
        Assert.True(_f.Manager.Context.IsPremiumStoreOpen);
        _f.Publish(_f.Request(Data("later", showWhenWindowOpen: false)));
        _f.Host.RunFrame();
        Assert.Null(_f.OpenTitle);

        _f.Publish(_f.Request(Data("over the store", showWhenWindowOpen: true)));
        Assert.Equal("over the store", _f.OpenTitle);
        _f.CloseOpen();
        // Closing the popup over the store must not release "later"; the 30 frames give it ample
        // chance to open wrongly.
        _f.Host.RunFrames(30);
        Assert.Null(_f.OpenTitle);

        _store.ViewShown(false);
        _f.Host.RunFrame();
        Assert.Equal("later", _f.OpenTitle);
        Assert.True(_f.Manager.Context.IsInOwnPark); // no instance manager yet: the own park
    }
}
