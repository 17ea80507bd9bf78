using Corvane.Core.Game.Entities;
using Corvane.Core.Game.Input;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Core.Util;
using Corvane.Halvic.Effects;
using Corvane.Halvic.Input.ContextMenu;
using Corvane.Halvic.Input.Placement;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Tutorial;
using Corvane.Halvic.Park;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;
using Corvane.Halvic.UI.Widgets;

namespace Corvane.Halvic.Input.Scripts;

/// <summary>
/// The menu over a selected entity: its name, card picture, countdown and up to six buttons from the entity's
/// modules, laid out into the template's slots. Move and Flip are built in.
/// </summary>
public class ContextMenuBase : Component, IContextMenu
{
    public const int MAX_BUTTON_COUNT = 6;
    public const string MissingName = "missing IContextMenuNameProvider on entity";

    protected GameEntity? _entity;
    protected ICard? _card;
    protected IInputManager? _input;
    protected ICardManager? _cardManager;
    protected IMessageBus? _bus;
    protected TimeStateProvider? _timeProvider;

    /// <summary>The template's slots, in template order.</summary>
    public ContextMenuButton[] Buttons { get; set; } = [];

    public ICardPicture? CardImage { get; set; }

    public Text? Name { get; set; }

    public Text? TimeDisplay { get; set; }

    /// <summary>The info line; shows the entity's info provider's text when it has one.</summary>
    public InfoComponent? AdditionalInfo { get; set; }

    public GameEntity? Entity
    {
        get => _entity;
        set => _entity = value;
    }

    protected override void OnCloned(CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(context);
        var slots = new ContextMenuButton[Buttons.Length];
        for (int i = 0; i < slots.Length; i++)
            slots[i] = context.Map(Buttons[i]);
        Buttons = slots;
        Name = context.Map(Name);
        TimeDisplay = context.Map(TimeDisplay);
        AdditionalInfo = context.Map(AdditionalInfo);
        if (CardImage is Component picture)
            CardImage = context.Map(picture) as ICardPicture;
        _entity = null;
    }

    /// <summary>The card shown, or null.</summary>
    public ICard? Card => _card;

    public virtual void Init(IEnumerable<ContextMenuButtonConfig> buttons)
    {
        var services = ServiceLocator.Instance;
        _input = services?.GetService<IInputManager>();
        _cardManager = services?.GetService<ICardManager>();
        _bus = services?.GetService<IMessageBus>();
        foreach (var slot in Buttons)
            slot.Wire();
        AddButtonsToContextMenu(buttons);
        Refresh();
    }

    public virtual void Refresh()
    {
        _card = null;
        if (CardImage is not null && _entity?.GetModule<IGameEntityDataProvider>() is { } data)
        {
            _card = _cardManager?.GetCard(data.CardId);
            CardImage.ShowCard(_card);
        }
        else if (CardImage is not null && _entity?.GetModule<Corvane.Halvic.Modules.NPCs.NPCDataProvider>() is { } character)
        {
            // A special character shows its card without making it the menu's card: it has no shop link.
            CardImage.ShowCard(_cardManager?.GetCard(character.CardId));
        }
        if (Name is not null)
            Name.Content = _entity?.GetModule<IContextMenuNameProvider>()?.GetName() ?? MissingName;
        if (AdditionalInfo is not null)
        {
            AdditionalInfo.InfoProvider = _entity?.GetModule<IInfoProvider>();
            AdditionalInfo.Hide();
            AdditionalInfo.Show();
        }
        foreach (var slot in Buttons)
        {
            if (slot.Config is null)
                slot.Owner.SetActive(false);
        }
        _timeProvider = null;
        if (_entity is not null)
        {
            foreach (var timed in _entity.GetModules<ITimeProvider>())
            {
                if (timed.CompletionTime is not null)
                    _timeProvider = new TimeStateProvider(timed);
            }
        }
        UpdateTime();
    }

    protected override void Update() => UpdateTime();

    private void UpdateTime()
    {
        if (TimeDisplay is null)
            return;
        string text = _timeProvider?.Text ?? "";
        bool show = text.Length > 0;
        if (TimeDisplay.Owner.ActiveSelf != show)
            TimeDisplay.Owner.SetActive(show);
        if (show && !string.Equals(TimeDisplay.Content, text, StringComparison.Ordinal))
            TimeDisplay.Content = text;
    }

    public virtual void HideAndDestroy()
    {
        DeinitAllButtons();
        Owner.Destroy();
    }

    public virtual void DeinitAllButtons()
    {
        foreach (var slot in Buttons)
        {
            if (slot.IsDestroyed)
                continue;
            slot.Config = null;
            slot.OnClicked -= OnButtonClicked;
        }
    }

