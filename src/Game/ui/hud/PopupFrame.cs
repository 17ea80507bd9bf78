using System.Numerics;
using Corvane.Halvic.Modules.Notifications;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;
using Mossgrove.Platform.Ui.Layout;
using static Corvane.Halvic.UI.Hud.UiPlacement;

namespace Corvane.Halvic.UI.Hud;

/// <summary>The common frame of the screens' popups: a panel with a title ribbon, a close control, a body and a button row.</summary>
public sealed record PopupFrame(SceneObject Root, SceneObject Body, Text Title, SceneObject ButtonGroup, SceneObject ButtonPrefab, Button Close)
{
    public const string TemplatePath = "Prefabs/UI/Notifications/";

    /// <summary>Builds the frame into a template root; the popup view is added afterwards and given <see cref="ButtonGroup"/> and <see cref="ButtonPrefab"/>.</summary>
    public static PopupFrame Build(SceneObject root, UiFactory factory, Vector2 size)
    {
        var theme = factory.Theme;
        var rect = root.AddComponent<RectTransform>();
        rect.Stretch();
        // A dim veil over the whole screen takes the clicks meant for what lies behind the popup.
        root.AddComponent(new Image { Color = new Mossgrove.Platform.Drawing.Color(30, 20, 10, 110) });
        var panel = factory.Panel(root, "Panel", size);
        panel.RectTransform.At(Centre, Vector2.Zero, size);
        var title = factory.Header(panel.Owner, "Header", "", new Vector2(Math.Min(size.X - 80f, 520f), 76f));
        title.Owner.Parent!.GetComponent<RectTransform>()!.At(Top, new Vector2(0f, 30f), new Vector2(Math.Min(size.X - 80f, 520f), 76f));
        var close = factory.IconButton(panel.Owner, "Close", theme.CloseIcon, 56f);
        close.RectOf().At(TopRight, new Vector2(16f, 16f), new Vector2(56f, 56f));
        var body = UiFactory.Rect(panel.Owner, "Body");
        body.Stretch(36f, 110f, 36f, 60f);
        var buttons = UiFactory.Rect(panel.Owner, "Buttons").At(Bottom, new Vector2(0f, 24f), new Vector2(size.X - 60f, 72f));
        buttons.Owner.AddComponent(new HorizontalLayoutGroup { Spacing = 20f, ControlChildWidth = false, ControlChildHeight = false, ChildAlignment = Alignment.MiddleCenter });
        var prefab = factory.Button(root, "ButtonPrefab", "", ButtonStyle.Primary, new Vector2(220f, 68f));
        prefab.Owner.SetActive(false);
        root.AddComponent(new BasicPopupFunctions { CloseButton = close });
        return new PopupFrame(root, body.Owner, title, buttons.Owner, prefab.Owner, close);
    }

    /// <summary>Hands the frame's button row and button template to the popup view.</summary>
    public void Attach<T>(AbstractNotification<T> view) where T : class, INotificationData
    {
        view.ButtonGroup = ButtonGroup;
        view.ButtonPrefab = ButtonPrefab;
    }
}
