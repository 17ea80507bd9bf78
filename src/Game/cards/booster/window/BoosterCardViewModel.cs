/*
 * Cells of the booster window: a card that can be turned over, and a line of the pack's content
 * list. A card cell draws itself from its VOBoosterCard in Refresh, while PlayRevealRotation runs
 * a tween that takes over the two faces until LastRotationFinished or StopAllAnimations gives them
 * back. The private tweening flag is what keeps Refresh off the faces in between, so new card data
 * can be set during a turn. A list line holds no state beyond its entry and is redrawn when the
 * entry is set or Revealed is called.
 */
using System.Globalization;
using System.Numerics;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Trade;
using Corvane.Halvic.UI;
using Mossgrove.Platform.Animation;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Booster;

/// <summary>
/// A card of an open pack, face down or face up. A tap asks the window above ("BoosterCardClicked"); turning over
/// shrinks the back to nothing and grows the face, and the cell counts as turning until the face is whole.
/// </summary>
public sealed class BoosterCardViewModel : CardViewModel
{
    public const string ClickedRequest = "BoosterCardClicked";
    public const float TurnSeconds = 0.5f;

    private VOBoosterCard _boosterCard = new();

    public Text? Parts { get; set; }
    public SceneObject? RevealedState { get; set; }
    public SceneObject? UnrevealedState { get; set; }
    public SceneObject? RevealEffect { get; set; }

    /// <summary>The slot (1 to 8) the cell shows.</summary>
    public int SlotId { get; set; }

    /// <summary>The turn-over is running.</summary>
    public bool Revealing { get; private set; }

    /// <summary>
    /// Set while the tween owns the faces; Refresh then updates the texts but leaves both faces
    /// alone.
    /// </summary>
    private bool _tweening;

    /// <summary>The booster card; any other card is copied into one, none gives an empty one.</summary>
    public override ICard? Card
    {
        get => _boosterCard;
        // Everything goes through BoosterCard, so the field is never null and the cell always has
        // a Revealed flag to read.
        set => BoosterCard = value switch
        {
            VOBoosterCard booster => booster,
            null => new VOBoosterCard(),
            _ => new VOBoosterCard(value),
        };
    }

    public VOBoosterCard BoosterCard
    {
        get => _boosterCard;
        set
        {
            _boosterCard = value ?? new VOBoosterCard();
            // Calls the base setter directly; assigning Card here would come straight back into
            // this property and recurse without end.
            base.Card = _boosterCard;
        }
    }

    public bool IsRevealed() => _boosterCard.Revealed;

    public float GetTweenDuration() => 0f;

    public override void Refresh()
    {
        if (Owner.IsDestroyed)
            return;
        base.Refresh();
        if (Parts is not null)
        {
            // A missing count and a count of zero or less both hide the label; 3 shows "x3".
            bool show = _boosterCard.parts is > 0;
            Parts.Owner.SetActive(show);
            if (show)
                Parts.Content = "x" + _boosterCard.parts!.Value.ToString(CultureInfo.InvariantCulture);
        }
        if (Rarity is not null)
            Rarity.Content = _boosterCard.rarity is { } rarity ? ((int)rarity).ToString(CultureInfo.InvariantCulture) : "";
        // Without this stop, a refresh during the turn would set both faces to full size and break
        // the animation.
        if (_tweening)
            return;
        ShowFace(RevealedState, _boosterCard.Revealed);
        ShowFace(UnrevealedState, !_boosterCard.Revealed);
    }

    /// <summary>
    /// The cell does not decide whether it may be turned; it passes itself along, and the receiver
    /// checks the reveals left.
    /// </summary>
    public void OnClicked() => CellRequests.Send(this, ClickedRequest, this);

    /// <summary>Turns the cell over: the back shrinks away, then the face grows to its size.</summary>
    public void PlayRevealRotation()
    {
        // Both flags are raised before anything else, so a card set right after this call cannot
        // snap the faces to their end state.
        Revealing = true;
        _tweening = true;
        UnrevealedState?.SetActive(true);
        if (RevealedState is { } face)
        {
            face.SetActive(false);
            // The face starts with no width, so it does not flash at full size when the second
            // half switches it on.
            face.LocalScale = new Vector3(0f, 1f, 1f);
        }
        // The tween is tied to Owner, which is what lets StopAllAnimations end it through
        // Owner.KillTweens.
        Tweens.Value(Host, 0f, 1f, TurnSeconds, Turn, Owner).OnComplete(LastRotationFinished);
    }

