using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using Corvane.Core.Service;
using Corvane.Core.Util;
using Mossgrove.Platform.Routines;
using Mossgrove.Platform.Scenes;

/// <summary>
/// The scene root's static face and step-routine runner, which code of every subsystem uses
/// from the start. The start-up sequence and frame loop of the game derive from this class, so
/// that the call layer and the other early parts need nothing of the game to be built.
/// Routines started here belong to the run, not to a component: a restart of the game run
/// does not stop them, and owners that must drop their work stop their routines themselves.
/// </summary>
public class Bootstrap : Component, ICoroutineStarter
{
    /// <summary>The scene root; set when its scene object is created.</summary>
    public static Bootstrap? Instance
    {
        get => RunStatic<Bootstrap, Bootstrap?>.Value;
        private set => RunStatic<Bootstrap, Bootstrap?>.Value = value;
    }

    /// <summary>The app's version as a dotted number, sent with version checks, logins and error reports.</summary>
    public static Version GameVersion { get; protected set; } = new(0, 0);

    /// <summary>Base address of the content server ("cdn/baseurl"); empty until a configuration is loaded.</summary>
    public static string CDNUrl { get; protected set; } = string.Empty;

    /// <summary>
    /// Numbers in configuration values, XML attributes and game constants are written with a
    /// decimal point whatever the machine's language, so every number is read and written with
    /// the invariant culture. Runs once when the core library loads; threads started later get
    /// the same culture, not only the thread that loaded it.
    /// </summary>
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "The culture must be fixed before any number is parsed, in every host of the library.")]
    public static void FixNet4CultureAndParsing()
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
    }

    public virtual void StartCoroutine(IEnumerator routine)
    {
        Host.Routines.Start(routine);
    }

    /// <summary>Starts the routine and returns a handle another routine can yield to wait for it.</summary>
    public Routine GetNewCouroutine(IEnumerator routine) => StartAwaitable(routine);

    /// <summary>Starts the routine and returns a handle another routine can yield to wait for it.</summary>
    public Routine StartCoroutineWithReturn(IEnumerator routine) => StartAwaitable(routine);

    protected override void Awake()
    {
        GameVersion = ReadAppVersion();
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
            Instance = null;
    }

    private Routine StartAwaitable(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return Host.Routines.Start(EndingOneFrameAfter(routine));
    }

    // A routine waiting for a handle continues in the frame after the awaited routine ended,
    // never within the same step: callers count on one frame passing in between.
    private static IEnumerator EndingOneFrameAfter(IEnumerator routine)
    {
        yield return routine;
        yield return null;
    }

    private static ReadOnlySpan<char> VersionText(string informational)
    {
        int metadata = informational.IndexOf('+', StringComparison.Ordinal);
        return metadata < 0 ? informational : informational.AsSpan(0, metadata);
    }

    private Version ReadAppVersion()
    {
        Assembly? app = Assembly.GetEntryAssembly();
        string? informational = app?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (informational != null && Version.TryParse(VersionText(informational), out Version? parsed))
            return parsed;
        Version? assemblyVersion = app?.GetName().Version;
        if (assemblyVersion != null)
            return assemblyVersion;
        Logger.Log("[Game:b]The app version could not be read; using 0.0", LogLevel.Warning);
        return new Version(0, 0);
    }
}
