/*
 * Fills the popup's texts and runs a one-second countdown for the slot in its data. ProcessData
 * and Init both call ShowCountdown, which starts the timer if the popup is active in the scene;
 * each tick then calls Refresh and stops the timer when the cooldown is over. The Counting flag
 * keeps the two callers from starting it twice.
 */
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Utils;
using Corvane.Halvic.WebServices;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Products;

/// <summary>
/// The merchant place's popup: what merchants are and, while a slot cools down, the time until the next merchant
/// (its countdown stops at its last value when the cooldown ends); the merchant place supplies the skip button.
/// </summary>
public sealed class MerchantBuildingNotification : AbstractNotification<MerchantNotificationData>
{
    public const string CooldownTextKey = "popup_merchant_description_cooldown_text";

    private MerchantNotificationData? _merchantData;

    public Text? Title { get; set; }
    public Text? Content { get; set; }
    public Text? SpeedUpText { get; set; }
    public Text? Time { get; set; }
    public Image? TimeIcon { get; set; }
    public SceneObject? NextTaskNode { get; set; }

    /// <summary>Whether the countdown timer runs.</summary>
    public bool Counting { get; private set; }

    public void Refresh()
    {
        // Without data, slot or cooldown the time text stays as it was.
        if (_merchantData?.Slot?.CooldownExpiresDelta is not { } cooldown)
            return;
        NextTaskNode?.SetActive(true);
        if (Time != null)
            Time.Content = DateUtils.timeSpanString(cooldown.GetRemainingSeconds(), true);
    }

    protected override void ProcessData(MerchantNotificationData? data)
    {
        _merchantData = data;
        if (Title != null)
            Title.Content = data?.Title ?? "";
        if (Content != null)
            Content.Content = (data?.Content ?? "").Replace("<br>", "\n", StringComparison.Ordinal);
        if (SpeedUpText != null)
            SpeedUpText.Content = Loca.Get(CooldownTextKey);
        // Refresh follows at once, so the time is there before the first tick.
        ShowCountdown(data?.Slot != null);
        Refresh();
    }

    protected override void Init()
    {
        base.Init();
        // Data may have come while the popup was inactive, when ShowCountdown shows the nodes but
        // starts no timer; this call makes up for it.
        ShowCountdown(_merchantData?.Slot != null);
    }

    protected override void DeInit()
    {
        base.DeInit();
        // Cleared so that a later Init can start the timer again.
        Counting = false;
    }

    protected override void OnTimerTick()
    {
        // Drawn before the check, so the last value is still written: at 1 second left the timer
        // goes on, at 0 it writes once more and stops.
        if (_merchantData != null)
            Refresh();
        if (_merchantData?.Slot?.CooldownExpiresDelta is not { } cooldown || cooldown.GetRemainingSeconds() < 1)
        {
            StopTimer();
            Counting = false;
        }
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        Title = context.Map(Title);
        Content = context.Map(Content);
        SpeedUpText = context.Map(SpeedUpText);
        Time = context.Map(Time);
        TimeIcon = context.Map(TimeIcon);
        NextTaskNode = context.Map(NextTaskNode);
        // A clone begins without data or a running timer; a copied Counting of true would keep
        // ShowCountdown from starting its own.
        _merchantData = null;
        Counting = false;
    }

    private void ShowCountdown(bool show)
    {
        Time?.Owner.SetActive(show);
        SpeedUpText?.Owner.SetActive(show);
        TimeIcon?.Owner.SetActive(show);
        NextTaskNode?.SetActive(show);
        // Hiding doesn't stop a running timer here; the next tick does, when it finds no slot.
        if (show && !Counting && Owner.ActiveInHierarchy)
        {
            StartTimer(1f);
            Counting = true;
        }
    }
}
