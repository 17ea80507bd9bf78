using Corvane.Core.Service;

namespace Mossgrove.Core.Tests.Kernel;

public class KernelContainerTests
{
    private readonly ServiceManager _container = new();
    private readonly List<object> _activated = new();

    public KernelContainerTests()
    {
        _container.Activated += _activated.Add;
    }

    public interface ILabel
    {
        string Name { get; }
    }

    public sealed record Label(string Name) : ILabel;

    // Registrations "key=label" in order ("-" is no key); requests "key=>expected label" ("null" for no result).
    [Theory]
    [InlineData("a=one", "-=>one")]
    [InlineData("a=one;-=two", "a=>two|-=>two")]
    [InlineData("a=one;b=two", "-=>one|b=>two")]
    [InlineData("a=one;b=two;-=three", "a=>three|b=>two|-=>three")]
    [InlineData("-=one;a=two", "-=>one|a=>two")]
    [InlineData("-=one;-=two", "-=>two")]
    [InlineData("a=one;a=two", "a=>two|-=>two")]
    [InlineData("a=one", "b=>null")]
    [InlineData("A=one", "a=>null|A=>one")]
    [InlineData("", "-=>null|a=>null")]
    public void Entry_lookup_and_replacement_follow_the_key_rules(string registrations, string requests)
    {
        foreach (string registration in registrations.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] parts = registration.Split('=');
            _container.RegisterInstance<ILabel>(KeyOf(parts[0]), new Label(parts[1]));
        }

