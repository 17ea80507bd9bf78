using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Core.Xml;
using Corvane.Halvic.Modules.Booster;
using Corvane.Halvic.Modules.Booster.Messages;

namespace Corvane.Halvic.Modules.Tutorial.Conditions;

/// <summary>
/// Enough cards of a pack are turned over. Each turned card counts one; a pack that opens (or resumes) with cards
/// already turned counts those at once, so a step started over a half-played pack is not stuck.
/// </summary>
public sealed class RevealCardCondition(int id, IMessageBus bus, int target) : TutorialCondition(id, bus, target)
{
    public override void InitParam(IGraphSerializer param)
    {
        if (param.GetAttribute("name", "") == "amount")
            Target = Whole(param.GetAttribute("value", ""));
    }

    protected override void Init()
    {
        Subscribe<BoosterCardRevealedMessage>(message =>
        {
            if (message.Card != null)
                Progress++;
        });
        Subscribe<BoosterOpenedMessage>(_ => CountTurnedCards());
    }

    // The manager is fetched when a pack opens, not when the tutorials are built, so building them starts no booster code.
    private void CountTurnedCards()
    {
        if (ServiceLocator.Instance?.GetService<IBoosterManager>() is not { } boosters)
            return;
        int turned = boosters.GetRevealedCardsCount();
        for (int i = 0; i < turned && !Fulfilled; i++)
            Progress++;
    }
}
