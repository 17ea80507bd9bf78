using System.Runtime.CompilerServices;
using Corvane.Core.Service;
using Corvane.Halvic.Render.Resources;

namespace Corvane.Halvic.Modules.Cards;

/// <summary>
/// The picture frames of each card, looked up once per picture repository: finding a frame builds its name, and
/// card lists redraw the same cards page after page. A picture not found is looked for again next time.
/// </summary>
public static class CardFrames
{
    private sealed class FrameEntry
    {
        public AnimationRepository? Repository;
        public SetAnimationFrame? Picture;
        public SetAnimationFrame? Preview;
        public SetAnimationFrame? CardSprite;
    }

    private static readonly ConditionalWeakTable<ICard, FrameEntry> Entries = new();
    private static readonly ConditionalWeakTable<ICard, FrameEntry>.CreateValueCallback NewEntry = static _ => new FrameEntry();

    /// <summary>The card's picture (or preview) frame, as <see cref="CardUtils.GetCardAnimationFrame(ICard, bool, AnimationRepository?)"/> finds it.</summary>
    public static SetAnimationFrame? Picture(ICard card, bool preview)
    {
        var entry = EntryOf(card);
        if (preview)
            return entry.Preview ??= CardUtils.GetCardAnimationFrame(card, true, entry.Repository);
        return entry.Picture ??= CardUtils.GetCardAnimationFrame(card, false, entry.Repository);
    }

    /// <summary>The card's "_card" sprite frame, as <see cref="CardUtils.GetCardImageSprite"/> finds it.</summary>
    public static SetAnimationFrame? CardSprite(ICard card)
    {
        var entry = EntryOf(card);
        return entry.CardSprite ??= CardUtils.GetCardImageSprite(card, entry.Repository);
    }

    private static FrameEntry EntryOf(ICard card)
    {
        var entry = Entries.GetValue(card, NewEntry);
        var repository = ServiceLocator.Instance is { } services && services.HasService<AnimationRepository>() ? services.GetService<AnimationRepository>() : null;
        if (!ReferenceEquals(entry.Repository, repository))
        {
            // A new run's pictures: the frames of the last one are never filled again.
            entry.Repository = repository;
            entry.Picture = entry.Preview = entry.CardSprite = null;
        }
        return entry;
    }
}
