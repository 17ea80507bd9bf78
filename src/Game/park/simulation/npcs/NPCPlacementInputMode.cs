/*
 * Takes a special-character card to a walking character, with the server deciding the outcome.
 * Start creates the entity, holds it still and starts CommitNextFrame, which sends the creation
 * with this mode as its listener. ServerConfirmed then frees the character, returns input to the
 * default mode and starts WalkOff; ServerCanceled removes the entity and returns input the same
 * way. Either verdict may find the mode replaced or the entity disposed, so both check for that
 * before acting.
 */
using System.Collections;
using Corvane.Core.Game;
using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Input;
using Corvane.Core.Messages;
using Corvane.Core.Util;
using Corvane.Halvic.Effects;
using Corvane.Halvic.Input;
using Corvane.Halvic.Input.Scripts;
using Corvane.Halvic.Modules.Agents;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Paths;
using Corvane.Halvic.Park;
using Corvane.Halvic.Park.Factories;
using Corvane.Halvic.Render.Ground;

namespace Corvane.Halvic.Modules.NPCs;

/// <summary>
/// Places a special character from its card without asking: the character is created, committed one frame after the
/// start, and once the server confirmed it walks off from a random path cell with the camera gliding there and the
/// spawn burst on its cell. A refusal removes it again.
/// </summary>
public sealed class NPCPlacementInputMode : InputMode, IServerDataChangeConfirm
{
    public const int FramesBeforeSpawnEffect = 4;

    private readonly IInstanceManager _instances;
    private readonly IFactoryManager _factories;
    private readonly IInputManager _input;
    private readonly IMessageBus _bus;
    private readonly ICoroutineStarter _routines;
    private GameEntity? _entity;
    private bool _started;
    private bool _waiting;

    public NPCPlacementInputMode(ICard card, IFactoryManager factories, bool drag, IInstanceManager instances, IInputManager input,
        IMessageBus bus, ICoroutineStarter routines)
    {
        Card = card ?? throw new ArgumentNullException(nameof(card));
        _factories = factories ?? throw new ArgumentNullException(nameof(factories));
        Drag = drag;
        _instances = instances ?? throw new ArgumentNullException(nameof(instances));
        _input = input ?? throw new ArgumentNullException(nameof(input));
        _bus = bus ?? throw new ArgumentNullException(nameof(bus));
        _routines = routines ?? throw new ArgumentNullException(nameof(routines));
    }

    public ICard Card { get; }

    public bool Drag { get; }

    public GameEntity? Entity => _entity;

    public bool WaitingForServerConfirmation => _waiting;

    public override bool ShouldScrollAtBorder => false;

    public override void Start()
    {
        if (_started)
            return;
        _started = true;
        _entity = _factories.CreateNewEntityFromCard(Card);
        if (_entity is null)
        {
            Logger.Log("[NPC] no special character for card " + Card.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), LogLevel.Warning);
            return;
        }
        _bus.Publish(new HideGridMessage(this));
        // Held until ServerConfirmed, so the character does not wander off while the server
        // decides.
        if (_entity.GetModule<AgentModule>() is { } agent)
            agent.MayMove = false;
        _routines.StartCoroutine(CommitNextFrame());
    }

    public void ServerConfirmed()
    {
        _waiting = false;
        if (_entity is null || _entity.IsDisposed)
            return;
        // Ends the Placing state that NPCFactory gave the entity.
        _entity.CurrentState = GameEntityState.Default;
        // Only while this mode is still the current one, so a mode started in the meantime is not
        // closed.
        if (ReferenceEquals(_input.GetCurrentInputMode(), this))
            _input.StartInputMode(_input.DefaultInputMode);
        if (_entity.GetModule<AgentModule>() is { } agent)
            agent.MayMove = true;
        _routines.StartCoroutine(WalkOff(_entity));
    }

    public void ServerCanceled()
    {
        _waiting = false;
        if (_entity is { IsDisposed: false } entity)
            entity.EntityManager.RemoveEntity(entity);
        if (ReferenceEquals(_input.GetCurrentInputMode(), this))
            _input.StartInputMode(_input.DefaultInputMode);
    }

    // The player confirms nothing: the mode stops only through the server's verdict.
    protected override void CommitInternal() { }

    /// <summary>
    /// Resets only the start guard; the character stays, since its fate lies with the server's
    /// verdict.
    /// </summary>
    protected override void CancelInternal() => _started = false;

    protected override void CleanUp() { }

    private IEnumerator CommitNextFrame()
    {
        yield return null;
        if (_entity?.GetModule<NPCDataProvider>() is not { } npc)
            yield break;
        // Set before the call, so a verdict that arrives during it is not overwritten afterwards.
        _waiting = true;
        npc.CommitEntityCreation(this);
    }

    private IEnumerator WalkOff(GameEntity entity)
    {
        var network = _instances.Own.PathNetwork as PathNetwork;
        // Without a path cell the character sets off from where it stands.
        if (network?.GetRandomCell(PathNetwork.PathGroups.Paths) is { } cell && entity.Spatial is { } spatial)
            spatial.MoveTo(cell.X + 0.5f, cell.Y + 0.5f);
        // Read after the move, so the camera glides to the new cell.
        var at = entity.Spatial?.Cell ?? Cell.Empty;
        _bus.Publish(new SmoothFocusMessage(this, at));
        for (int i = 0; i < FramesBeforeSpawnEffect; i++)
            yield return null;
        // MayMove is already true, so the character may have walked on during the four frames; its
        // cell is read again, and the earlier one serves if it has no spatial.
        _bus.Publish(new ShowEffectMessage(this, EffectType.NPCSpawn) { GameCell = entity.Spatial?.Cell ?? at });
    }
}
