/*
 * Renders the bank and the premium store in a real window and compares screenshots with stored
 * pictures. Rig builds a StoreRig on a window of fixed size, adds a backdrop and sets the texts;
 * each test then opens its window, lets frames pass, and checks a value or count before comparing.
 * Changing the size, the texts, the backdrop or the standard offers changes the pictures.
 */
using Corvane.Halvic.Payment;
using Mossgrove.Game.Tests.Ui.Support;
using Mossgrove.Platform.Diagnostics;
using Mossgrove.Platform.Ui;
using Mossgrove.Tests.Shared;

namespace Mossgrove.Game.Tests.Payment;

/// <summary>The bank and the premium store drawn in a real window and compared with reference pictures.</summary>
[Collection(RealWindowCollection.Name)]
public sealed class StoreWindowPictureTests
{
    private const int Width = 1024;
    private const int Height = 576;
    /// <summary>
    /// At 1024 × 576 = 589,824 pixels, a share of 0.005 lets about 2,949 of them differ by more
    /// than 12 in a channel.
    /// </summary>
    private static readonly PictureTolerance Tolerance = new(Channel: 12, MismatchedShare: 0.005);

    private static StoreRig Rig(string title)
    {
        var rig = new StoreRig(window: log => new ScriptedWindow(title, Width, Height, log));
        var park = rig.Ui.Ui("Park");
        park.GetComponent<RectTransform>()!.Stretch();
        park.AddComponent(new Image { Color = UiTheme.Default.Palette.MeadowDeep });
        // First among its siblings, so the backdrop is drawn behind the windows.
        park.SiblingIndex = 0;
        // Filled in before any window opens, since the windows take their texts from here.
        var texts = rig.Texts;
        texts["bank_window_title"] = "Bank";
        texts["bank_window_text"] = "Exchange gems for coins. Exactly 50, 100, 500 or 1000 gems earn a bonus.";
        texts["bank_button_exchange"] = "Exchange";
        texts["bank_button_buy_premium"] = "More gems";
        texts["payment_window_title"] = "Gem store";
        texts["label_paymentcoins"] = "[value] gems";
        texts["payment_best_price"] = "Best price";
        texts["unlock_location_price_or"] = "or";
        texts["payment_store_sandbox_notice"] = "Test store: no real money is taken. Every purchase is credited by the local game server.";
        texts["payment_store_price_footnote"] = "* Prices as the store you buy from charges them, taxes included.";
        string[] titles = ["Pouch of gems", "Bag of gems", "Chest of gems", "Crate of gems", "Vault of gems", "Starter package", "Super starter package"];
        // The keys count from 1 and follow the order of the standard offers, so
        // payment_package_title_1 names gems_pouch.
        for (int i = 0; i < titles.Length; i++)
            texts["payment_package_title_" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)] = titles[i];
        return rig;
    }

    [WindowFact]
    public void The_bank_with_a_typed_amount_matches_its_picture()
    {
        using var rig = Rig("bank");
        var bank = rig.OpenBank();
        bank.Input!.Text = "35";
        rig.Ui.Frames(2);

        // Checks 35 × 100 first, so a wrong amount fails with a readable value and not just as a
        // picture mismatch.
        Assert.Equal("3500", bank.ExchangeLabel!.Content);
        ReferencePictures.AssertMatches(Screenshot(rig), "bank-window.png", Tolerance);
    }

    [WindowFact]
    public void The_premium_store_with_its_offers_matches_its_picture()
    {
        using var rig = Rig("premium store");
        var store = rig.OpenStore();
        rig.Ui.Frames(2);

        Assert.Equal(7, store.Entries.Count);
        ReferencePictures.AssertMatches(Screenshot(rig), "premium-store-window.png", Tolerance);
    }

    /// <summary>
    /// The request is only served while a frame runs, hence the single step before the file is
    /// looked for. The random name keeps parallel or repeated runs apart. Errors in the engine log
    /// fail the test even when a picture was written.
    /// </summary>
    private static string Screenshot(StoreRig rig)
    {
        var shot = Path.Combine(Path.GetTempPath(), $"mossgrove-store-{Guid.NewGuid():N}.png");
        rig.Ui.Host.RequestScreenshot(shot);
        rig.Ui.Frames(1);
        Assert.True(File.Exists(shot), "no screenshot was written");
        Assert.DoesNotContain(rig.Ui.EngineLog.Entries, e => e.Level >= LogLevel.Error);
        return shot;
    }
}
