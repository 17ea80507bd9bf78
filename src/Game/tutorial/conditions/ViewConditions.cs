using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Core.Xml;
using Corvane.Halvic.Modules.Notifications;
using Corvane.Halvic.Modules.Tutorial.Messages;
using Corvane.Halvic.Modules.Tutorial.Scripts;
using Corvane.Halvic.UI;

namespace Corvane.Halvic.Modules.Tutorial.Conditions;

/// <summary>A window of the named class closed; fulfilled at once when none of that class is open.</summary>
public sealed class WindowClosedCondition(int id, IMessageBus bus, int target) : OneParameterCondition(id, bus, target, "window")
{
    public string? Window => Value;

    protected override void Init()
    {
        Subscribe<WindowClosedMessage>(m => { if (m.WindowType.Name == Window) Count(); });
        if (!WindowConditions.IsOpen(Window))
            Count();
    }
}

/// <summary>A window of the named class opened; fulfilled at once when one is open.</summary>
public sealed class WindowOpenedCondition(int id, IMessageBus bus, int target) : OneParameterCondition(id, bus, target, "window")
{
    public string? Window => Value;

    protected override void Init()
    {
        Subscribe<WindowOpenedMessage>(m => { if (m.WindowType.Name == Window) Count(); });
        if (WindowConditions.IsOpen(Window))
            Count();
    }
}

/// <summary>A popup of the named class closed.</summary>
public sealed class PopupClosedCondition(int id, IMessageBus bus, int target) : OneParameterCondition(id, bus, target, "popup")
{
    public string? Popup => Value;

    protected override void Init() => Subscribe<PopupClosedMessage>(m => { if (m.PopupType.Name == Popup) Count(); });
}

/// <summary>A popup of the named class opened.</summary>
public sealed class PopupOpenedCondition(int id, IMessageBus bus, int target) : OneParameterCondition(id, bus, target, "popup")
{
    public string? Popup => Value;

    protected override void Init() => Subscribe<PopupOpenedMessage>(m => { if (m.PopupType.Name == Popup) Count(); });
}

/// <summary>The common reading of the two button kinds: "id", "subId" and "amount".</summary>
public abstract class TutorialButtonCondition(int id, IMessageBus bus, int target) : TutorialCondition(id, bus, target)
{
    public string? ButtonId { get; private set; }

    /// <summary>None matches only a button without sub-id; the empty text matches any.</summary>
    public string? SubId { get; private set; }

    public override void InitParam(IGraphSerializer param)
    {
        string value = param.GetAttribute("value", "") ?? "";
        switch (param.GetAttribute("name", ""))
        {
            case "id": ButtonId = value; break;
            case "subId": SubId = value; break;
            case "amount": Target = Whole(value); break;
        }
    }

    public bool Matches(TutorialButton button) =>
        button.Id == ButtonId && (SubId is { Length: 0 } || SubId == button.CurrentSubId);
}

public sealed class TutorialButtonClickedCondition(int id, IMessageBus bus, int target) : TutorialButtonCondition(id, bus, target)
{
    protected override void Init() => Subscribe<TutorialButtonClickedMessage>(m => { if (Matches(m.Button)) Count(); });
}

public sealed class TutorialButtonActiveCondition(int id, IMessageBus bus, int target) : TutorialButtonCondition(id, bus, target)
{
    protected override void Init() => Subscribe<TutorialButtonActiveMessage>(m => { if (Matches(m.Button)) Count(); });
}

/// <summary>The window kinds ask the navigator the tutorial manager holds.</summary>
internal static class WindowConditions
{
    public static bool IsOpen(string? window) =>
        window != null && ServiceLocator.Instance?.GetService<ITutorialManager>()?.Navigator is { } navigator && navigator.IsWindowOpen(window);
}
