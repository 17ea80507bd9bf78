/*
 * Supplies sample windows for the window tests and the templates to create them from. SampleWindow
 * notes its hooks in Journal as they run, so a test can check which ran and in what order; the
 * other window types give a subclass and a window without a typed action. WindowTemplates keeps an
 * inactive store under the rig's canvas, and Build assembles a complete window tree inside it.
 */
using System.Numerics;
using Corvane.Halvic.UI;
using Mossgrove.Platform.Animation;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;
using Mossgrove.Platform.Ui.Layout;

namespace Mossgrove.Game.Tests.Ui.Support;

public sealed class SampleAction : BaseWindowAction
{
    public string Tab { get; init; } = "";
}

public sealed class OtherAction : BaseWindowAction;

/// <summary>A window that writes every hook it sees into a journal.</summary>
public class SampleWindow : BaseWindow<SampleAction>
{
    public List<string> Journal { get; private set; } = new();
    public SampleAction? Action => _windowAction;

    protected override void Init() => Journal.Add("Init");

    protected override void LateInit()
    {
        base.LateInit();
        Journal.Add("LateInit");
    }

    protected override void DeInit()
    {
        // Noted before the base tears down, the mirror of LateInit, where the base runs first.
        Journal.Add("DeInit");
        base.DeInit();
    }

    /// <summary>
    /// The tab shows which action arrived: Tab "shop" gives "WindowActionInit:shop", no action
    /// gives "WindowActionInit:null".
    /// </summary>
    public override void WindowActionInit() => Journal.Add("WindowActionInit:" + (_windowAction?.Tab ?? "null"));

    public override void SpecialInit() => Journal.Add("SpecialInit");

    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        // The copy gets an empty journal of its own, so its hooks do not mix with those of the
        // window it was cloned from.
        Journal = new List<string>();
    }
}

public sealed class DerivedSampleWindow : SampleWindow;

public sealed class PlainWindow : BaseWindow;

/// <summary>Window templates as the screens build them: full-screen panel, canvas group, animator, close button.</summary>
public sealed class WindowTemplates
{
    private readonly SceneObject _store;

    public WindowTemplates(UiRig rig)
    {
        _store = rig.Root.CreateChild("[WindowTemplates]");
        // Switched off before any template is built, so the windows assembled below it are not
        // active in the scene.
        _store.SetActive(false);
    }

    public SceneObject Build<TWindow>(bool withAnimator = true, Color? color = null) where TWindow : BaseWindow, new()
    {
        var root = _store.CreateChild(typeof(TWindow).Name);
        // Anchors from 0.15 to 0.85 with no extra size take 70 percent of the parent each way: 896
        // by 504 in a parent of 1280 by 720.
        root.AddComponent<RectTransform>().Set(new Vector2(0.15f, 0.15f), new Vector2(0.85f, 0.85f), new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        root.AddComponent<CanvasGroup>();
        root.AddComponent(new Image { Color = color ?? new Color(74, 122, 82) });
        if (withAnimator) root.AddComponent(new Animator { Controller = WindowAnimations.CreateController() });
        root.AddComponent<TWindow>();
        var title = root.CreateChild("Title");
        // Stretched along the top edge; the width of -40 is relative to the parent and leaves 20
        // units free on each side.
        title.AddComponent<RectTransform>().Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(-40f, 60f));
        title.AddComponent(new Text { Content = typeof(TWindow).Name, FontSize = 36f, Alignment = Alignment.UpperCenter, Color = Color.White });
        var close = root.CreateChild("Close");
        close.AddComponent<RectTransform>().Set(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-16f, -16f), new Vector2(56f, 56f));
        close.AddComponent(new Image { Color = new Color(196, 72, 60) });
        var button = close.AddComponent<Button>();
        // Comes after the close button is built, because it is handed the reference on creation.
        root.AddComponent(new BasicWindowFunctions { CloseButton = button });
        return root;
    }
}
