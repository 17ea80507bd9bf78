/*
 * Turns the condition elements of the tutorial content into condition objects. Parse reads a type
 * text into an enum value, and Create maps such a value to its class, reads the id and feeds in
 * the parameters. An unreadable type text raises TutorialContentException, while a readable type
 * without a class yields a logged warning and null, so callers of Create must handle null. The
 * condition returned is set up but not yet activated.
 */
using System.Globalization;
using Corvane.Core.Messages;
using Corvane.Core.Util;
using Corvane.Core.Xml;

namespace Corvane.Halvic.Modules.Tutorial.Conditions;

/// <summary>Builds the condition of one "condition" element of a step.</summary>
public static class ConditionKinds
{
    /// <summary>
    /// Ends in an open quote; Create appends the type and the closing quote.
    /// </summary>
    public const string NoClassWarning = "[Tutorial]No condition class found for type '";

    /// <summary>
    /// The condition of the kind with its id and parameters; none, with one warning, for a kind this game has no
    /// condition for. A bad number raises <see cref="FormatException"/>.
    /// </summary>
    public static ICondition? Create(TutorialConditionType type, IGraphSerializer conditionData, IMessageBus bus)
    {
        ArgumentNullException.ThrowIfNull(conditionData);
        // Read before the kind is looked up, so a bad id raises even for a kind without a class. A
        // missing or empty id becomes "" and raises FormatException; a number beyond the int range
        // raises OverflowException.
        int id = int.Parse(conditionData.GetChildNode("id")?.Text?.Trim() ?? "", NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        // Each kind starts with a target of 1, which holds unless its class reads an "amount"
        // parameter. A new enum member needs its own arm here, or it ends in the warning below.
        TutorialCondition? condition = type switch
        {
            TutorialConditionType.WindowClosed => new WindowClosedCondition(id, bus, 1),
            TutorialConditionType.WindowOpened => new WindowOpenedCondition(id, bus, 1),
            TutorialConditionType.PopupClosed => new PopupClosedCondition(id, bus, 1),
            TutorialConditionType.PopupOpened => new PopupOpenedCondition(id, bus, 1),
            TutorialConditionType.TutorialButtonClicked => new TutorialButtonClickedCondition(id, bus, 1),
            TutorialConditionType.TutorialButtonActive => new TutorialButtonActiveCondition(id, bus, 1),
            TutorialConditionType.PinClicked => new PinClickedCondition(id, bus, 1),
            TutorialConditionType.StoryTaskActive => new StoryTaskActiveCondition(id, bus, 1),
            TutorialConditionType.StoryTaskDone => new StoryTaskDoneCondition(id, bus, 1),
            TutorialConditionType.StorySubTaskDone => new StorySubTaskDoneCondition(id, bus, 1),
            TutorialConditionType.CollectProduct => new CollectProductCondition(id, bus, 1),
            TutorialConditionType.HaveProduct => new HaveProductCondition(id, bus, 1),
            TutorialConditionType.TutorialFinished => new TutorialFinishedCondition(id, bus, 1),
            TutorialConditionType.EmployeesAssigned => new EmployeeAssignedCondition(id, bus, 1),
            TutorialConditionType.EntityInPark => new GameEntityInParkCondition(id, bus, 1),
            TutorialConditionType.PinVisible => new PinVisibleCondition(id, bus, 1),
            TutorialConditionType.BuyCard => new BuyCardCondition(id, bus, 1),
            TutorialConditionType.BuildCard => new BuildCardCondition(id, bus, 1),
            TutorialConditionType.BuildAllCardsInLibrary => new BuildAllCardsInLibraryCondition(id, bus, 1),
            TutorialConditionType.SelectCard => new SelectCardCondition(id, bus, 1),
            TutorialConditionType.CardInLibrary => new CardInLibraryCondition(id, bus, 1),
            TutorialConditionType.ExtendPark => new ParkExtendedCondition(id, bus, 1),
            TutorialConditionType.MiniTasksCompleted => new MiniTaskCompletedCondition(id, bus, 1),
            TutorialConditionType.ContextMenuOpened => new ContextMenuOpenedCondition(id, bus, 1),
            TutorialConditionType.ContextMenuClosed => new ContextMenuClosedCondition(id, bus, 1),
            TutorialConditionType.CardPlacementStarted => new CardPlacementStartedCondition(id, bus, 1),
            TutorialConditionType.BoosterCardRevealed => new RevealCardCondition(id, bus, 1),
            _ => null,
        };
        if (condition == null)
        {
            // Parse lets any int through, so the value may have no declared name; the log then
            // shows the number.
            string name = Enum.IsDefined(type) ? type.ToString() : ((int)type).ToString(CultureInfo.InvariantCulture);
            Logger.Log(NoClassWarning + name + "'", LogLevel.Warning);
            return null;
        }
        // Parameters go in before the condition is handed out, because Init uses them at
        // activation, for example to count cards of the given name.
        foreach (var param in conditionData.GetChildNodes("param"))
            condition.InitParam(param);
        return condition;
    }

    /// <summary>The kind of a "type" text: its name in any case, or a whole number; anything else is a content error.</summary>
    public static TutorialConditionType Parse(string? text)
    {
        string trimmed = (text ?? "").Trim();
        // The number is cast without a check: "-1" passes here, and it is Create that warns if no
        // class belongs to it.
        if (int.TryParse(trimmed, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int number))
            return (TutorialConditionType)number;
        // The letter test keeps out lists such as "BuyCard,BuildCard", which Enum.TryParse would
        // merge into one value, and digits too long for an int. Null or blank text passes the
        // letter test as "" but fails the enum parse, so it raises as well; " buycard " gives
        // BuyCard.
        if (!trimmed.All(char.IsLetter) || !Enum.TryParse(trimmed, ignoreCase: true, out TutorialConditionType type))
            throw new TutorialContentException("no condition type \"" + text + "\"");
        return type;
    }
}

/// <summary>A tutorial definition the game cannot build.</summary>
public sealed class TutorialContentException(string message) : Exception(message);