        foreach (string request in requests.Split('|'))
        {
            string[] parts = request.Split("=>");
            ILabel? found = _container.GetService<ILabel>(KeyOf(parts[0]));
            Assert.Equal(parts[1], found?.Name ?? "null");
        }
    }

    private static string? KeyOf(string text) => text == "-" ? null : text;

    [Fact]
    public void Registering_again_replaces_the_factory_in_place()
    {
        _container.RegisterInstance<ILabel>("a", new Label("one"));
        _container.RegisterInstance<IGate>(null, new Gate());
        _container.RegisterInstance<ILabel>(null, new Label("two"));
        _container.RegisterInstance<ILabel>("b", new Label("three"));

        Assert.Equal([("a", typeof(ILabel)), ("b", typeof(ILabel))],
            _container.Entries.Where(e => e.Service == typeof(ILabel)).Select(e => (e.Key!, e.Service)));
        Assert.Equal(typeof(IGate), _container.Entries[1].Service);
    }

    [Fact]
    public void Services_are_found_by_exact_type_only()
    {
        _container.RegisterSingleton<IGate, Gate>();

        Assert.NotNull(_container.GetService<IGate>());
        Assert.Null(_container.GetService<Gate>());
        Assert.False(_container.HasService<Gate>());
    }

    [Theory]
    [InlineData("a", null, true)]
    [InlineData("a", "a", true)]
    [InlineData("a", "b", false)]
    [InlineData(null, "a", false)]
    [InlineData(null, null, true)]
    public void HasService_of_a_type_uses_the_entry_rules(string? registeredKey, string? askedKey, bool expected)
    {
        _container.RegisterInstance<ILabel>(registeredKey, new Label("x"));

        Assert.Equal(expected, _container.HasService<ILabel>(askedKey));
        Assert.Equal(expected, askedKey == null ? _container.HasService<ILabel>() : _container.HasService<ILabel>(askedKey));
    }

    [Fact]
    public void HasService_by_key_finds_a_keyed_entry_of_any_type()
    {
        _container.RegisterInstance<IGate>("transport", new Gate());

        Assert.True(_container.HasService("transport"));
        Assert.False(_container.HasService("Transport"));
        Assert.False(_container.HasService<ILabel>("transport"));
    }

    [Fact]
    public void A_later_singleton_registration_before_any_request_builds_only_the_later_implementation()
    {
        _container.RegisterSingleton<IEngine, PetrolEngine>();
        _container.RegisterSingleton<IEngine, ElectricEngine>();

        IEngine engine = _container.GetService<IEngine>()!;

        Assert.IsType<ElectricEngine>(engine);
        Assert.Same(engine, Assert.Single(_activated));
    }

    [Fact]
    public void The_singleton_cache_belongs_to_the_registration()
    {
        _container.RegisterSingleton<IEngine, ElectricEngine>();
        _container.RegisterSingleton<IMotor, ElectricEngine>();

        IEngine engine = _container.GetService<IEngine>()!;
        Assert.Same(engine, _container.GetService<IEngine>());
        Assert.NotSame(engine, _container.GetService<IMotor>());

        _container.RegisterSingleton<IEngine, ElectricEngine>();
        Assert.NotSame(engine, _container.GetService<IEngine>());
        Assert.Equal(3, _activated.Count);
    }

    [Fact]
    public void Activated_is_raised_before_the_singleton_is_cached()
    {
        _container.RegisterSingleton<IEngine, ElectricEngine>();
        object? requestedInsideListener = null;
        _container.Activated += built =>
        {
            if (requestedInsideListener == null && built is IEngine)
            {
                requestedInsideListener = "pending";
                requestedInsideListener = _container.GetService<IEngine>();
            }
        };

        IEngine engine = _container.GetService<IEngine>()!;

        // The listener's own request found the cache still empty and built a second object.
        Assert.IsType<ElectricEngine>(requestedInsideListener);
        Assert.NotSame(engine, requestedInsideListener);
        Assert.Same(engine, _container.GetService<IEngine>());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_alias_resolves_its_target_on_every_request(bool targetIsSingleton)
    {
        if (targetIsSingleton)
            _container.RegisterSingleton<ElectricEngine, ElectricEngine>();
        else
            _container.RegisterPerRequest<ElectricEngine, ElectricEngine>();
        _container.RegisterAlias<IEngine, ElectricEngine>();

        IEngine first = _container.GetService<IEngine>()!;
        IEngine second = _container.GetService<IEngine>()!;

        Assert.Equal(targetIsSingleton, ReferenceEquals(first, second));
        Assert.Equal(targetIsSingleton, ReferenceEquals(first, _container.GetService<ElectricEngine>()));
        Assert.Equal(targetIsSingleton ? 1 : 3, _activated.Count);
    }

    [Fact]
    public void Per_request_builds_a_new_object_and_announces_each_while_an_instance_is_never_announced()
    {
        var gate = new Gate();
        _container.RegisterInstance<IGate>(null, gate);
        _container.RegisterPerRequest<IEngine, ElectricEngine>();

        Assert.Same(gate, _container.GetService<IGate>());
        Assert.NotSame(_container.GetService<IEngine>(), _container.GetService<IEngine>());
        Assert.Equal(2, _activated.Count);
        Assert.DoesNotContain(gate, _activated);
    }

    [Fact]
    public void A_handler_runs_on_every_request_with_the_container()
    {
        var seen = new List<ServiceManager>();
        _container.RegisterHandler<ILabel>("k", container => { seen.Add(container); return new Label("h"); });

        _container.GetService<ILabel>("k");
        _container.GetService<ILabel>();

        Assert.Equal([_container, _container], seen);
        Assert.Empty(_activated);
    }

    [Fact]
    public void A_factory_giving_an_object_of_another_type_fails_with_an_invalid_cast()
    {
        _container.RegisterHandler<ILabel>(null, _ => new Gate());

        Assert.Throws<InvalidCastException>(() => _container.GetService<ILabel>());
        Assert.IsType<Gate>(_container.GetInstance(typeof(ILabel), null));
    }

    [Fact]
    public void A_failing_constructor_reaches_the_requester_unchanged_and_leaves_the_cache_empty()
    {
        var gate = new Gate { Fail = true };
        _container.RegisterInstance<IGate>(null, gate);
        _container.RegisterSingleton<IEngine, GuardedEngine>();

        var error = Assert.Throws<InvalidOperationException>(() => _container.GetService<IEngine>());
        Assert.Equal("gate closed", error.Message);

        gate.Fail = false;
        IEngine engine = _container.GetService<IEngine>()!;
        Assert.Same(engine, _container.GetService<IEngine>());
        Assert.Single(_activated);
    }

    [Fact]
    public void The_constructor_with_most_parameters_is_used()
    {
        RegisterParts();

        var car = _container.BuildInstance<Car>();

        Assert.Equal("three", car.Used);
        Assert.NotNull(car.Wheel);
        Assert.NotNull(car.Seat);
        Assert.NotNull(car.Engine);
        Assert.Equal([car.Engine, car], _activated);
    }

    [Fact]
    public void Among_equally_long_constructors_the_one_declared_first_wins()
    {
        RegisterParts();

        Assert.Equal("wheel-seat", _container.BuildInstance<WheelFirst>().Used);
        Assert.Equal("seat-wheel", _container.BuildInstance<SeatFirst>().Used);
    }

    [Fact]
    public void An_unregistered_parameter_receives_null_and_a_keyed_only_one_is_found()
    {
        _container.RegisterInstance<IWheel>("front", new Wheel());

        var car = _container.BuildInstance<Car>();

        Assert.Equal("three", car.Used);
        Assert.NotNull(car.Wheel);
        Assert.Null(car.Seat);
        Assert.Null(car.Engine);
    }

    [Fact]
    public void A_type_without_public_constructor_is_built_through_its_parameterless_one()
    {
        Assert.IsType<Hidden>(_container.BuildInstance(typeof(Hidden)));
    }

    [Fact]
    public void Constructor_parameters_may_be_built_by_the_container_in_turn()
    {
        _container.RegisterSingleton<IGate, Gate>();
        _container.RegisterSingleton<IEngine, GuardedEngine>();

        var engine = (GuardedEngine)_container.GetService<IEngine>()!;

        Assert.Same(_container.GetService<IGate>(), engine.Gate);
        Assert.Equal([typeof(Gate), typeof(GuardedEngine)], _activated.Select(o => o.GetType()));
    }

    [Fact]
    public void A_dependency_cycle_fails_with_the_chain_instead_of_overflowing_the_stack()
    {
        _container.RegisterSingleton<IChicken, Chicken>();
        _container.RegisterSingleton<IEgg, Egg>();

        var error = Assert.Throws<InvalidOperationException>(() => _container.GetService<IChicken>());

        Assert.Equal("Dependency cycle while building services: Chicken -> Egg -> Chicken", error.Message);
        Assert.Empty(_activated);
        _container.RegisterInstance<IEgg>(null, new Egg(null!));
        Assert.NotNull(_container.GetService<IChicken>());
    }

    [Fact]
    public void InjectDependencies_fills_only_readable_and_writable_interface_properties_it_can_resolve()
    {
        RegisterParts();
        var keptSeat = new Seat();
        var target = new Garage { Seat = keptSeat };
        _container.RegisterHandler<ISeat>(null, _ => null);

        _container.InjectDependencies(target);

        Assert.NotNull(target.Wheel);
        Assert.Same(keptSeat, target.Seat);
        Assert.Null(target.ReadOnlyEngine);
        Assert.Null(target.ConcreteWheel);
        Assert.Empty(_activated);
    }

    [Fact]
    public void A_configuration_object_fills_the_new_container_at_once()
    {
        var config = new Composition();

        var container = new ServiceManager(config);

        Assert.Same(container, config.Filled);
        Assert.True(container.HasService<IGate>());
    }

    private void RegisterParts()
    {
        _container.RegisterInstance<IWheel>(null, new Wheel());
        _container.RegisterInstance<ISeat>(null, new Seat());
        _container.RegisterPerRequest<IEngine, ElectricEngine>();
    }

    public interface IGate;

    public sealed class Gate : IGate
    {
        public bool Fail { get; set; }
    }

    public interface IEngine;

    public interface IMotor;

    public sealed class PetrolEngine : IEngine;

    public sealed class ElectricEngine : IEngine, IMotor;

    public sealed class GuardedEngine : IEngine
    {
        public GuardedEngine(IGate gate)
        {
            if (((Gate)gate).Fail)
                throw new InvalidOperationException("gate closed");
            Gate = gate;
        }

        public IGate Gate { get; }
    }

    public interface IChicken;

    public interface IEgg;

    public sealed class Chicken(IEgg egg) : IChicken
    {
        public IEgg Egg { get; } = egg;
    }

    public sealed class Egg(IChicken chicken) : IEgg
    {
        public IChicken Chicken { get; } = chicken;
    }

    public interface IWheel;

    public interface ISeat;

    public sealed class Wheel : IWheel;

    public sealed class Seat : ISeat;

    public sealed class Car
    {
        public Car() => Used = "none";

        public Car(IWheel wheel, ISeat seat)
        {
            Used = "two";
            Wheel = wheel;
            Seat = seat;
        }

        public Car(IWheel wheel, ISeat seat, IEngine engine)
        {
            Used = "three";
            Wheel = wheel;
            Seat = seat;
            Engine = engine;
        }

        public string Used { get; }

        public IWheel? Wheel { get; }

        public ISeat? Seat { get; }

        public IEngine? Engine { get; }
    }

    public sealed class WheelFirst
    {
        public WheelFirst(IWheel wheel, ISeat seat) => Used = "wheel-seat";

        public WheelFirst(ISeat seat, IWheel wheel) => Used = "seat-wheel";

        public string Used { get; }
    }

    public sealed class SeatFirst
    {
        public SeatFirst(ISeat seat, IWheel wheel) => Used = "seat-wheel";

        public SeatFirst(IWheel wheel, ISeat seat) => Used = "wheel-seat";

        public string Used { get; }
    }

    public sealed class Hidden
    {
        private Hidden()
        {
        }
    }

    public sealed class Garage
    {
        public IWheel? Wheel { get; set; }

        public ISeat? Seat { get; set; }

        public IEngine? ReadOnlyEngine { get; private set; }

        public Wheel? ConcreteWheel { get; set; }
    }

    private sealed class Composition : IServiceLocatorConfig
    {
        public ServiceManager? Filled { get; private set; }

        public void ConfigureServiceLocator(ServiceManager container)
        {
            Filled = container;
            container.RegisterSingleton<IGate, Gate>();
        }
    }
}

[Collection(KernelSerialCollection.Name)]
public class KernelServiceLocatorTests
{
    [Fact]
    public void The_global_container_can_be_set_only_once()
    {
        // The holder is process-wide and set-once, so take whichever container is already global.
        if (ServiceLocator.Instance == null)
            ServiceLocator.Instance = new ServiceManager();
        IServiceLocator first = ServiceLocator.Instance!;

        var error = Assert.Throws<InvalidOperationException>(() => ServiceLocator.Instance = new ServiceManager());

        Assert.Equal("Only one service Locator may be set!", error.Message);
        Assert.Same(first, ServiceLocator.Instance);
    }
}
