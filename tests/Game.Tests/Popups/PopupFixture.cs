/*
 * Builds the headless game in which the popup tests run and gives them short ways to drive it. The
 * constructor fills a service container, makes it the current locator, creates the scene and two
 * plain templates, and adds the PopupManager last, when its surroundings exist. A test then
 * registers further templates if needed, publishes requests on the bus, closes the open view and
 * reads the manager, the recorded messages or the log. Log lines arrive through a shared event, so
 * they are filtered by run and the handler is removed in Dispose.
 */
using System.Numerics;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Core.Util;
using Corvane.Halvic.Modules.Notifications;
using Mossgrove.Platform.Animation;
using Mossgrove.Platform.Diagnostics;
using Mossgrove.Platform.Hosting;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Templates;
using Mossgrove.Platform.Ui;
using Mossgrove.Game.Tests.Ui.Support;

namespace Mossgrove.Game.Tests.Popups;

/// <summary>The popup tests run one after another; each has its own game run, so other tests never see their popups.</summary>
[CollectionDefinition(Name)]
public sealed class PopupCollection
{
    public const string Name = "Popups";
}

/// <summary>The screen state the queue reads, set by each test.</summary>
public sealed class FakePopupContext : IPopupContext
{
    /// <summary>
    /// The defaults block nothing: own park, no window, no store. A test that wants a request held
    /// back must change one of these before it publishes.
    /// </summary>
    public bool IsInOwnPark { get; set; } = true;
    public bool IsAnyWindowOpen { get; set; }
    public bool IsPremiumStoreOpen { get; set; }
}

/// <summary>A second popup class, so tests can tell popup types apart.</summary>
public sealed class OtherPopup : StandardNotification { }

/// <summary>A popup class whose template animates its opening, closing and minimizing.</summary>
public sealed class AnimatedPopup : StandardNotification { }

/// <summary>
/// A headless host with a canvas, an event system and a popup manager under it; a container with the bus
/// and the template registry is the process's service locator while the fixture lives.
/// Templates "StandardNotification" and "OtherPopup" have title and text labels, a button group and a
/// button template; "Animated" adds an animator whose close and minimize clips end in their events.
/// </summary>
public sealed class PopupFixture : IDisposable
{
    /// <summary>
    /// Shared by the three clips and by the end events, which sit at exactly this time, so changing
    /// it moves both together.
    /// </summary>
    public const float ClipLength = 0.25f;

    /// <summary>
    /// Also serves as its own lock: OnLog appends and LogLines copies under it.
    /// </summary>
    private readonly List<string> _logLines = new();
    /// <summary>
    /// Identity of this fixture's run; OnLog compares the current run with it to decide whether a
    /// line belongs here.
    /// </summary>
    private readonly RunContext _run = RunScope.Own();

    public PopupFixture()
    {
        Backend = new HeadlessBackend();
        Host = new GameHost(Backend, new MemoryEngineLog());
        Bus = new MessageBus();
        Container = new ServiceManager();
        // From here the locator resolves from this container, which the lines below go on filling.
        // The manager is added after them, so bus, templates, texts and context are registered by
        // then.
        ScopedServiceLocator.Use(Container);
        Templates = new TemplateRegistry(Host.Scene);
        Container.RegisterInstance<IMessageBus>(null, Bus);
        Container.RegisterInstance(null, Templates);
        Texts = new FakeTexts();
        // Separator for grouped numbers; with it a price of 1500 reads "1,500", which the price
        // test expects.
        Texts["string_format_separator_thousand"] = ",";
        Container.RegisterInstance<Corvane.Halvic.WebServices.ILocalization>(null, Texts);
        Context = new FakePopupContext();
        Container.RegisterInstance<IPopupContext>(null, Context);
        // The event belongs to the Logger type, not to this fixture, so the subscription outlives
        // the test unless Dispose takes it off again.
        Logger.LoggingMessage += OnLog;

        Host.Scene.CreateObject("EventSystem").AddComponent<EventSystem>();
        var canvas = Host.Scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        // Parent of the popup objects and owner of the manager; tests count its children to see
        // which popup objects remain.
        Layer = canvas.CreateChild("Popups");
        Layer.AddComponent<RectTransform>();
        RegisterViewTemplate<StandardNotification>(animated: false);
        RegisterViewTemplate<OtherPopup>(animated: false);
        Host.RunFrame();
        Manager = Layer.AddComponent<PopupManager>();
        // Recording starts before a test can publish its first request, so no opening or closing
        // is missed. Other message types must be recorded by the test itself.
        Record<PopupOpenedMessage>();
        Record<PopupClosedMessage>();
    }

