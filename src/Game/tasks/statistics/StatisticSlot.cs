using System.Globalization;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.UI;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Tasks;

/// <summary>
/// One count of the statistics window with its picture: a count below 0 is an empty slot, 0 shows the picture
/// greyed ("not available"), above 0 the picture itself.
/// </summary>
public sealed class StatisticSlot : ViewModelBehavior
{
    public SceneObject? Filled { get; set; }
    public SceneObject? Empty { get; set; }
    public Text? ValueCount { get; set; }
    public CardImage? Available { get; set; }
    public CardImage? NotAvailable { get; set; }

    /// <summary>The count, last shown.</summary>
    public int Count { get; private set; }

    public void Refresh(int count, ICard? card)
    {
        if (card != null)
        {
            if (Available != null) Available.Card = card;
            if (NotAvailable != null) NotAvailable.Card = card;
        }
        CheckVisibility(count);
    }

    /// <summary>With a picture: the slot shows it in both states; without one the whole slot is hidden.</summary>
    public void Refresh(int count, Sprite? sprite)
    {
        if (sprite == null)
        {
            Owner.SetActive(false);
            return;
        }
        Owner.SetActive(true);
        if (Available?.Icon != null) Available.Icon.Sprite = sprite;
        if (NotAvailable?.Icon != null) NotAvailable.Icon.Sprite = sprite;
        CheckVisibility(count);
    }

    public void CheckVisibility(int count)
    {
        Count = count;
        Empty?.SetActive(count < 0);
        Filled?.SetActive(count >= 0);
        Available?.Owner.SetActive(count > 0);
        NotAvailable?.Owner.SetActive(count == 0);
        if (ValueCount != null)
            ValueCount.Content = count.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        Filled = Filled == null ? null : context.Map(Filled);
        Empty = Empty == null ? null : context.Map(Empty);
        ValueCount = ValueCount == null ? null : context.Map(ValueCount);
        Available = Available == null ? null : context.Map(Available);
        NotAvailable = NotAvailable == null ? null : context.Map(NotAvailable);
    }
}

/// <summary>One animal kind of the statistics window: how many stand in the park, were sold, bred and bred to level 10.</summary>
public sealed class AnimalStatisticSlot : ViewModelBehavior
{
    public const string SoldAction = "sold";
    public const string BreedAction = "breed";
    public const string LevelTenAction = "breed_level10";

    public CardImage? AnimalIcon { get; set; }
    public Text? InPark { get; set; }
    public Text? Sold { get; set; }
    public Text? Bred { get; set; }
    public Text? LevelTen { get; set; }
    public SceneObject? Empty { get; set; }
    public SceneObject? Full { get; set; }

    public void Refresh(IStatistics? statistics, int animalId, int countInPark, ICard? card)
    {
        Empty?.SetActive(statistics == null);
        Full?.SetActive(statistics != null);
        if (statistics == null)
            return;
        if (AnimalIcon != null) AnimalIcon.Card = card;
        Set(InPark, countInPark);
        // The server's park statistics where it has them, the counters of this run else.
        if (statistics.GetAnimalStats(animalId) is { } stats)
        {
            Set(Sold, stats.SoldCount);
            Set(Bred, stats.BreedCount);
            Set(LevelTen, stats.MaxLevelCount);
            return;
        }
        Set(Sold, statistics.GetActionAmount(SoldAction, animalId));
        Set(Bred, statistics.GetActionAmount(BreedAction, animalId));
        Set(LevelTen, statistics.GetActionAmount(LevelTenAction, animalId));
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        AnimalIcon = AnimalIcon == null ? null : context.Map(AnimalIcon);
        InPark = InPark == null ? null : context.Map(InPark);
        Sold = Sold == null ? null : context.Map(Sold);
        Bred = Bred == null ? null : context.Map(Bred);
        LevelTen = LevelTen == null ? null : context.Map(LevelTen);
        Empty = Empty == null ? null : context.Map(Empty);
        Full = Full == null ? null : context.Map(Full);
    }

    private static void Set(Text? text, int value)
    {
        if (text != null)
            text.Content = value.ToString(CultureInfo.InvariantCulture);
    }
}
