using Corvane.Core.Messages;
using Corvane.Core.Xml;

namespace Corvane.Halvic.Modules.Tutorial.Conditions;

/// <summary>The kinds of condition a tutorial step can wait for, as the content names them.</summary>
public enum TutorialConditionType
{
    WindowClosed = 0,
    WindowOpened = 1,
    PopupClosed = 2,
    PopupOpened = 3,
    TutorialButtonClicked = 4,
    TutorialButtonActive = 5,
    PinClicked = 6,
    StoryTaskActive = 7,
    StoryTaskDone = 8,
    StorySubTaskDone = 9,
    CollectProduct = 10,
    HaveProduct = 11,
    TutorialFinished = 12,
    EmployeesAssigned = 13,
    EntityInPark = 14,
    PinVisible = 15,
    BuyCard = 16,
    BuildCard = 17,
    BuildAllCardsInLibrary = 18,
    SelectCard = 19,
    CardInLibrary = 20,
    ExtendPark = 21,
    BoosterCardRevealed = 22,
    MiniTasksCompleted = 23,
    ContextMenuOpened = 24,
    ContextMenuClosed = 25,
    CardPlacementStarted = 26,
}

/// <summary>What a condition reports: itself and, for progress, the new value (0 for fulfilment).</summary>
public sealed class ConditionEventArgs(ICondition condition, int progress) : EventArgs
{
    public ICondition Condition { get; } = condition;
    public int Progress { get; } = progress;
}

public delegate void ConditionProgressed(object sender, ConditionEventArgs e);

public delegate void ConditionFullfilled(object sender, ConditionEventArgs e);

/// <summary>Something a tutorial step waits for: it counts game messages towards a target and reports progress and fulfilment.</summary>
public interface ICondition
{
    int Id { get; }
    int Progress { get; set; }
    bool Fulfilled { get; set; }
    void Activate();
    void DeActivate();
    event ConditionProgressed? OnProgress;
    event ConditionFullfilled? OnFullfilled;
}

/// <summary>
/// The common base: subscribed only while active, fulfilled once at the target, and after fulfilment deaf to
/// every message (its subscriptions are gone).
/// </summary>
public abstract class TutorialCondition : ICondition
{
    private readonly List<MessageSubscriptionToken> _tokens = new();
    private int _progress;
    private bool _fulfilled;
    private bool _initialized;

    protected TutorialCondition(int id, IMessageBus bus, int target)
    {
        ArgumentNullException.ThrowIfNull(bus);
        Id = id;
        Bus = bus;
        Target = target;
    }

    public event ConditionProgressed? OnProgress;
    public event ConditionFullfilled? OnFullfilled;

    public int Id { get; }

    public int Target { get; protected set; }

    public bool IsActive => _initialized;

    public int Progress
    {
        get => _progress;
        set
        {
            if (_fulfilled)
            {
                _progress = value;
                return;
            }
            int old = _progress;
            _progress = value;
            if (value >= Target)
                Fulfilled = true;
            else if (value > old)
                OnProgress?.Invoke(this, new ConditionEventArgs(this, value));
        }
    }

    public bool Fulfilled
    {
        get => _fulfilled;
        set
        {
            _fulfilled = value;
            if (!value)
                return;
            Detach();
            OnFullfilled?.Invoke(this, new ConditionEventArgs(this, 0));
        }
    }

    public void Activate()
    {
        if (_fulfilled || _initialized)
            return;
        _initialized = true;
        Init();
    }

    public void DeActivate() => Detach();

    /// <summary>Takes one "param" element of the condition's XML.</summary>
    public abstract void InitParam(IGraphSerializer param);

    /// <summary>Subscribes the kind's messages and may check the present game state.</summary>
    protected abstract void Init();

    protected virtual void Deinit()
    {
    }

    protected IMessageBus Bus { get; }

    protected void Subscribed(MessageSubscriptionToken token) => _tokens.Add(token);

    // Strong: the tokens are disposed at fulfilment and deactivation, and a handler may be a lambda nobody else holds.
    protected void Subscribe<T>(Action<T> handler) where T : class, IMessage => Subscribed(Bus.Subscribe(handler, useStrongReferences: true));

    /// <summary>One more matching event.</summary>
    protected void Count() => Progress = _progress + 1;

    /// <summary>Reads a whole number the content wrote; anything else is a format error of the step.</summary>
    protected static int Whole(string? text) =>
        int.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int value)
            ? value
            : throw new FormatException("\"" + text + "\" is no whole number");

    private void Detach()
    {
        if (!_initialized && _tokens.Count == 0)
            return;
        _initialized = false;
        foreach (var token in _tokens)
            token.Dispose();
        _tokens.Clear();
        Deinit();
    }
}

/// <summary>A kind that reads one text parameter, such as "window" or "storyTask".</summary>
public abstract class OneParameterCondition(int id, IMessageBus bus, int target, string parameter) : TutorialCondition(id, bus, target)
{
    /// <summary>The parameter's value; none until given.</summary>
    public string? Value { get; private set; }

    public override void InitParam(IGraphSerializer param)
    {
        if (param.GetAttribute("name", "") == parameter)
            Value = param.GetAttribute("value", "");
    }
}

/// <summary>Several conditions of one step: fulfilled when every child is; it never reports progress of its own.</summary>
public sealed class CompositeCondition : TutorialCondition
{
    public CompositeCondition(int id, IMessageBus bus, IReadOnlyList<ICondition> conditions) : base(id, bus, 1)
    {
        ArgumentNullException.ThrowIfNull(conditions);
        Conditions = conditions;
    }

    public IReadOnlyList<ICondition> Conditions { get; }

    public override void InitParam(IGraphSerializer param)
    {
    }

    protected override void Init()
    {
        foreach (var child in Conditions)
        {
            child.OnFullfilled += OnChildFulfilled;
            child.Activate();
        }
        // A child fulfilled before the composite started is not waited for.
        OnChildFulfilled(this, new ConditionEventArgs(this, 0));
    }

    // The children go quiet with the composite: left listening, a released tutorial would still count on the bus.
    protected override void Deinit()
    {
        foreach (var child in Conditions)
        {
            child.OnFullfilled -= OnChildFulfilled;
            child.DeActivate();
        }
    }

    private void OnChildFulfilled(object sender, ConditionEventArgs e)
    {
        if (Fulfilled || !IsActive)
            return;
        foreach (var child in Conditions)
        {
            if (!child.Fulfilled)
                return;
        }
        Fulfilled = true;
    }
}
