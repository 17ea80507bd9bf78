using System.Collections;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.UI.Lists;
using Mossgrove.Platform.Routines;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Rewards;

/// <summary>
/// The part both level popups share: their texts, the cards in a swipe list of pages (so a level with more cards
/// than a page holds shows them all) and every reward in one row.
/// </summary>
public class LevelUpConfig : Component
{
    private SwipeListContentProvider<LevelUpCardViewModel, ICard?>? _cards;
    private ListProvider<VOReward, RewardViewModel>? _rewards;
    private List<RewardViewModel> _rewardCells = [];

    public Text? TitleLabel { get; set; }
    public Text? ContentLabel { get; set; }
    public Text? RewardsLabel { get; set; }
    public Text? NextLevelLabel { get; set; }

    /// <summary>The swipe list of the new cards.</summary>
    public SwipeListConfig? CardList { get; set; }

    /// <summary>The row of the rewards, one cell each.</summary>
    public ListConfig? RewardList { get; set; }

    /// <summary>The card cells of the page in view, in order (cells past the cards hold none).</summary>
    public IReadOnlyList<LevelUpCardViewModel> CardCells => _cards?.GetComponentsForCurrentPage() ?? [];

    /// <summary>The reward cells, in order.</summary>
    public IReadOnlyList<RewardViewModel> RewardCells => _rewardCells;

    /// <summary>The card pages, for the pager and whoever asks.</summary>
    public ISwipeListContentProvider? CardPages => _cards;

    /// <summary>The card cells' group: off while the cards arrive, so a flying card is not tapped.</summary>
    public CanvasGroup? CardListGroup { get; set; }

    /// <summary>Fills both lists. With <paramref name="setAlpha"/> the cards of the page in view start invisible.</summary>
    public virtual void Init(IReadOnlyList<ICard?> cards, IReadOnlyList<VOReward> rewards, bool setAlpha)
    {
        if (CardList is not null)
        {
            _cards ??= new SwipeListContentProvider<LevelUpCardViewModel, ICard?>(CardList)
            {
                UpdateDelegate = (cell, card, index) => UpdateCard(cell, card, index),
                ResetDelegate = (cell, index) => ResetCard(cell, index),
            };
            _cards.UpdateData(cards);
            CardList.UpdateDataProvider(_cards);
            if (setAlpha)
            {
                foreach (var cell in CardCells)
                {
                    if (cell is not null && cell.Card is not null && cell.Owner.GetComponent<CanvasGroup>() is { } group)
                        group.Alpha = 0f;
                }
            }
        }
        if (RewardList is not null)
        {
            _rewards ??= new ListProvider<VOReward, RewardViewModel>(RewardList) { UpdateDelegate = UpdateReward };
            _rewards.UpdateData(rewards);
            _rewardCells.Clear();
            _rewardCells.AddRange(_rewards.DataProvider);
        }
    }

    public void UpdateReward(RewardViewModel cell, VOReward reward) => cell.Reward = reward;

    public void UpdateCard(LevelUpCardViewModel cell, ICard? card, int index)
    {
        cell.Owner.SetActive(card is not null);
        cell.Card = card;
    }

    public void ResetCard(LevelUpCardViewModel cell, int index)
    {
        cell.Card = null;
        cell.Owner.SetActive(false);
    }

    /// <summary>Every card in view jumps to where it arrives, every reward cell to its rest.</summary>
    public void ResetAnimations()
    {
        foreach (var cell in CardCells)
        {
            if (cell is not null && cell.Owner.ActiveSelf && cell.Card is not null)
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
        CardList = context.Map(CardList);
        RewardList = context.Map(RewardList);
        _cards = null;
        _rewards = null;
        _rewardCells = [];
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
            if (cell is not null && cell.Card is not null)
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
