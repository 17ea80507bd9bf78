using System.Numerics;
using Corvane.Core.Service;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Render.Resources;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Scenes;

namespace Corvane.Halvic.Render.Objects;

/// <summary>Where a card's animal picture sits: offsets and scales of the adult and the baby.</summary>
public readonly record struct CardPicturePlacement(Vector2 Offset, Vector2 OffsetBaby, float Scale, float ScaleBaby);

/// <summary>
/// Stand-in, until the card catalogue's object definitions exist, for the placement of a card's
/// picture by the card's object definition; none when the card has no definition.
/// </summary>
public interface ICardPictureDefinitions
{
    CardPicturePlacement? GetPlacement(ICard card);
}

/// <summary>
/// Plays the animal picture of a card in the user interface, always animated. It shows through a sprite
/// renderer placed by the card's object definition, or, on a canvas, through an image that fits its own
/// rectangle (the definition's world offsets and scales mean nothing there).
/// </summary>
public class SetAnimatorUI : Component
{
    /// <summary>A baby scale of exactly 1 means this.</summary>
    public const float DefaultBabyScale = 140f;

    private static readonly HashSet<string> FemaleCards = new(StringComparer.Ordinal) { "pig", "chicken", "cow" };

    private ICard? _card;
    private SpriteRenderer? _renderer;
    private Mossgrove.Platform.Ui.Image? _image;
    private IAnimationSetInstance? _instance;

    public bool ShowBaby { get; set; }

    /// <summary>The repository to ask; the container's when not set.</summary>
    public AnimationRepository? Repository { get; set; }

    public IAnimationSetInstance? Instance => _instance;

    public ICard? Card
    {
        get => _card;
        set
        {
            _card = value;
            Refresh();
        }
    }

    /// <summary>"baby.{card}" for a baby, "female.{card}" for the cards pig, chicken and cow, else "male.{card}"; none without a card.</summary>
    public string? PictureName =>
        _card == null ? null
        : ShowBaby ? "baby." + _card.name
        : (FemaleCards.Contains(_card.name) ? "female." : "male.") + _card.name;

    public string? ForceAnimation
    {
        get => _instance?.ForceAnimation;
        set
        {
            if (_instance != null) _instance.ForceAnimation = value;
        }
    }

    public bool AnimationFinished => _instance?.AnimationFinished ?? false;

    public bool LoopAnimation
    {
        set
        {
            if (_instance != null) _instance.LoopAnimation = value;
        }
    }

    protected override void Awake() => Init();

    protected override void Update() => OnUpdate();

    // A copy finds its own faces and starts without a card.
    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        _card = null;
        _renderer = null;
        _image = null;
        _instance = null;
    }

    protected virtual void Init()
    {
        _renderer = Owner.GetComponent<SpriteRenderer>();
        _image = Owner.GetComponent<Mossgrove.Platform.Ui.Image>();
        Repository ??= ServiceLocator.Instance?.GetService<AnimationRepository>();
    }

    protected virtual void OnUpdate()
    {
        if (_instance == null) return;
        if (_instance.ForceAnimation != null && _instance.AnimationFinished) return;
        _instance.Advance(Clock.DeltaTime);
        CheckSprite();
    }

    protected virtual void CheckSprite()
    {
        if (_instance == null)
            return;
        if (_renderer != null && !ReferenceEquals(_renderer.Sprite, _instance.Sprite))
            _renderer.Sprite = _instance.Sprite;
        if (_image != null && !ReferenceEquals(_image.Sprite, _instance.Sprite))
            _image.Sprite = _instance.Sprite;
    }

    private void Refresh()
    {
        // The card may be set before the component woke.
        _renderer ??= Owner.GetComponent<SpriteRenderer>();
        _image ??= Owner.GetComponent<Mossgrove.Platform.Ui.Image>();
        Repository ??= ServiceLocator.Instance?.GetService<AnimationRepository>();
        var name = PictureName;
        _instance = name == null ? null : Repository?.GetSetInstance(name);
        if (_card == null || _instance == null)
        {
            Owner.SetActive(false);
            return;
        }
        var placement = _renderer == null ? null : ServiceLocator.Instance?.GetService<ICardPictureDefinitions>()?.GetPlacement(_card);
        if (placement is { } p)
        {
            var offset = ShowBaby ? p.OffsetBaby : p.Offset;
            var scale = ShowBaby ? (p.ScaleBaby == 1f ? DefaultBabyScale : p.ScaleBaby) : p.Scale;
            Owner.LocalPosition = new Vector3(offset.X, offset.Y, Owner.LocalPosition.Z);
            Owner.LocalScale = new Vector3(scale, scale, scale);
        }
        CheckSprite();
    }
}