    public HeadlessBackend Backend { get; }
    public GameHost Host { get; }
    public MessageBus Bus { get; }
    public ServiceManager Container { get; }
    public TemplateRegistry Templates { get; }
    public FakePopupContext Context { get; }
    public FakeTexts Texts { get; }
    public SceneObject Layer { get; }
    public PopupManager Manager { get; }
    public List<IMessage> Messages { get; } = new();

    public IReadOnlyList<string> LogLines
    {
        // Returns a copy made under the lock, so a caller can enumerate it while logging goes on;
        // later lines appear only in a new read.
        get { lock (_logLines) return _logLines.ToList(); }
    }

    /// <summary>
    /// Uses the manager's own path pattern, so a template registered here is found under the short
    /// name a request carries, such as "FullPopup".
    /// </summary>
    public static string PathOf(string shortName) => string.Format(System.Globalization.CultureInfo.InvariantCulture, PopupManager.TemplatePath, shortName);

    /// <summary>Registers the template of a view class: title and text labels, buttons, and optionally an animator.</summary>
    public void RegisterViewTemplate<TView>(bool animated, string? name = null, Action<SceneObject, TView>? extra = null)
        where TView : Component, INotification, new()
    {
        // Without a name the class name is the key: OtherPopup is registered under
        // PathOf("OtherPopup"), which matches PopupType.Of<OtherPopup>().
        Templates.Register(PathOf(name ?? typeof(TView).Name), root =>
        {
            root.AddComponent<RectTransform>();
            var view = root.AddComponent<TView>();
            var group = root.CreateChild("Buttons");
            group.AddComponent<RectTransform>();
            var prefab = root.CreateChild("ButtonPrefab");
            // The button serves as a pattern handed to the view as ButtonPrefab; inactive, it does
            // not show as a button itself.
            prefab.SetActive(false);
            prefab.AddComponent<RectTransform>();
            prefab.AddComponent<Image>();
            prefab.AddComponent<Button>();
            var label = prefab.CreateChild("Label");
            label.AddComponent<Text>();
            // The base class is generic over the data type, so one cast cannot reach the button
            // fields of all views. A view built on a data type not listed here still gets the
            // child objects, but its ButtonGroup and ButtonPrefab stay unset; add a case for it.
            switch (view)
            {
                case AbstractNotification<StandardNotificationData> standard:
                    (standard.ButtonGroup, standard.ButtonPrefab) = (group, prefab);
                    break;
                case AbstractNotification<ErrorNotificationData> error:
                    (error.ButtonGroup, error.ButtonPrefab) = (group, prefab);
                    break;
                case AbstractNotification<BackendNotificationData> backend:
                    (backend.ButtonGroup, backend.ButtonPrefab) = (group, prefab);
                    break;
                case AbstractNotification<WelcomeBackGiftNotificationData> gift:
                    (gift.ButtonGroup, gift.ButtonPrefab) = (group, prefab);
                    break;
            }
            // Covers subclasses as well, such as OtherPopup. Views outside this class get their
            // labels from the caller through extra.
            if (view is StandardNotification labelled)
            {
                labelled.TitleLabel = root.CreateChild("Title").AddComponent<Text>();
                labelled.TextLabel = root.CreateChild("Text").AddComponent<Text>();
            }
            if (animated)
                root.AddComponent<Animator>().Controller = PopupAnimations();
            // Runs last, so the callback finds buttons, labels and animator in place and may
            // replace what was set above.
            extra?.Invoke(root, view);
        });
    }

    /// <summary>Open, close and minimize states driven by "IsOpen" and "Minimize"; the closing clips end in the views' events.</summary>
    public static AnimatorController PopupAnimations()
    {
        var open = new AnimationClip("Open", ClipLength);
        // The event sits at ClipLength in a clip of that same length, so it fires at the very end.
        // Its name comes from the view class, which keeps clip and view in step; the minimize clip
        // works alike.
        var close = new AnimationClip("Close", ClipLength).AddEvent(ClipLength, AbstractNotification<StandardNotificationData>.CloseAnimationEndEvent);
        var minimize = new AnimationClip("Minimize", ClipLength).AddEvent(ClipLength, AbstractNotification<StandardNotificationData>.MinimizeAnimationEndEvent);
        // Open is entered from any state once IsOpen is set. The two ways out exclude each other:
        // with Minimize set the machine goes to Minimize, even if IsOpen is already false, and
        // Close needs both parameters false. Dropping the second condition of Close would make
        // IsOpen false with Minimize true match both transitions.
        return new AnimatorController()
            .AddParameter("IsOpen", AnimatorParameterType.Bool)
            .AddParameter("Minimize", AnimatorParameterType.Bool)
            .AddState("Hidden", null)
            .AddState("Open", open)
            .AddState("Close", close)
            .AddState("Minimize", minimize)
            .SetDefaultState("Hidden")
            .AddAnyStateTransition("Open", new TransitionCondition("IsOpen", ConditionMode.If))
            .AddTransition("Open", "Minimize", null, new TransitionCondition("Minimize", ConditionMode.If))
            .AddTransition("Open", "Close", null, new TransitionCondition("IsOpen", ConditionMode.IfNot), new TransitionCondition("Minimize", ConditionMode.IfNot));
    }

