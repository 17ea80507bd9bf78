using System.Collections;
using System.Numerics;
using Corvane.Halvic.Render.Resources;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Routines;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;
using Mossgrove.Platform.Ui.Layout;

namespace Corvane.Halvic.Modules.Cards;

/// <summary>What a picture does when its frame has no size.</summary>
public enum ContainerZeroMode
{
    /// <summary>The sprite keeps its native size.</summary>
    Overflow = 0,

    /// <summary>The picture takes no room at all.</summary>
    Cut = 1,
}

/// <summary>
/// The picture of one card: finds the card's sprite, waits for it while its atlas is still on its way (only for the
/// last frame asked for), fits it into its frame and tints trophies. A card given while the picture is inactive is
/// drawn once it is enabled.
/// </summary>
public class CardImage : Component, ICardPicture
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    private bool _imageCreated;
    private bool _createAtFrameEnd;
    private string? _imageName;
    private SetAnimationFrame? _loadingFrame;
    private bool _isPreview;
    private ICard? card;

    public Image? Icon { get; set; }

    /// <summary>The rectangle the picture must fit.</summary>
    public RectTransform? Container { get; set; }

    public AspectRatioFitter? AspectRatioFitter { get; set; }

    public ContainerZeroMode ZeroContainerBehaviour { get; set; }

    /// <summary>A picture smaller than its container is scaled up to fill it too, keeping its proportions.</summary>
    public bool FillContainer { get; set; }

    public ICard? Card
    {
        get => card;
        set
        {
            // The same card again, drawn or awaited: nothing to look up anew.
            if (ReferenceEquals(card, value) && _imageCreated && IsActiveAndEnabled && (Icon?.Sprite is not null || _loadingFrame is not null))
                return;
            card = value;
            if (IsActiveAndEnabled)
            {
                CreateImage();
                _imageCreated = true;
            }
            else
            {
                _imageCreated = false;
            }
        }
    }

    /// <summary>A sprite by name, for a picture without a card.</summary>
    public string? ImageName
    {
        get => _imageName;
        set
        {
            _imageName = value;
            CreateImage();
        }
    }

    /// <summary>Ask for the card's preview picture (the grown plant, the animal's still) instead of its card picture.</summary>
    public bool IsPreview
    {
        get => _isPreview;
        set
        {
            // Another kind of picture: the next card given is looked up anew, even the same one.
            if (_isPreview != value)
                _imageCreated = false;
            _isPreview = value;
        }
    }

    /// <summary>The frame whose atlas is awaited, if any.</summary>
    public SetAnimationFrame? AwaitedFrame => _loadingFrame;

    public float SpriteScaleX
    {
        get => Owner.LocalScale.X;
        set => Owner.LocalScale = Owner.LocalScale with { X = value };
    }

    public float SpriteScaleY
    {
        get => Owner.LocalScale.Y;
        set => Owner.LocalScale = Owner.LocalScale with { Y = value };
    }

    public void ShowCard(ICard? shown) => Card = shown;

    /// <summary>Whether there is something to draw once the picture becomes active; a card here, a derived picture's own subject there.</summary>
    protected virtual bool HasSubject => card is not null;

    /// <summary>Whether the current subject has been drawn (or is awaited); false makes the next activation draw it.</summary>
    protected bool ImageCreated
    {
        get => _imageCreated;
        set => _imageCreated = value;
    }

    /// <summary>
    /// A card picture in a new frame of <paramref name="size"/> under <paramref name="parent"/>: the frame is the
    /// container, and the icon inside it stays hidden until a picture arrives. The caller places the frame.
    /// </summary>
    public static T InFrame<T>(SceneObject parent, string name, Vector2 size) where T : CardImage, new()
    {
        var container = UiFactory.Rect(parent, name, size);
        return Fitting<T>(container.Owner, container);
    }

    /// <inheritdoc cref="InFrame{T}"/>
    public static CardImage InFrame(SceneObject parent, string name, Vector2 size) => InFrame<CardImage>(parent, name, size);

    /// <summary>A card picture on <paramref name="holder"/> whose hidden icon fits <paramref name="container"/>.</summary>
    public static T Fitting<T>(SceneObject holder, RectTransform container) where T : CardImage, new()
    {
        var icon = UiFactory.Rect(container.Owner, "Icon", container.SizeDelta).Owner.AddComponent(new Image
        {
            PreserveAspect = true,
            RaycastTarget = false,
            Enabled = false,
        });
        return holder.AddComponent(new T { Icon = icon, Container = container, FillContainer = true });
    }

    /// <summary>The card's picture frame among the loaded pictures.</summary>
    public virtual SetAnimationFrame? GetCardImage() => card is null ? null : CardFrames.Picture(card, IsPreview);

    /// <summary>Draws the card, or the named sprite without a card; an unknown picture leaves the icon empty.</summary>
    public virtual void CreateImage()
    {
        if (Icon is null)
            return;
        Icon.Sprite = null;
        if (card is not null)
            FitAnimationFrameInIcon(GetCardImage() ?? CardFrames.CardSprite(card));
        else if (!string.IsNullOrEmpty(_imageName))
            FitAnimationFrameInIcon(CardUtils.GetCardAnimationFrame(_imageName));
        else
            StopWaiting();
        Icon.Enabled = Icon.Sprite is not null;
    }

    /// <summary>Shows a loaded frame at once; an unloaded one is waited for, and the frame waited for before is let go.</summary>
    public void FitAnimationFrameInIcon(SetAnimationFrame? frame)
    {
        if (Icon is null)
            return;
        if (frame is null)
        {
            StopWaiting();
            return;
        }
        if (frame.Sprite is { } sprite)
        {
            StopWaiting();
            Icon.Sprite = sprite;
        }
        else if (!ReferenceEquals(frame, _loadingFrame))
        {
            StopWaiting();
            _loadingFrame = frame;
            frame.OnSpriteUpdate += OnSpriteUpdated;
        }
        if (Icon.Sprite is not null)
            FitIcon();
    }

    /// <summary>Fits the sprite into the container: native size unless larger (or <see cref="FillContainer"/>), then fitted into the parent.</summary>
    public void FitIcon()
    {
        if (Icon?.Sprite is not { } sprite)
            return;
        var rect = Icon.RectTransform;
        var container = Container?.Size ?? Vector2.Zero;
        if (container.X != 0f && container.Y != 0f)
        {
            SetFitter(AspectMode.None, sprite);
            Icon.SetNativeSize();
            var native = Icon.NativeSize;
            if (native.X > container.X || native.Y > container.Y || FillContainer)
            {
                SetFitter(AspectMode.FitInParent, sprite);
                Icon.SetNativeSize();
                if (AspectRatioFitter is null)
                {
                    // Without a fitter the picture is scaled down here, keeping its proportions.
                    float scale = MathF.Min(container.X / native.X, container.Y / native.Y);
                    rect.SizeDelta = native * scale;
                }
            }
            else
            {
                SetFitter(AspectMode.None, sprite);
                Icon.SetNativeSize();
            }
            rect.AnchorMin = Centre;
            rect.AnchorMax = Centre;
            rect.Pivot = Centre;
            ApplyTrophyTint(sprite);
        }
        else if (ZeroContainerBehaviour == ContainerZeroMode.Overflow)
        {
            Icon.SetNativeSize();
        }
        else
        {
            rect.SizeDelta = Vector2.Zero;
        }
    }

    /// <summary>Runs <see cref="FitIcon"/>; for checking a layout by hand.</summary>
    public void TestFitting() => FitIcon();

    /// <summary>The tint of a trophy picture by the card's metal; every other picture is white.</summary>
    public static Color? TrophyTint(string spriteName, string? cardName)
    {
        if (!spriteName.Contains("trophy", StringComparison.Ordinal))
            return Color.White;
        var name = cardName ?? "";
        if (name.Contains("gold", StringComparison.Ordinal)) return Color.FromFloats(1f, 0.86f, 0f);
        if (name.Contains("silver", StringComparison.Ordinal)) return Color.FromFloats(0.768f, 0.768f, 0.768f);
        if (name.Contains("bronze", StringComparison.Ordinal)) return Color.FromFloats(0.82f, 0.5f, 0.2f);
        return null;
    }

    // ---- lifecycle ----

    protected override void Awake()
    {
        if (HasSubject && !_imageCreated)
        {
            _imageCreated = true;
            _createAtFrameEnd = true;
        }
    }

    protected override void OnEnable()
    {
        // A routine runs only for a live component, so the deferral asked for at awake starts here.
        if (_createAtFrameEnd)
        {
            _createAtFrameEnd = false;
            StartRoutine(CreateAtEndOfFrame());
        }
        else if (HasSubject && !_imageCreated)
        {
            CreateImage();
            _imageCreated = true;
        }
    }

    protected override void OnDestroy() => StopWaiting();

    protected override void OnCloned(CloneContext context)
    {
        if (Icon is not null) Icon = context.Map(Icon);
        if (Container is not null) Container = context.Map(Container);
        if (AspectRatioFitter is not null) AspectRatioFitter = context.Map(AspectRatioFitter);
        _loadingFrame = null;
        _imageCreated = false;
        card = null;
    }

    // ---- helpers ----

    private void OnSpriteUpdated(Sprite? sprite)
    {
        if (Icon is null)
            return;
        Icon.Sprite = sprite;
        Icon.Enabled = sprite is not null;
        if (sprite is not null)
            StopWaiting();
        if (Icon.Sprite is not null)
            FitIcon();
    }

    private void StopWaiting()
    {
        if (_loadingFrame is not null)
            _loadingFrame.OnSpriteUpdate -= OnSpriteUpdated;
        _loadingFrame = null;
    }

    private void SetFitter(AspectMode mode, Sprite sprite)
    {
        if (AspectRatioFitter is null)
            return;
        AspectRatioFitter.Mode = mode;
        if (sprite.Source.Height > 0)
            AspectRatioFitter.AspectRatio = sprite.Source.Width / sprite.Source.Height;
    }

    private void ApplyTrophyTint(Sprite sprite)
    {
        if (Icon is not null && TrophyTint(sprite.Name, card?.name) is { } tint)
            Icon.Color = tint;
    }

    private IEnumerator CreateAtEndOfFrame()
    {
        yield return WaitEndOfFrame.Instance;
        CreateImage();
    }
}