    /// <summary>Each config takes the first free slot of its position (any free slot for <c>Free</c>), in template order.</summary>
    public void AddButtonsToContextMenu(IEnumerable<ContextMenuButtonConfig> configs)
    {
        ArgumentNullException.ThrowIfNull(configs);
        var list = configs as IReadOnlyCollection<ContextMenuButtonConfig> ?? configs.ToList();
        if (list.Count > MAX_BUTTON_COUNT)
        {
            Logger.Log("You want to add more than " + MAX_BUTTON_COUNT.ToString(System.Globalization.CultureInfo.InvariantCulture)
                + " buttons to a ContextMenu! Please check yout DataProviders for wrong ContextMenuButtonConfigs!!", LogLevel.Error);
        }
        foreach (var config in list)
        {
            if (config is null)
                continue;
            var slot = FreeSlotFor(config.Position);
            if (slot is null)
            {
                Logger.Log("[ContextMenu]No more buttons available when trying to add another button!", LogLevel.Error);
                continue;
            }
            switch (config.BaseButtonFunction)
            {
                case BaseButtonType.Move:
                    config.ClickDelegate = OnMoveClicked;
                    break;
                case BaseButtonType.Flip:
                    config.ClickDelegate = OnFlipClicked;
                    break;
                case BaseButtonType.Remove:
                case BaseButtonType.Sell:
                    config.ClickDelegate = OnRemoveClicked;
                    break;
            }
            slot.Config = config;
            slot.OnClicked += OnButtonClicked;
        }
    }

    private ContextMenuButton? FreeSlotFor(ContextMenuButtonPosition position)
    {
        foreach (var slot in Buttons)
        {
            if (slot.Config is null && (position == ContextMenuButtonPosition.Free || slot.Position == position))
                return slot;
        }
        return null;
    }

    /// <summary>Lays out the buttons of every button provider of the entity again.</summary>
    public void AddButtons()
    {
        if (_entity is not null)
            AddButtonsToContextMenu(ButtonsOf(_entity));
    }

    /// <summary>The concatenated buttons of all the entity's providers, in module order.</summary>
    public static List<ContextMenuButtonConfig> ButtonsOf(GameEntity entity)
    {
        ArgumentNullException.ThrowIfNull(entity);
        var all = new List<ContextMenuButtonConfig>();
        foreach (var provider in entity.GetModules<IContextMenuButtonProvider>())
            all.AddRange(provider.GetButtons());
        return all;
    }

    public void OnButtonClicked(ContextMenuButton button)
    {
        ArgumentNullException.ThrowIfNull(button);
        if (IsDestroyed || !Owner.ActiveInHierarchy)
            return;
        if (button.Config is { CloseOnClick: true })
        {
            if (_entity is not null)
                _bus?.Publish(new HideContextMenuMessage(this, _entity));
            return;
        }
        // A button that keeps the menu open gets fresh configs from every provider, not from the first only.
        DeinitAllButtons();
        AddButtons();
    }

    public void OnMoveClicked(ContextMenuButton button)
    {
        if (_entity is not null)
            _input?.StartInputMode(new MoveEntityInputMode(_entity, false, null, false, 1, false));
    }

    public void OnFlipClicked(ContextMenuButton button)
    {
        if (_entity is null || _input is null)
            return;
        var mode = new MoveEntityInputMode(_entity, false, null, false, 1, false);
        _input.StartInputMode(mode);
        mode.Flip();
    }

    public void OnRemoveClicked(ContextMenuButton button) { }

    /// <summary>Opens the card shop on the shown card, unless a tutorial runs or the card is not sold.</summary>
    public void GoToShop()
    {
        if (ServiceLocator.Instance?.GetService<ITutorialManager>() is { InTutorial: true } || _card is not { in_shop: true } card)
            return;
        CardShopLink.Open(this, new ShopWindowAction { Filter = new CardFilter(card.type, card.category, CardType.Unknown, 0), CardId = card.Id }, _bus);
    }
}

/// <summary>The menu of an animal: its picture, mood, gender and name over the base menu.</summary>
public class ContextMenuAnimal : ContextMenuBase
{
    public Text? GenderText { get; set; }

    /// <summary>The animal's happiness level as its picture.</summary>
    public Corvane.Halvic.Modules.Animals.MoodComponentBevahiour? Mood { get; set; }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        GenderText = context.Map(GenderText);
        Mood = context.Map(Mood);
    }

    public override void Refresh()
    {
        base.Refresh();
        if (_entity?.GetModule<Corvane.Halvic.Modules.Animals.AnimalDataProvider>() is not { } animal)
            return;
        if (Mood is not null)
        {
            // The pictures arrive with the content, after the menus were built: they are read on the first opening.
            if (Mood.MoodLevelSprites.Count == 0)
                Mood.MoodLevelSprites = Array.ConvertAll(Corvane.Halvic.Modules.Animals.MoodComponentBevahiour.LevelIconNames, Corvane.Halvic.Utils.IconUtils.GetIcon);
            Mood.MoodLevel = animal.GetHappinessLevel();
        }
        if (!string.IsNullOrEmpty(animal.Data.name) && Name is not null)
            Name.Content = animal.Data.name;
        if (GenderText is not null)
            GenderText.Content = animal.Data.Gender?.TypeString ?? "";
    }
}
