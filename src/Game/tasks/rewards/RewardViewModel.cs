using System.Collections;
using System.Numerics;
using Corvane.Core.Resources.Loaders;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Products;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.UI;
using Corvane.Halvic.Utils;
using Mossgrove.Platform.Animation;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Routines;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Rewards;

/// <summary>
/// One reward cell: a card reward shows its card and stack, currencies, experience, packs and products their icon
/// and amount. It grows into view after a delay when the popup it sits in spawns its rewards.
/// </summary>
public sealed class RewardViewModel : ViewModelBehavior
{
    public const string IconFolder = "Sprites/Icons/";
    public const float SpawnSeconds = 0.3f;

    private VOReward? _reward;
    private ICardManager? _cards;

    public CardImage? Card { get; set; }
    public Image? BigIcon { get; set; }
    public Text? Label { get; set; }
    public bool ShowLabel { get; set; } = true;
    public SceneObject? SpawnEffect { get; set; }

    /// <summary>Pictures of the layout for icon names the resources do not hold; shared by the cells of one layout.</summary>
    public IReadOnlyDictionary<string, Sprite> FallbackIcons { get; set; } = new Dictionary<string, Sprite>(StringComparer.Ordinal);

    /// <summary>The icon name the cell shows; none for a card, a product or an unknown kind.</summary>
    public string? IconName { get; private set; }

    /// <summary>The label the cell shows; empty for none.</summary>
    public string LabelText { get; private set; } = "";

    /// <summary>The delay of the last spawn; none before one.</summary>
    public float? SpawnDelay { get; private set; }

    public VOReward? Reward
    {
        get => _reward;
        set
        {
            _reward = value;
            Show();
        }
    }

    public void SpawnReward(float delay)
    {
        Reset();
        SpawnDelay = delay;
        Owner.LocalScale = new Vector3(0f, 0f, 1f);
        StartRoutine(Spawn(delay));
    }

    public void Reset()
    {
        StopAllRoutines();
        Owner.KillTweens();
        Owner.LocalScale = Vector3.One;
        SpawnEffect?.SetActive(false);
    }

    /// <summary>The label and icon of a reward, as the cell shows them.</summary>
    public static (string Label, string? Icon) Describe(VOReward reward, ICard? card)
    {
        ArgumentNullException.ThrowIfNull(reward);
        string cardLabel = card is null ? "" : card.stack_size.ToString(System.Globalization.CultureInfo.InvariantCulture) + "x";
        string amountLabel = reward.Amount >= 1 ? StringUtils.FormatNumber(reward.Amount) + "x" : "";
        long number = reward is IntReward whole ? whole.Number : 0;
        return reward.Kind switch
        {
            RewardType.Money => (StringUtils.FormatNumber(number), "icon_currency_default"),
            RewardType.Premium => (StringUtils.FormatNumber(number), "icon_currency_premium"),
            RewardType.Xp => (StringUtils.FormatNumber(number), "icon_experience_big"),
            RewardType.Booster => ("1x", number switch { 1 => "booster_bronze", 2 => "booster_silber", 3 => "booster_gold", _ => null }),
            RewardType.RandomCardLevel => ("1x", "card_back"),
            RewardType.GiftCard => ("1x", "friends_giftbox"),
            RewardType.Product => (amountLabel, null),
            _ => (cardLabel.Length > 0 ? cardLabel : amountLabel, null),
        };
    }

    protected override void registerServices()
    {
        base.registerServices();
        _cards = _serviceLocator?.GetService<ICardManager>();
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        Card = context.Map(Card);
        BigIcon = context.Map(BigIcon);
        Label = context.Map(Label);
        SpawnEffect = context.Map(SpawnEffect);
        _reward = null;
        _cards = null;
        SpawnDelay = null;
    }

    // ---- helpers ----

    private void Show()
    {
        if (Owner.IsDestroyed)
            return;
        if (_reward is not { } reward)
        {
            Owner.SetActive(false);
            return;
        }
        Owner.SetActive(true);
        int? cardId = reward switch
        {
            CardReward byRecord => byRecord.Card?.Id,
            CardIdReward byId => byId.CardId,
            _ => null,
        };
        var card = cardId is { } id ? (_cards ?? _serviceLocator?.GetService<ICardManager>())?.GetCard(id) : null;
        if (Card is not null)
        {
            Card.Owner.SetActive(card is not null);
            if (card is not null)
                Card.ShowCard(card);
        }
        var (label, icon) = Describe(reward, card);
        IconName = icon is not null && SafeName(icon) ? icon : null;
        LabelText = label;
        if (BigIcon is not null)
            ShowIcon(BigIcon, reward);
        if (Label is not null)
        {
            Label.Content = label;
            Label.Owner.SetActive(ShowLabel && label.Length > 0);
        }
    }

    private void ShowIcon(Image icon, VOReward reward)
    {
        Sprite? sprite = null;
        if (IconName is { } name)
            sprite = _serviceLocator?.GetService<IResourceFolder>()?.Load(IconFolder + name) as Sprite ?? FallbackIcons.GetValueOrDefault(name);
        else if (reward is ProductReward product)
            sprite = ProductUtils.GetProductImageSprite(product.ProductId);
        icon.Owner.SetActive(sprite is not null);
        if (sprite is not null)
            icon.Sprite = sprite;
    }

    // A name becomes a resource path: one that could leave the icon folder shows nothing.
    private static bool SafeName(string name) =>
        !name.Contains('/', StringComparison.Ordinal) && !name.Contains('\\', StringComparison.Ordinal) && !name.Contains("..", StringComparison.Ordinal);

    private IEnumerator Spawn(float delay)
    {
        if (delay > 0f)
            yield return new WaitSeconds(delay);
        Owner.ScaleTo(Vector3.One, SpawnSeconds);
        yield return new WaitSeconds(SpawnSeconds);
        SpawnEffect?.SetActive(true);
    }
}
