/*
 * Steers the park view for a tutorial step by publishing messages on the bus. TutorialStep calls
 * execute when the step starts, onProgress when its condition advances and revert when it is
 * fulfilled; the action's name selects the branch in each. Parameters are looked up by name among
 * the content nodes, and entities come from the player's own park. Bad content raises an
 * exception, which the step logs before it goes on with its other actions.
 */
using System.Globalization;
using System.Numerics;
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Core.Xml;
using Corvane.Halvic.Input;
using Corvane.Halvic.Modules.Tutorial.Conditions;
using Corvane.Halvic.Park;
using Corvane.Halvic.Render.Objects;
using Corvane.Halvic.UI.Hud;

namespace Corvane.Halvic.Modules.Tutorial;

/// <summary>The kinds of step action, as the content names them.</summary>
public enum TutorialStepActionType
{
    FocusEntity = 0,
    HighlightEntity = 1,
    SetInteractableEntities = 2,
    FocusCell = 3,
    SetAllowedInputType = 4,
}

/// <summary>
/// One action of a tutorial step: it steers the park view while the step runs, by messages the park view and the
/// input handle. Its parameters are read anew on every run; the last of a name wins.
/// </summary>
public sealed class TutorialStepAction(IMessageBus bus, TutorialStepActionType name, IReadOnlyList<IGraphSerializer> parameters)
{
    /// <summary>
    /// The last id found; a later run that finds no "id" parameter falls back on it.
    /// </summary>
    private string? _objectId;

    public TutorialStepActionType Name { get; } = name;
    public IReadOnlyList<IGraphSerializer> Params { get; } = parameters;

    public void execute()
    {
        switch (Name)
        {
            case TutorialStepActionType.FocusEntity:
                FocusEntity();
                break;
            case TutorialStepActionType.HighlightEntity:
                Highlight();
                break;
            case TutorialStepActionType.SetInteractableEntities:
                _objectId = Param("id") ?? _objectId;
                bus.Publish(new SetInteractableEntitiesMessage(this, _objectId!));
                break;
            case TutorialStepActionType.FocusCell:
                // A missing coordinate counts as 0, so an action with neither focuses cell (0, 0).
                bus.Publish(new FocusMessage(this, Cell.GetCell(Whole("cell_x", 0), Whole("cell_y", 0))));
                break;
            case TutorialStepActionType.SetAllowedInputType:
                _objectId = Param("id") ?? _objectId ?? throw new TutorialContentException("SetAllowedInputType without \"id\"");
                bus.Publish(new SetAllowedInputMessage(this, ParseAllowed(_objectId)));
                break;
        }
    }

    /// <summary>
    /// Can run without an execute before it: a step whose condition is met during activation is
    /// reverted and then skips its actions. The two focus kinds leave nothing to undo. Input goes
    /// back to All, not to the mask that held before.
    /// </summary>
    public void revert()
    {
        switch (Name)
        {
            case TutorialStepActionType.HighlightEntity:
                bus.Publish(new ShowEntityHighlightArrowsMessage(this));
                break;
            case TutorialStepActionType.SetInteractableEntities:
                bus.Publish(new ClearInteractableEntitiesMessage(this));
                break;
            case TutorialStepActionType.SetAllowedInputType:
                bus.Publish(new SetAllowedInputMessage(this, AllowedInput.All));
                break;
        }
    }

    public void onProgress()
    {
        if (Name != TutorialStepActionType.HighlightEntity)
            return;
        // Takes the old arrows away with the same empty message as revert, then searches again,
        // since the matching entities may have changed with the progress.
        bus.Publish(new ShowEntityHighlightArrowsMessage(this));
        Highlight();
    }

    /// <summary>Names joined by commas add up, with regard to case; a whole number is the mask itself.</summary>
    public static AllowedInput ParseAllowed(string text)
    {
        // Digits alone are taken as the bits without a check against the declared flags: "6" gives
        // 2 and 4 together. A sign or a space makes this parse fail and leads to the names below.
        if (uint.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out uint mask))
            return (AllowedInput)mask;
        var allowed = AllowedInput.None;
        foreach (var piece in text.Split(','))
        {
            // Enum.TryParse also accepts numbers, so IsDefined refuses a numeric piece that
            // matches no declared value. An empty piece, as in "A,,B" or an empty text, raises the
            // error too.
            if (!Enum.TryParse(piece.Trim(), ignoreCase: false, out AllowedInput flag) || !Enum.IsDefined(flag))
                throw new TutorialContentException("no input kind \"" + piece + "\"");
            allowed |= flag;
        }
        return allowed;
    }

    private void FocusEntity()
    {
        var type = EntityFilter.TypeOf(Param("type"));
        _objectId = Param("id") ?? _objectId;
        bool npc = Equals(type, GameEntityTypeQuarn.NPC);
        foreach (var entity in OwnEntities(type))
        {
            // For NPCs the id is not compared: the first one in the query is taken.
            if (!npc && !EntityFilter.Is(entity, type, _objectId))
                continue;
            // The search ends at the first match even if it has no cell; then nothing is focused.
            if (entity.Spatial?.Cell is { } cell)
                bus.Publish(new FocusMessage(this, cell));
            return;
        }
    }

    private void Highlight()
    {
        var type = EntityFilter.TypeOf(Param("type"));
        _objectId = Param("id") ?? _objectId;
        int offset = Whole("offset", 0);
        var good = new List<GameEntity>();
        foreach (var entity in OwnEntities(type))
        {
            if (EntityFilter.Is(entity, type, _objectId))
                good.Add(entity);
        }
        // Sent even when no entity matched; the offset lifts the arrows along y, so 2 gives (0, 2,
        // 0).
        bus.Publish(new ShowEntityHighlightArrowsMessage(this, good, null, null, new Vector3(0f, offset, 0f), false));
    }

    private static EntityQuery OwnEntities(GameEntityType type) =>
        ServiceLocator.Instance?.GetService<IOwnParkInstance>()?.EntityManager?.GetEntitiesOfType(type) ?? EntityQuery.Empty;

    // The last parameter of a name wins.
    private string? Param(string name)
    {
        string? found = null;
        foreach (var param in Params)
        {
            if (param.GetAttribute("name", "") == name)
                found = param.GetAttribute("value", "");
        }
        return found;
    }

    /// <summary>
    /// The fallback serves only a parameter that is absent; an empty or malformed value raises the
    /// content error.
    /// </summary>
    private int Whole(string name, int fallback) =>
        Param(name) is { } text
            ? int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value) ? value : throw new TutorialContentException("\"" + text + "\" is no whole number")
            : fallback;
}
