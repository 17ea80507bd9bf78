/*
 * Connects a wishing well in the park with the simulation and the player. UpdateSimulation reads
 * the charge from the decoration's data and starts or ends a scrolling countdown to match, while
 * NextStepDue gives the simulation the moment the charge runs out. The menu button leads to
 * OpenWindow, which publishes a navigation carrying the same decoration data, so the window works
 * on this well.
 */
using System.Numerics;
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Halvic.Effects;
using Corvane.Halvic.Input.ContextMenu;
using Corvane.Halvic.Modules.Buildings;
using Corvane.Halvic.Modules.ScrollingText;
using Corvane.Halvic.Modules.Wonders;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.EntityModules;
using Corvane.Halvic.Park.Simulation;
using Corvane.Halvic.UI;
using Mossgrove.Platform.Drawing;

namespace Corvane.Halvic.Modules.Plants;

/// <summary>
/// The wishing well in the park: its countdown while a charge runs, and the menu button that opens its window, where
/// coins are thrown in for a wish.
/// </summary>
public sealed class WishingWellModule : IGameEntityModule, IDueSimulationListener, ITimeProvider, IContextMenuButtonProvider
{
    public const string MenuIcon = "icon_wishingwell";

    private readonly DecorationDataProvider _decorationData;
    private readonly IMessageBus _messageBus;
    /// <summary>
    /// Set from the moment a countdown is published until it is ended; UpdateSimulation relies on
    /// it to keep a single countdown per charge.
    /// </summary>
    private TimeStateProvider? _timeText;

    public WishingWellModule(IMessageBus messageBus, DecorationDataProvider decoration)
    {
        _messageBus = messageBus ?? throw new ArgumentNullException(nameof(messageBus));
        _decorationData = decoration ?? throw new ArgumentNullException(nameof(decoration));
    }

    public GameEntity? Owner { get; set; }

    public DecorationDataProvider Decoration => _decorationData;

    /// <summary>
    /// Null unless the last UpdateSimulation found a charge with time left.
    /// </summary>
    public DeltaTime? CompletionTime { get; private set; }

    /// <summary>
    /// Empty because this module keeps no state that advances in steps; UpdateSimulation derives
    /// everything from the remaining time.
    /// </summary>
    public void AdvanceSimulation(ParkState state)
    {
    }

    /// <summary>The charge's end.</summary>
    public DateTime NextStepDue => SimulationDue.Earliest(SimulationDue.Never, _decorationData.Data.charge_completion_delta);

    public void UpdateSimulation()
    {
        // A charge that has run down to 0 seconds counts as none, which lets the branch below end
        // the countdown.
        CompletionTime = _decorationData.Data.charge_completion_delta is { } charge && charge.GetRemainingSeconds() > 0 ? charge : null;
        // Acts on changes alone: repeated updates during one charge find the text already set and
        // publish nothing.
        if (CompletionTime != null && _timeText == null)
        {
            _timeText = new TimeStateProvider(this);
            _messageBus.Publish(new ShowScrollingMessageMessage(this, _timeText, Color.White, Color.White with { A = 0 }, 0f, -1f, new Vector2(0f, -60f), true));
        }
        else if (CompletionTime == null && _timeText != null)
        {
            // End must come before the reference is dropped, since the module keeps no other hold
            // on the text.
            _timeText.End();
            _timeText = null;
        }
    }

    public IEnumerable<ContextMenuButtonConfig> GetButtons() =>
    [
        new ContextMenuButtonConfig(ContextMenuButtonPosition.MiddleLeft, MenuIcon, _ => OpenWindow(), true, "", true, -1f),
    ];

    public void OpenWindow() => _messageBus.Publish(new Navigate(this, typeof(WishingWellWindow), NavigateAction.Show, WindowMode.RessourcesUsable,
        new WishingWellWindowAction(_decorationData), true));

    public GameEntity? GetEntity() => Owner;
}
