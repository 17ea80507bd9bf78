using System.Numerics;
using Corvane.Halvic.Modules.Rewards;
using Corvane.Halvic.Modules.Tasks;
using Corvane.Halvic.UI.Hud;
using Corvane.Halvic.WebServices;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Templates;
using Mossgrove.Platform.Ui;
using Mossgrove.Platform.Ui.Layout;

namespace Corvane.Halvic.Modules.Notifications;

/// <summary>
/// Asks the player for a user name: a title, a short text, the name field and what the first chosen name earns.
/// Its buttons are given by the request; the one that confirms reads <see cref="Input"/>. The rewards are asked of
/// the server at every opening ("getRewardsForAction" of the name change) and the row shows only when there are any.
/// </summary>
public sealed class ChangeUserNameNotification : AbstractNotification<StandardNotificationData>
{
    private ActionRewardService? _actionRewards;
    private bool _listening;

    public Text? Title { get; set; }
    public Text? Content { get; set; }
    /// <summary>The name field (it hides the engine's input state, which this popup does not read).</summary>
    public new InputField? Input { get; set; }

    /// <summary>The row of reward cells; hidden while there is nothing to show.</summary>
    public SceneObject? RewardList { get; set; }

    public List<RewardViewModel> RewardCells { get; set; } = [];

    /// <summary>The rewards the row shows, in the server's order (at most one per cell).</summary>
    public IReadOnlyList<VOReward> ShownRewards { get; private set; } = [];

    protected override void ProcessData(StandardNotificationData? data)
    {
        if (Title != null) Title.Content = data?.Title ?? "";
        if (Content != null) Content.Content = data?.Content ?? "";
        _onClose = data?.OnClose;
    }

    protected override void registerServices()
    {
        base.registerServices();
        _actionRewards = _serviceLocator is { } services && services.HasService<ActionRewardService>() ? services.GetService<ActionRewardService>() : null;
    }

    // The popup opens ready for typing the name, and asks what the name earns.
    protected override void Init()
    {
        base.Init();
        Input?.Focus(selectAll: true);
        ShowRewards([]);
        if (_actionRewards is null)
            return;
        if (!_listening)
        {
            _actionRewards.GetRewardsForActionCall.OnComplete += OnRewards;
            _listening = true;
        }
        _actionRewards.GetRewardsForAction(ActionRewardService.NameChangeAction);
    }

    protected override void DeInit()
    {
        StopListening();
        base.DeInit();
    }

    protected override void OnDestroy()
    {
        StopListening();
        base.OnDestroy();
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        Title = context.Map(Title);
        Content = context.Map(Content);
        Input = context.Map(Input);
        RewardList = RewardList is null ? null : context.Map(RewardList);
        RewardCells = context.MapAll(RewardCells);
        ShownRewards = [];
        _actionRewards = null;
        _listening = false;
    }

    private void OnRewards(GetRewardsForActionResponse? answer) => ShowRewards(answer?.ParsedRewards ?? []);

    private void ShowRewards(List<VOReward> rewards)
    {
        int shown = Math.Min(rewards.Count, RewardCells.Count);
        ShownRewards = rewards.GetRange(0, shown);
        for (int i = 0; i < RewardCells.Count; i++)
        {
            var cell = RewardCells[i];
            cell.Owner.SetActive(i < shown);
            if (i < shown)
                cell.Reward = rewards[i];
        }
        RewardList?.SetActive(shown > 0);
    }

    private void StopListening()
    {
        if (_listening && _actionRewards is not null)
            _actionRewards.GetRewardsForActionCall.OnComplete -= OnRewards;
        _listening = false;
    }
}

/// <summary>The layout of the name popup.</summary>
public static class ChangeUserNameTemplate
{
    public const int RewardCellCount = 3;

    public static readonly IReadOnlyList<string> PopupNames = [nameof(ChangeUserNameNotification)];

    public static void Register(TemplateRegistry templates, UiFactory factory) =>
        templates.Register(PopupFrame.TemplatePath + nameof(ChangeUserNameNotification), root => Build(root, factory));

    private static void Build(SceneObject root, UiFactory factory)
    {
        var frame = PopupFrame.Build(root, factory, new Vector2(660f, 560f));
        var fields = UiFactory.Rect(frame.Body, "Fields");
        fields.Stretch();
        fields.Owner.AddComponent(new VerticalLayoutGroup { Spacing = 12f, ControlChildWidth = true, ControlChildHeight = true, ForceExpandWidth = true });
        var content = factory.Label(fields.Owner, "Content", "", factory.Theme.BodySize, factory.Theme.Palette.Ink, Alignment.MiddleCenter);
        content.Owner.AddComponent(new LayoutElement { PreferredHeight = 90f });
        var input = LocalizedLabel.Texts(factory.InputField(fields.Owner, "Input", "", 520f), "settings_user_name_placeholder");
        input.Owner.AddComponent(new LayoutElement { PreferredHeight = 56f });
        var rewards = UiFactory.Rect(fields.Owner, "RewardList");
        rewards.Owner.AddComponent(new LayoutElement { PreferredHeight = 116f });
        rewards.Owner.AddComponent(new HorizontalLayoutGroup { Spacing = 12f, ControlChildWidth = false, ControlChildHeight = false, ChildAlignment = Alignment.MiddleCenter });
        var cells = new List<RewardViewModel>();
        for (int i = 0; i < RewardCellCount; i++)
        {
            var cell = RewardTemplates.RewardCell(rewards.Owner, factory, i);
            cell.Owner.SetActive(false);
            cells.Add(cell);
        }
        rewards.Owner.SetActive(false);
        var view = root.AddComponent(new ChangeUserNameNotification { Title = frame.Title, Content = content, Input = input, RewardList = rewards.Owner, RewardCells = cells });
        frame.Attach(view);
        root.AddComponent<Form>();
    }
}
