using Corvane.Core.Game.Entities;
using Corvane.Halvic.Input.Scripts;

namespace Corvane.Halvic.Input.ContextMenu;

/// <summary>The six slots of a menu; <see cref="Free"/> takes the first slot left.</summary>
public enum ContextMenuButtonPosition
{
    TopLeft = 0,
    MiddleLeft = 1,
    BottomLeft = 2,
    TopRight = 3,
    MiddleRight = 4,
    BottomRight = 5,
    Free = 6,
}

/// <summary>A built-in action of the menu in place of a click callback.</summary>
public enum BaseButtonType
{
    None = 0,
    Remove = 1,
    Move = 2,
    Flip = 3,
    Sell = 4,
}

/// <summary>One button a data module hands the menu; the menu lays it out, shows it and calls it back.</summary>
public sealed class ContextMenuButtonConfig
{
    public ContextMenuButtonConfig(ContextMenuButtonPosition position, string icon, ContextMenuButton.ContextMenuButtonClicked? clickDelegate,
        bool enabled, string? toolTip = null, bool closeOnClick = true, float progress = -1f,
        ContextMenuButton.ContextMenuButtonClicked? clickWhileDisabledDelegate = null)
    {
        Position = position;
        Icon = icon ?? "";
        ClickDelegate = clickDelegate;
        Enabled = enabled;
        ToolTip = toolTip;
        CloseOnClick = closeOnClick;
        Progress = progress;
        ClickWhileDisabledDelegate = clickWhileDisabledDelegate;
    }

    public ContextMenuButtonConfig(ContextMenuButtonPosition position, string icon, BaseButtonType baseButtonFunction, bool enabled,
        string? toolTip = null, bool closeOnClick = true, float progress = -1f)
        : this(position, icon, null, enabled, toolTip, closeOnClick, progress) => BaseButtonFunction = baseButtonFunction;

    /// <summary>A slot that stays hidden.</summary>
    public ContextMenuButtonConfig(bool hidden) : this(ContextMenuButtonPosition.Free, "", null, false) => Hidden = hidden;

    public ContextMenuButtonPosition Position { get; }

    public string Icon { get; }

    public ContextMenuButton.ContextMenuButtonClicked? ClickDelegate { get; set; }

    /// <summary>Carried; a press on a disabled button calls nothing.</summary>
    public ContextMenuButton.ContextMenuButtonClicked? ClickWhileDisabledDelegate { get; }

    public bool Enabled { get; }

    public bool CloseOnClick { get; }

    /// <summary>Carried, not shown: −1, or a fill fraction.</summary>
    public float Progress { get; }

    /// <summary>Carried, not shown.</summary>
    public string? ToolTip { get; }

    public bool Hidden { get; }

    public BaseButtonType BaseButtonFunction { get; }
}

/// <summary>An entity module that chooses the menu class of its entity.</summary>
public interface IContextMenuProvider
{
    /// <summary>The menu class: <c>ContextMenuBase</c> for most kinds, <c>ContextMenuAnimal</c> for animals.</summary>
    Type GetContextMenu();

    /// <summary>True while the entity is being removed; no menu opens then.</summary>
    bool AvoidContextMenuWhenHandled { get; }
}

/// <summary>An entity module that offers menu buttons.</summary>
public interface IContextMenuButtonProvider
{
    IEnumerable<ContextMenuButtonConfig> GetButtons();
}

/// <summary>An entity module that names its entity in the menu's title.</summary>
public interface IContextMenuNameProvider
{
    string GetName();
}

/// <summary>An open menu.</summary>
public interface IContextMenu
{
    GameEntity? Entity { get; set; }

    void Init(IEnumerable<ContextMenuButtonConfig> buttons);

    void Refresh();

    void HideAndDestroy();
}
