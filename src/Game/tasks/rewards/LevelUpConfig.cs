using System.Collections;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Tasks;
using Mossgrove.Platform.Routines;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Rewards;

/// <summary>The part both level popups share: their texts, the card cells and the reward cells.</summary>
public class LevelUpConfig : Component
{
    public Text? TitleLabel { get; set; }
    public Text? ContentLabel { get; set; }
    public Text? RewardsLabel { get; set; }
    public Text? NextLevelLabel { get; set; }

    /// <summary>The card cells in view, in order.</summary>
    public List<LevelUpCardViewModel> CardCells { get; set; } = [];

    /// <summary>The reward cells, in order.</summary>
    public List<RewardViewModel> RewardCells { get; set; } = [];

    /// <summary>The card cells' group: off while the cards arrive, so a flying card is not tapped.</summary>
    public CanvasGroup? CardListGroup { get; set; }

    /// <summary>Fills the cells; the cells past the cards or rewards given are emptied. With <paramref name="setAlpha"/> the cards start invisible.</summary>
    public virtual void Init(IReadOnlyList<ICard?> cards, IReadOnlyList<VOReward> rewards, bool setAlpha)
    {
        for (int i = 0; i < CardCells.Count; i++)
        {
            var cell = CardCells[i];
            var card = i < cards.Count ? cards[i] : null;
            cell.Owner.SetActive(card is not null);
            cell.Card = card;
            if (setAlpha && card is not null && cell.Owner.GetComponent<CanvasGroup>() is { } group)
                group.Alpha = 0f;
        }
        for (int i = 0; i < RewardCells.Count; i++)
            RewardCells[i].Reward = i < rewards.Count ? rewards[i] : null;
    }

    /// <summary>Every card jumps to where it arrives, every reward cell to its rest.</summary>
    public void ResetAnimations()
    {
        foreach (var cell in CardCells)
        {
            if (cell.Owner.ActiveSelf && cell.Card is not null)
                cell.Reset();
        }
        foreach (var cell in RewardCells)
        {
            if (cell.Card is not null)
                cell.Reset();
        }
    }

    public void CleanUp() => ResetAnimations();

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        TitleLabel = context.Map(TitleLabel);
        ContentLabel = context.Map(ContentLabel);
        RewardsLabel = context.Map(RewardsLabel);
        NextLevelLabel = context.Map(NextLevelLabel);
        CardListGroup = context.Map(CardListGroup);
        CardCells = context.MapAll(CardCells);
        RewardCells = context.MapAll(RewardCells);
    }
}

/// <summary>
/// The level-up popup's part: the cards arrive one after another, then the rewards; the cards take taps again once
/// the last card has arrived (the rewards are not waited for).
/// </summary>
public sealed class LevelUpAnimatedConfig : LevelUpConfig
{
    public float RewardSpawnDelay { get; set; } = 0.3f;

    /// <summary>The card cells' delays, the reward cells' delays and when the cards take taps again, for a step.</summary>
    public static (float[] Cards, float[] Rewards, float InputBack) SpawnPlan(int cards, int rewards, float step)
    {
        var cardDelays = new float[cards];
        var rewardDelays = new float[rewards];
        float delay = 0f;
        for (int i = 0; i < cards; i++)
            cardDelays[i] = delay += step;
        float cardTime = delay;
        for (int i = 0; i < rewards; i++)
            rewardDelays[i] = delay += step;
        return (cardDelays, rewardDelays, cardTime);
    }

    public override void Init(IReadOnlyList<ICard?> cards, IReadOnlyList<VOReward> rewards, bool setAlpha)
    {
        base.Init(cards, rewards, true);
        if (CardListGroup is not null)
            CardListGroup.Interactable = false;
        StopAllRoutines();
        StartRoutine(Spawn());
    }

    private IEnumerator Spawn()
    {
        yield return new WaitEndOfFrame();
        var cards = new List<LevelUpCardViewModel>(CardCells.Count);
        foreach (var cell in CardCells)
        {
            if (cell.Card is not null)
                cards.Add(cell);
        }
        var rewards = new List<RewardViewModel>(RewardCells.Count);
        foreach (var cell in RewardCells)
        {
            if (cell.Card is not null && cell.Reward is not null)
                rewards.Add(cell);
        }
        var plan = SpawnPlan(cards.Count, rewards.Count, RewardSpawnDelay);
        for (int i = 0; i < cards.Count; i++)
            cards[i].SpawnCard(plan.Cards[i]);
        for (int i = 0; i < rewards.Count; i++)
            rewards[i].SpawnReward(plan.Rewards[i]);
        if (plan.InputBack > 0f)
            yield return new WaitSeconds(plan.InputBack);
        if (CardListGroup is not null)
            CardListGroup.Interactable = true;
        foreach (var cell in cards)
        {
            if (cell.Owner.GetComponent<CanvasGroup>() is { } group)
                group.Alpha = 1f;
        }
    }
}
