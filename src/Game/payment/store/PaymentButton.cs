using Corvane.Core.Resources.Images;
using Corvane.Core.Service;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Payment.Store;

/// <summary>
/// The HUD button of the premium store, with a normal face and an event face that carries the picture of
/// the running payment event. The payment manager hands it the event's name once per start. An event whose
/// picture cannot be had falls back to the normal face, so the button never shows an empty frame.
/// </summary>
public sealed class PaymentButton : Component
{
    public const string EventPictureFolder = "images/paymentEvent/";

    public static PaymentButton? Instance
    {
        get => RunStatic<PaymentButton, PaymentButton?>.Value;
        private set => RunStatic<PaymentButton, PaymentButton?>.Value = value;
    }

    public SceneObject? DefaultButton { get; set; }

    public SceneObject? EventButton { get; set; }

    public Image? Icon { get; set; }

    /// <summary>No name: the normal face. A name: the event face at once, its picture when it has arrived.</summary>
    public void Setup(string? paymentEvent)
    {
        bool hasEvent = !string.IsNullOrEmpty(paymentEvent);
        DefaultButton?.SetActive(!hasEvent);
        EventButton?.SetActive(hasEvent);
        if (hasEvent)
            Bootstrap.Instance?.StartCoroutine(LoadIconImage(Bootstrap.CDNUrl + EventPictureFolder + paymentEvent + ".png"));
    }

    public System.Collections.IEnumerator LoadIconImage(string url)
    {
        ServiceLocator.Instance?.GetService<ImageLoader>()?.LoadImage(url, LoadIconImageCallback, LoadIconImageFailed);
        yield break;
    }

    public void LoadIconImageCallback(Texture texture)
    {
        if (Icon == null)
            return;
        Icon.Owner.SetActive(true);
        Icon.Sprite = new Sprite(texture, new Rect(0, 0, texture.Width, texture.Height), new System.Numerics.Vector2(0.5f, 0.5f));
    }

    public void LoadIconImageFailed(string problem)
    {
        Corvane.Core.Util.Logger.Log("[Payment:r]No payment-event picture: " + problem, Corvane.Core.Util.LogLevel.Warning);
        DefaultButton?.SetActive(true);
        EventButton?.SetActive(false);
    }

    /// <summary>The premium store button's tap.</summary>
    public void OnClick() => PaymentWindows.OpenPremiumStore();

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
            Instance = null;
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        DefaultButton = DefaultButton == null ? null : context.Map(DefaultButton);
        EventButton = EventButton == null ? null : context.Map(EventButton);
        Icon = Icon == null ? null : context.Map(Icon);
    }
}
