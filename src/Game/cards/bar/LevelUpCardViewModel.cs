using System.Collections;
using Corvane.Core.Service;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Tutorial;
using Mossgrove.Platform.Animation;
using Mossgrove.Platform.Effects;
using Mossgrove.Platform.Routines;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Modules.Cards;

/// <summary>
/// The card cell of the level-up popup: its card flies in after a delay, and its shop button jumps to the card
/// in the card shop (outside tutorials).
/// </summary>
public class LevelUpCardViewModel : CardViewModel
{
    /// <summary>Plays the arrival on the cell's tree.</summary>
    public ClipAnimation? SpawnAnimation { get; set; }

    /// <summary>The clip of the card arriving: its start pose at 0, its end pose at its length.</summary>
    public AnimationClip? SpawnClip { get; set; }

    public ParticleEmitter? SpawnEffect { get; set; }

    /// <summary>Puts the card in its start pose, invisible, and lets it arrive after <paramref name="delay"/> seconds.</summary>
    public void SpawnCard(float delay)
    {
        SpawnClip?.Sample(0f, new SceneClipTarget(Owner));
        Group.Alpha = 0f;
        StartRoutine(ArriveAfter(delay));
    }

    /// <summary>Stops the arrival and shows the card in its end pose, where it stays.</summary>
    public void Reset()
    {
        SpawnAnimation?.Rewind();
        SpawnAnimation?.Stop();
        if (SpawnClip is { } clip)
            clip.Sample(clip.Length, new SceneClipTarget(Owner));
        Group.Alpha = 1f;
    }

    /// <summary>Called by an event of the spawn clip.</summary>
    public void ShowCardEffect(object? sender) => SpawnEffect?.Play();

    /// <summary>Closes the level-up popup and opens the card shop on this card; nothing while a tutorial runs.</summary>
    public void ShowInShop()
    {
        var services = ServiceLocator.Instance;
        if (services is not null && services.HasService<ITutorialManager>() && services.GetService<ITutorialManager>()!.InTutorial)
            return;
        if (Card is not { } card || _bus is null)
            return;
        _bus.Publish(new CloseCurrentPopupMessage(this));
        CardShopLink.Open(this, new ShopWindowAction
        {
            Filter = new CardFilter(card.type, card.category, CardType.Unknown, 0),
            CardId = card.Id,
        }, _bus);
    }

    // The shop button and the spawn clip's event reach the cell by name.
    protected override void DeclareFunctions(Corvane.Halvic.UI.FunctionTable functions)
    {
        base.DeclareFunctions(functions);
        functions.Add<SceneObject?>(nameof(ShowInShop), _ => ShowInShop())
            .Add<SceneObject?>(nameof(ShowCardEffect), sender => ShowCardEffect(sender));
    }

    private CanvasGroup Group => Owner.GetComponent<CanvasGroup>() ?? Owner.AddComponent<CanvasGroup>();

    private IEnumerator ArriveAfter(float delay)
    {
        yield return new WaitSeconds(delay);
        Group.Alpha = 1f;
        if (SpawnAnimation is not null && SpawnClip is not null)
            SpawnAnimation.Play(SpawnClip);
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        SpawnAnimation = SpawnAnimation is null ? null : context.Map(SpawnAnimation);
        SpawnEffect = SpawnEffect is null ? null : context.Map(SpawnEffect);
    }
}