    /// <summary>The end of the turn-over.</summary>
    public void LastRotationFinished()
    {
        // Shows the face whatever the card's Revealed flag says; the caller has to set that flag,
        // or the next Refresh turns the cell back.
        UnrevealedState?.SetActive(false);
        ShowFace(RevealedState, true);
        Revealing = false;
        _tweening = false;
        RevealEffect?.SetActive(true);
    }

    public void StopAllAnimations()
    {
        // The tween goes first, then the flags, then the redraw: Refresh skips the faces while the
        // tweening flag stands. The card's Revealed flag decides which face remains.
        Owner.KillTweens();
        Revealing = false;
        _tweening = false;
        Refresh();
    }

    public void Reset()
    {
        StopAllAnimations();
        // Changes the card object itself, so anyone else holding that card sees it face down too.
        // The second Refresh below is needed because the first one still drew the old flag.
        _boosterCard.Revealed = false;
        RevealEffect?.SetActive(false);
        Refresh();
    }

    protected override void DeclareFunctions(FunctionTable functions)
    {
        base.DeclareFunctions(functions);
        functions.Add<SceneObject?>(nameof(OnClicked), _ => OnClicked());
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        Parts = context.Map(Parts);
        RevealedState = context.Map(RevealedState);
        UnrevealedState = context.Map(UnrevealedState);
        RevealEffect = context.Map(RevealEffect);
        // A clone starts with its own empty card; sharing the source's card would let a reveal on
        // one cell show on the other.
        _boosterCard = new VOBoosterCard();
        Revealing = false;
        _tweening = false;
    }

    // ---- helpers ----

    private void Turn(float t)
    {
        // The first half folds the back away, the second unfolds the face.
        if (t < 0.5f)
        {
            // The width runs from 1 to 0 over the first half: t = 0.25 gives 0.5.
            if (UnrevealedState is { } back)
                back.LocalScale = new Vector3(1f - t * 2f, 1f, 1f);
            return;
        }
        if (UnrevealedState is { } hidden)
            hidden.SetActive(false);
        if (RevealedState is { } face)
        {
            face.SetActive(true);
            // The width runs from 0 to 1 over the second half: t = 0.75 gives 0.5, and t = 1 gives
            // the whole face.
            face.LocalScale = new Vector3((t - 0.5f) * 2f, 1f, 1f);
        }
    }

    private static void ShowFace(SceneObject? face, bool shown)
    {
        if (face is null)
            return;
        face.SetActive(shown);
        // The scale is restored even on a hidden face, because the turn leaves the back folded to
        // almost nothing and it must be whole when next shown.
        face.LocalScale = Vector3.One;
    }
}

/// <summary>One card of the pack's content list: its name, rarity and price, and a check once it was turned over.</summary>
public sealed class BoosterListEntryViewModel : ViewModelBehavior
{
    private Booster.DataTransfer.VOBoosterListEntry? _entry;

    public Text? CardName { get; set; }
    public Text? Rarity { get; set; }
    public SceneObject? RevealedOverlay { get; set; }
    public PriceDisplayConfig? CurrencyLabel { get; set; }
    public SceneObject? IconCheck { get; set; }

    public Booster.DataTransfer.VOBoosterListEntry? Entry
    {
        get => _entry;
        set
        {
            _entry = value;
            Refresh();
        }
    }

    /// <summary>
    /// The caller sets the flag on the entry first; this only redraws the line from it.
    /// </summary>
    public void Revealed() => Refresh();

    public void Refresh()
    {
        if (Owner.IsDestroyed)
            return;
        if (_entry is null)
        {
            // A line without an entry is hidden, so a pack with fewer names than lines leaves no
            // blank rows.
            Owner.SetActive(false);
            return;
        }
        Owner.SetActive(true);
        var card = _entry.Card;
        if (CardName is not null)
            CardName.Content = card?.Translation ?? "";
        if (Rarity is not null)
            Rarity.Content = card?.rarity is { } rarity ? ((int)rarity).ToString(CultureInfo.InvariantCulture) : "";
        RevealedOverlay?.SetActive(_entry.Revealed);
        IconCheck?.SetActive(_entry.Revealed);
        if (CurrencyLabel is not null)
            CurrencyLabel.Price = card?.Price;
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        CardName = context.Map(CardName);
        Rarity = context.Map(Rarity);
        RevealedOverlay = context.Map(RevealedOverlay);
        CurrencyLabel = context.Map(CurrencyLabel);
        IconCheck = context.Map(IconCheck);
        _entry = null;
    }
}
