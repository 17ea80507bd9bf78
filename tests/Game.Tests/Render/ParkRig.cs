using System.Numerics;
using Corvane.Core.Game.Entities;
using Corvane.Core.Service;
using Corvane.Halvic.Input;
using Corvane.Halvic.Render.Objects;
using Corvane.Halvic.Render.Resources;
using Corvane.Halvic.User;
using Mossgrove.Game.Tests.Ui.Support;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Hosting;
using Mossgrove.Platform.Scenes;

namespace Mossgrove.Game.Tests.Render;

/// <summary>The park picture tests run one after another; the hit tester and the readable copies are their game run's.</summary>
[CollectionDefinition(Name)]
public sealed class ParkPictureCollection
{
    public const string Name = "park pictures";
}

/// <summary>
/// A headless park view: a camera looking straight at the picture plane at 100 screen pixels per world
/// unit with (0, 0) in the middle of a 1280 × 720 screen, the park's hit tester, and a container with
/// an animation repository and account settings.
/// </summary>
public sealed class ParkRig : IDisposable
{
    public ParkRig(IBackend? backend = null)
    {
        RunScope.Own();
        Host = new GameHost(backend ?? new HeadlessBackend());
        var camera = Host.Scene.CreateObject("Camera").AddComponent(new Camera { OrthographicSize = 3.6f });
        Host.Rendering.MainCamera = camera;
        Raycaster = Host.Scene.CreateObject("HitTester").AddComponent<SpriteRaycaster>();
        Container.RegisterInstance<ISettingsManager>(null, Account);
        Container.RegisterInstance(null, Repository);
        ScopedServiceLocator.Use(Container);
    }

    public GameHost Host { get; }

    public SpriteRaycaster Raycaster { get; }

    public ServiceManager Container { get; } = new();

    public FakeResources Resources { get; } = new();

    public FakeAccount Account { get; } = new() { Account = FakeAccount.Player(1, "p", validated: true) };

    public AnimationRepository Repository => _repository ??= new AnimationRepository(Resources, null);

    private AnimationRepository? _repository;

    /// <summary>
    /// Three animation sets, base.a0 to base.a2, each an idle of four 10 × 10 frames that turns to a wave of three half
    /// the time and a wave that turns back to the idle, at 8 frames a second with a 0.3 s delay, their sprites assigned.
    /// </summary>
    public void LoadIdleAndWaveSets()
    {
        Resources.Add("atlas");
        var xml = string.Concat(Enumerable.Range(0, 3).Select(t =>
            $"<animationSet target=\"base.a{t}\" fps=\"8\" delay=\"0.3\"><animations>" +
            $"<animation name=\"idle\" isIdle=\"true\"><frames>{AnimationFrames($"a{t}i", 4)}</frames><transitions><transition target=\"idle\" prob=\"0.5\" /><transition target=\"wave\" prob=\"0.5\" /></transitions></animation>" +
            $"<animation name=\"wave\" isIdle=\"false\"><frames>{AnimationFrames($"a{t}w", 3)}</frames><transitions><transition target=\"idle\" prob=\"1\" /></transitions></animation>" +
            "</animations><idleAtlasses /></animationSet>"));
        Repository.Load(RenderFixtures.Xml("animationSets", xml));
        foreach (var t in Enumerable.Range(0, 3))
        {
            for (var f = 0; f < 4; f++) Repository.AssignAnimationFrameSprite(RenderFixtures.Sprite($"a{t}i#{f}", 10, 10));
            for (var f = 0; f < 3; f++) Repository.AssignAnimationFrameSprite(RenderFixtures.Sprite($"a{t}w#{f}", 10, 10));
        }
    }

    /// <summary>An animation's frames, prefix#0 to prefix#(count - 1), in the atlas "atlas".</summary>
    private static string AnimationFrames(string prefix, int count) =>
        string.Concat(Enumerable.Range(0, count).Select(f => $"<frame name=\"{prefix}#{f}\" atlas=\"atlas\" />"));

    /// <summary>The screen point of a world point in the picture plane.</summary>
    public static Vector2 Screen(float x, float y) => new(640 + x * 100, 360 - y * 100);

    /// <summary>A sprite object with a hit-test target of the given priority.</summary>
    public SpriteRaycasterTarget Target(string name, Sprite sprite, SpriteRaycasterTarget.Priority priority, Vector2 at, int order = 0)
    {
        var o = Host.Scene.CreateObject(name);
        o.LocalPosition = new Vector3(at, 0);
        o.AddComponent(new SpriteRenderer { Sprite = sprite, SortingOrder = order });
        return o.AddComponent(new SpriteRaycasterTarget { clickPriority = priority });
    }

    public void Dispose()
    {
        // The hit tester is process-wide: it leaves with its scene.
        foreach (var root in Host.Scene.Roots.ToArray()) root.Destroy();
        Host.RunFrames(1);
        Host.Dispose();
    }
}

/// <summary>An entity visual holding named state flags.</summary>
public sealed class FakeBinding : Component, ISetAnimatorEntityBinding
{
    public HashSet<string> Flags { get; } = new(StringComparer.Ordinal);

    public bool HasStateFlag(string stateFlag) => Flags.Contains(stateFlag);

    public bool OnScreen => true;

    public GameEntity? Entity { get; set; }
}

/// <summary>The park-object facts a bound entity's module answers.</summary>
public sealed class FakeVisualFacts(string type, bool generic = false, bool buildingOrAnimal = false) : IParkObjectVisualFacts
{
    public bool IsGeneric => generic;

    public string GameObjectType => type;

    public bool IsBuildingOrAnimal => buildingOrAnimal;
}
