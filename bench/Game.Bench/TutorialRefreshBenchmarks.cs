using BenchmarkDotNet.Attributes;
using Corvane.Core.Game.Input;
using Corvane.Core.Messages;
using Corvane.Core.Service;
using Corvane.Halvic.Games.Mossgrove;
using Corvane.Halvic.Modules.Cards;
using Corvane.Halvic.Modules.Tutorial;
using Corvane.Halvic.Modules.Tutorial.Scripts;
using Corvane.Halvic.UI.Hud;
using Corvane.Halvic.ValueObjects;
using Corvane.Halvic.WebServices;
using Mossgrove.Game.Tests.Ui.Support;
using Mossgrove.Platform.Hosting;
using Mossgrove.Platform.Scenes;
using Mossgrove.Platform.Ui;

namespace Mossgrove.Game.Bench;

/// <summary>
/// One refresh of the tutorial layer over the whole main screen (menu row, card bar with a page of cards, the
/// advisor button) and an open window of 60 controls, with a step that locks everything but one card and points at
/// it. A refresh runs on tutorial events and views' requests, never per frame; it should stay well under 2 ms.
/// </summary>
[MemoryDiagnoser]
public class TutorialRefreshBenchmarks
{
    private readonly ServiceManager _container = new();
    private GameHost _host = null!;
    private TutorialProvider _provider = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost(new HeadlessBackend(1280, 720));
        var bus = new MessageBus();
        var library = new HeldCards();
        for (int i = 1; i <= 40; i++)
            library.Held.Add(new VOCard { Id = i, name = "card_" + i, count = 1, last_action = 40 - i, type = CardType.Bulldozer, level = 1, Translation = "Card " + i });
        var texts = new FakeTexts { Loaded = true };
        var tutorials = new OneTutorial();
        _container.RegisterInstance<IMessageBus>(null, bus);
        _container.RegisterInstance<ICardManager>(null, library);
        _container.RegisterInstance<IInputManager>(null, new InputManager());
        _container.RegisterInstance<Corvane.Halvic.User.IUserLevelProvider>(null, new NoLevel());
        _container.RegisterInstance<ILocalization>(null, texts);
        _container.RegisterInstance<ITutorialManager>(null, tutorials);
        GlobalContainer.Install(_container);
        _host.Scene.CreateObject("EventSystem").AddComponent<EventSystem>();
        var canvas = UiFactory.CreateCanvas(_host);
        var factory = new UiFactory(UiTheme.Default);
        var main = MainScreenBuilder.Build(canvas.Owner, factory, show: true, _container);
        CardBarBuilder.Build(main.Hud.Owner, factory);
        var window = UiFactory.Rect(main.Hud.Owner, "Window").Owner;
        for (int i = 0; i < 60; i++)
            factory.Button(window, "Control" + i, "", ButtonStyle.Secondary, new System.Numerics.Vector2(80f, 40f));

        var load = new TutorialFactory(bus);
        load.Load(new Corvane.Core.Xml.XmlHelper(System.Xml.Linq.XElement.Parse(
            "<tutorials><tutorial type=\"t\"><tutorialstep><stepID>t_01</stepID><text>tutorial_step_t_01_text</text>"
            + "<activebutton id=\"CardBarCard\" subId=\"card_3\" animate=\"true\"><pointer/></activebutton>"
            + "<condition><type>PopupOpened</type><id>1</id><param name=\"popup\" value=\"Never\"/></condition></tutorialstep></tutorial></tutorials>")));
        tutorials.Active = (Tutorial)load.CreateTutorials(null).Single();
        tutorials.Active.Activate();
        _provider = TutorialMarkers.Install(main);
        _host.RunFrames(3);
        _provider.LoadTutorial();
        for (int i = 0; i < 20; i++)
            _provider.Refresh();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        GlobalContainer.Release(_container);
        _host.Dispose();
    }

    [Benchmark]
    public bool Refresh()
    {
        _provider.Refresh();
        return _provider.IsActive;
    }

    /// <summary>A manager whose one tutorial counts as running from its first step on.</summary>
    private sealed class OneTutorial : ITutorialManager
    {
        public Tutorial? Active { get; set; }
        public bool TutorialsInitialized => true;
        public bool InTutorial => Active != null;
        public bool IsTutorialFinished(string tutorialId) => Active == null;
        public ITutorial? GetActiveTutorial() => Active;
    }
}
