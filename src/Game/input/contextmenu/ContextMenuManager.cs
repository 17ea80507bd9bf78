using System.Numerics;
using Corvane.Core.Application;
using Corvane.Core.Game.Entities;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Halvic.Input.ContextMenu;
using Corvane.Halvic.Input.Placement;
using Corvane.Halvic.Modules.Tutorial;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Corvane.Halvic.Input.Scripts;

/// <summary>
/// Opens and closes the one context menu: a fresh copy of the template named after the provider's menu class,
/// placed beside the entity, with the buttons of all its button providers. Asked to refresh the open menu, it does so
/// once, late in the frame: a park's step tells it after every animal it moves, which may be hundreds in one frame.
/// </summary>
public sealed class ContextMenuManager : Component
{
    private readonly List<MessageSubscriptionToken> _tokens = new();
    private IContextMenu? _currentMenu;

    public ContextMenuManager() => LateUpdateResting = true;

    /// <summary>How often the open menu was refreshed on request.</summary>
    public int Refreshes { get; private set; }

    /// <summary>The menu templates, found by their object names ("ContextMenuBase", "ContextMenuAnimal").</summary>
    public List<SceneObject> Templates { get; } = new();

    public IMessageBus? Bus { get; set; }

    public GameEntity? Entity { get; private set; }

    public IContextMenu? CurrentMenu => _currentMenu;

    protected override void Awake()
    {
        Bus ??= ServiceLocator.Instance?.GetService<IMessageBus>();
        if (Bus is null)
            return;
        _tokens.Add(Bus.Subscribe<ShowContextMenuMessage>(m => Show(m.Entity, m.ContextMenuProvider)));
        _tokens.Add(Bus.Subscribe<HideContextMenuMessage>(_ => Hide()));
        _tokens.Add(Bus.Subscribe<RefreshContextMenuMessage>(_ => LateUpdateResting = _currentMenu is null));
        _tokens.Add(Bus.Subscribe<DeInitializeApplicationMessage>(_ => Hide()));
    }

    protected override void LateUpdate()
    {
        LateUpdateResting = true;
        if (_currentMenu is null)
            return;
        Refreshes++;
        _currentMenu.Refresh();
    }

    protected override void OnDestroy()
    {
        foreach (var token in _tokens)
            token.Dispose();
        _tokens.Clear();
    }

    public void Show(GameEntity entity, IContextMenuProvider contextMenuProvider)
    {
        ArgumentNullException.ThrowIfNull(entity);
        ArgumentNullException.ThrowIfNull(contextMenuProvider);
        Hide();
        Entity = entity;
        string name = contextMenuProvider.GetContextMenu().Name;
        var template = Templates.Find(t => string.Equals(t.Name, name, StringComparison.Ordinal));
        if (template is not null)
        {
            var copy = template.Clone(Owner, name);
            copy.SetActive(true);
            var menu = copy.GetComponent<IContextMenu>();
            if (menu is not null)
            {
                if (copy.GetComponent<ContextMenuAnchor>() is { } anchor && entity.Spatial is { } spatial)
                    anchor.Follow(spatial);
                menu.Entity = entity;
                _currentMenu = menu;
                menu.Init(ContextMenuBase.ButtonsOf(entity));
            }
        }
        Bus?.Publish(new RefreshTutorialProviderMessage(this, RefreshTutorialProviderMessage.InitRefresh));
    }

    public void Hide()
    {
        if (_currentMenu is null)
            return;
        Entity = null;
        var menu = _currentMenu;
        _currentMenu = null;
        menu.HideAndDestroy();
    }
}


/// <summary>A placement-bar control of the menu: pressable exactly while its bits are among the enabled placement buttons.</summary>
public sealed class ContextMenuButtonProvider : Component
{
    private MessageSubscriptionToken? _token;
    private Button? _button;

    public PlacementButtonTypes Type { get; set; }

    public IMessageBus? Bus { get; set; }

    protected override void Awake()
    {
        _button = Owner.GetComponent<Button>();
        Bus ??= ServiceLocator.Instance?.GetService<IMessageBus>();
        _token = Bus?.Subscribe<SetPlacementButtonActiveMessage>(m =>
        {
            if (_button is not null)
                _button.Interactable = (m.Types & Type) != 0;
        });
    }

    protected override void OnDestroy() => _token?.Dispose();
}
