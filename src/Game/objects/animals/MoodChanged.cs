/*
 * Carries an animal's happiness level before and after a change, with a cell, all fixed at
 * construction; the constructor doesn't check that the two levels differ, so handlers compare
 * them.
 */
using Corvane.Core.Game;
using Corvane.Core.Messages;

namespace Corvane.Halvic.Modules.Animals;

/// <summary>An animal's happiness level changed; the sender is its data module.</summary>
public sealed class MoodChanged : MessageBase
{
    public MoodChanged(object sender, int oldHappinessLevel, int newHappinessLevel, Cell location) : base(sender)
    {
        this.oldHappinessLevel = oldHappinessLevel;
        this.newHappinessLevel = newHappinessLevel;
        this.location = location;
    }

    public int oldHappinessLevel { get; }

    public int newHappinessLevel { get; }

    public Cell location { get; }
}
