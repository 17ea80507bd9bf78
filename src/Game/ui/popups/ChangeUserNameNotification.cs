using System.Numerics;
using Corvane.Halvic.UI.Hud;
using Corvane.Halvic.WebServices;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Templates;
using Mossgrove.Platform.Ui;
using Mossgrove.Platform.Ui.Layout;

namespace Corvane.Halvic.Modules.Notifications;

/// <summary>
/// Asks the player for a user name: a title, a short text and the name field. Its buttons are given by the request;
/// the one that confirms reads <see cref="Input"/>.
/// </summary>
public sealed class ChangeUserNameNotification : AbstractNotification<StandardNotificationData>
{
    public Text? Title { get; set; }
    public Text? Content { get; set; }
    /// <summary>The name field (it hides the engine's input state, which this popup does not read).</summary>
    public new InputField? Input { get; set; }

    protected override void ProcessData(StandardNotificationData? data)
    {
        if (Title != null) Title.Content = data?.Title ?? "";
        if (Content != null) Content.Content = data?.Content ?? "";
        _onClose = data?.OnClose;
    }

    // The popup opens ready for typing the name.
    protected override void Init()
    {
        base.Init();
        Input?.Focus(selectAll: true);
    }

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        Title = context.Map(Title);
        Content = context.Map(Content);
        Input = context.Map(Input);
    }
}

/// <summary>The layout of the name popup.</summary>
public static class ChangeUserNameTemplate
{
    public static readonly IReadOnlyList<string> PopupNames = [nameof(ChangeUserNameNotification)];

    public static void Register(TemplateRegistry templates, UiFactory factory) =>
        templates.Register(PopupFrame.TemplatePath + nameof(ChangeUserNameNotification), root => Build(root, factory));

    private static void Build(SceneObject root, UiFactory factory)
    {
        var frame = PopupFrame.Build(root, factory, new Vector2(660f, 460f));
        var fields = UiFactory.Rect(frame.Body, "Fields");
        fields.Stretch();
        fields.Owner.AddComponent(new VerticalLayoutGroup { Spacing = 12f, ControlChildWidth = true, ControlChildHeight = true, ForceExpandWidth = true });
        var content = factory.Label(fields.Owner, "Content", "", factory.Theme.BodySize, factory.Theme.Palette.Ink, Alignment.MiddleCenter);
        content.Owner.AddComponent(new LayoutElement { PreferredHeight = 110f });
        var input = LocalizedLabel.Texts(factory.InputField(fields.Owner, "Input", "", 520f), "settings_user_name_placeholder");
        input.Owner.AddComponent(new LayoutElement { PreferredHeight = 56f });
        var view = root.AddComponent(new ChangeUserNameNotification { Title = frame.Title, Content = content, Input = input });
        frame.Attach(view);
        root.AddComponent<Form>();
    }
}