    /// <summary>
    /// With the defaults the request may open over windows but not in a friend's park. Tests that
    /// need it to wait pass showWhenWindowOpen: false, or publish it behind an open popup.
    /// </summary>
    public static StandardNotificationData Data(string? title, string? content = "text", PopupPriority priority = 0, bool showWhenWindowOpen = true,
        bool showInForeignPark = false) =>
        new TestData(showWhenWindowOpen) { Title = title, Content = content, Priority = priority, ShowInForeignPark = showInForeignPark };

    /// <summary>
    /// The popup type does not follow from the data: without a type, even mini task data is shown
    /// by StandardNotification. Error data therefore needs its type passed explicitly.
    /// </summary>
    public ShowPopupMessage Request(INotificationData data, PopupType? type = null, IReadOnlyList<NotificationButton>? buttons = null, int typeId = 0) =>
        new(this, type ?? PopupType.Of<StandardNotification>(), buttons, data) { TypeId = typeId };

    public void Publish(ShowPopupMessage request) => Bus.Publish(request);

    /// <summary>
    /// Null has two meanings: no popup is open, or the open one has no title. Ask HasOpenPopup
    /// where the difference matters.
    /// </summary>
    public string? OpenTitle => Manager.ActivePopup == null ? null : ActiveView?.GetData()?.Title;

    /// <summary>
    /// Searches the components by interface, because the view class differs from popup to popup.
    /// </summary>
    public INotification? ActiveView => Manager.ActivePopup?.GetComponents<Component>().OfType<INotification>().FirstOrDefault();

    /// <summary>
    /// Throws with the wanted type's name, so a test that opened the wrong popup fails here and not
    /// later on a null.
    /// </summary>
    public T View<T>() where T : class => Manager.ActivePopup?.GetComponents<Component>().OfType<T>().FirstOrDefault()
                                          ?? throw new InvalidOperationException("no open " + typeof(T).Name);

    /// <summary>Closes the open popup as its first button would.</summary>
    public void CloseOpen() => (ActiveView ?? throw new InvalidOperationException("nothing open")).Close();

    /// <summary>Titles in the order the popups open while each is closed in turn.</summary>
    public List<string?> DrainTitles()
    {
        var titles = new List<string?>();
        // The cap of 50 turns a popup that refuses to close into a failed comparison of titles
        // instead of an endless loop. The title is read before closing, since the next popup may
        // take its place at once.
        for (int guard = 0; guard < 50 && Manager.HasOpenPopup(); guard++)
        {
            titles.Add(OpenTitle);
            CloseOpen();
        }
        return titles;
    }

    /// <summary>
    /// Filters the shared message list, so it yields nothing for a type that was not passed to
    /// Record first.
    /// </summary>
    public IEnumerable<T> Published<T>() where T : class, IMessage => Messages.OfType<T>();

    public void Record<T>() where T : class, IMessage => Bus.Subscribe<T>(m => Messages.Add(m));

    public void Dispose()
    {
        // Taken off before the host goes down, so lines logged during shutdown are not collected.
        Logger.LoggingMessage -= OnLog;
        Host.Dispose();
    }

    private void OnLog(object? sender, LogEventArgs e)
    {
        // The log event is raised for other runs too; without this check their lines could satisfy
        // or break an assertion here.
        if (ReferenceEquals(RunScope.Current, _run))
            lock (_logLines) _logLines.Add(e.message);
    }

    /// <summary>
    /// Makes the window rule selectable per request: the property has no setter, so the value is
    /// fixed in the constructor and returned by the override.
    /// </summary>
    private sealed class TestData : StandardNotificationData
    {
        private readonly bool _showWhenWindowOpen;

        public TestData(bool showWhenWindowOpen) => _showWhenWindowOpen = showWhenWindowOpen;

        public override bool ShowWhenWindowOpen => _showWhenWindowOpen;
    }
}
