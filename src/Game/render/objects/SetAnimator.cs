using System.Numerics;
using Corvane.Core.Service;
using Corvane.Core.Util;
using Corvane.Halvic.Input;
using Corvane.Halvic.Render.Resources;
using Corvane.Halvic.Services;
using Corvane.Halvic.User;
using Mossgrove.Platform.Drawing;
using Mossgrove.Platform.Effects;
using Mossgrove.Platform.Scenes;

namespace Corvane.Halvic.Render.Objects;

/// <summary>
/// Puts an animation set on one sprite of a park object's visual. The set is named "{child}.{root}":
/// this object's name and the visual root's, or an override. Each frame it advances the set, shows the
/// current image, hides it while the entity's state flags forbid it (and is then not tappable), and
/// keeps the bounds the park's hit tester uses, telling it when they change. A still picture that no state
/// flag governs is shown once and then rests from the update until its images, its flags or its forced
/// animation change; a running animation that no flag governs rests between its frame steps while the
/// clock's <see cref="AnimationTicker"/> counts its time. A picture governed by flags whose providers can say when they
/// next change rests until that time of the countdown clock or a change they report: while it stands still or is
/// hidden, and while it runs, between its frame steps as well.
/// </summary>
public class SetAnimator : Component, IAnnouncedRaycasterTarget, IStillImageWatcher
{
    public const string GenericPart = "generic";

    private SpriteRenderer? _renderer;
    private IAnimationSetInstance? _instance;
    private ISetAnimatorEntityBinding? _binding;
    private ParticleEmitter? _particles;
    private AnimationRepository? _repository;
    private SpriteRaycaster? _raycaster;
    private bool _animates;
    private RaycasterBounds _bounds = RaycasterBounds.Empty;
    private bool _forceBoundsUpdate;
    private List<string> _requiredStateFlags = [];
    private List<string> _forbiddenStateFlags = [];
    private int _watchSlot = -1;
    // The running animation whose time the ticker counts, while this animator is in the ticker or switched off by the
    // cull from it (then it rejoins as the cull switches it on again).
    private AnimationRepository.AnimationSetInstance? _ticking;
    private AnimationTicker? _ticker;
    // The bounds were worked out at least once, which only a started animator does.
    private bool _boundsKnown;
    // The frame whose time the ticker has counted and this animator's own step has not yet used.
    private long _countedFrame = -1;
    private bool _steppedBySetup;
    // Resting until a flag may change: the number of the current (or last) such rest, so stale wake-ups are passed over.
    private int _flagRest;
    private bool _inFlagRest;

    public SetAnimator() => LateUpdateResting = true;

    /// <summary>Flags that must all hold for the sprite to show. Changed by giving another list, so a resting animator looks again.</summary>
    public List<string> RequiredStateFlags
    {
        get => _requiredStateFlags;
        set
        {
            _requiredStateFlags = value;
            LeaveTicker();
            Wake();
        }
    }

    /// <summary>Flags of which none may hold; changed as <see cref="RequiredStateFlags"/> is.</summary>
    public List<string> ForbiddenStateFlags
    {
        get => _forbiddenStateFlags;
        set
        {
            _forbiddenStateFlags = value;
            LeaveTicker();
            Wake();
        }
    }

    /// <summary>When not empty, the set name to use instead of the derived one.</summary>
    public string OverrideSpriteName { get; set; } = string.Empty;

    public SpriteRaycasterTarget.Priority Priority { get; set; } = SpriteRaycasterTarget.Priority.Default;

    /// <summary>The repository to ask; the container's when not set.</summary>
    public AnimationRepository? Repository
    {
        get => _repository;
        set => _repository = value;
    }

    /// <summary>The hit-test bounds are recomputed late in this frame; until then the late step leaves this animator out.</summary>
    public bool ForceBoundsUpdate
    {
        get => _forceBoundsUpdate;
        set
        {
            _forceBoundsUpdate = value;
            LateUpdateResting = !value;
        }
    }

    /// <summary>The name asked for: override, generic name or "{child}.{root}".</summary>
    public string SpriteName { get; private set; } = string.Empty;

    /// <summary>The "{child}.{root}" name (or override) used when the first name found nothing.</summary>
    public string FinalSpriteName { get; private set; } = string.Empty;

    public bool Animates => _animates;

    public IAnimationSetInstance? Instance => _instance;

    public RaycasterBounds RaycasterBounds => _bounds;

    public int ClickPriority => (int)Priority;

    public SpriteRenderer? SpriteRenderer => _renderer;

    public SceneObject GameObject => Owner;

    public string? ForceAnimation
    {
        get => _instance?.ForceAnimation;
        set
        {
            if (_instance != null) _instance.ForceAnimation = value;
            Wake();
        }
    }

    public bool AnimationFinished => _instance?.AnimationFinished ?? false;

    public bool LoopAnimation
    {
        set
        {
            if (_instance != null) _instance.LoopAnimation = value;
            Wake();
        }
    }

    /// <summary>The update step leaves this animator out: its picture cannot change until something wakes it.</summary>
    public bool RestsWhileStill => UpdateResting && StepsItself && _ticking is null;

    /// <summary>The update step leaves this animator out until one of its flags may change.</summary>
    public bool RestsOnFlags => UpdateResting && _inFlagRest;

    /// <summary>The update step leaves this animator out until the ticker finds its next frame step due.</summary>
    public bool RestsBetweenSteps => UpdateResting && _ticking is not null;

    /// <summary>
    /// Switched on by the cull: the bounds are worked out at once rather than by a late update of this step. The cull
    /// switches in the late step, which would go on to this animator's late update before anything else could repaint
    /// or move it, so the bounds are the same; the step list is not changed twice for it. Before its start, or with a
    /// late update already asked for, the late update works them out as before.
    /// </summary>
    public void UpdateBoundsNow()
    {
        if (ForceBoundsUpdate) return;
        if (_boundsKnown) UpdateBounds();
        else ForceBoundsUpdate = true;
    }

    /// <summary>Its place in its ticker's list; -1 while the ticker does not count its time.</summary>
    internal int TickSlot { get; set; } = -1;

    /// <summary>A setup steps this animator besides its own update, so each step counts a frame's time of its own.</summary>
    public void SteppedBySetup()
    {
        _steppedBySetup = true;
        LeaveTicker();
        Wake();
    }

    /// <summary>The ticker counts this frame's time, as the update would before stepping, and wakes the animator for a due step.</summary>
    internal void CountFrameTime(float deltaTime, long frame)
    {
        var running = _ticking!;
        // The update neither counts nor steps a forced animation that has ended.
        if (running.ForceAnimation != null && running.AnimationFinished) return;
        running.AddTime(deltaTime, keepEarlier: true);
        _countedFrame = frame;
        // A frame step changes no flag: a rest on them stays, to be ended by their change or due time.
        if (running.StepDue) UpdateResting = false;
    }

    /// <summary>A provider or a named flag of the visual changed.</summary>
    internal void StateFlagsMayHaveChanged()
    {
        if (_inFlagRest) Wake();
    }

    /// <summary>The countdown clock reached the time a flag may change, for the numbered rest.</summary>
    internal void FlagRestDue(int rest)
    {
        if (InFlagRest(rest)) Wake();
    }

    internal bool InFlagRest(int rest) => _inFlagRest && rest == _flagRest;

    int IStillImageWatcher.WatchSlot
    {
        get => _watchSlot;
        set => _watchSlot = value;
    }

    void IStillImageWatcher.ImagesChanged() => Wake();

    public bool SpriteHit(in SpriteRay ray) => ReadableTextureProvider.IntersectsSprite(ray, _renderer, Owner);

    /// <summary>"a_b_c_d" becomes "a_b_c_generic"; empty parts drop out with their separator ("a__c_d" gives "a_c_generic").</summary>
    public static string GenericTypeName(string gameObjectType)
    {
        var parts = gameObjectType.Split('_');
        if (parts.Length > 3) parts[3] = GenericPart;
        var joined = new System.Text.StringBuilder();
        for (var i = 0; i < parts.Length; i++)
        {
            joined.Append(parts[i]);
            if (i < parts.Length - 1 && parts[i].Length > 0) joined.Append('_');
        }
        return joined.ToString();
    }

    // ---- lifecycle ----

    protected override void Start() => Init();

    protected override void Update() => OnUpdate();

    protected override void LateUpdate()
    {
        if (!ForceBoundsUpdate) return;
        UpdateBounds();
        ForceBoundsUpdate = false;
    }

    protected override void OnDestroy()
    {
        LeaveHitTester();
        _repository?.StillWatchers.Remove(this);
        LeaveTicker();
        EndFlagRest();
    }

    // Switched off, its time stops as its update does: the ticker no longer counts it.
    protected override void OnDisable()
    {
        if (_ticking is not null) _ticker!.Remove(this);
    }

    // The cull switches on in the late step, after this frame's updates: the ticker counts the next frame's time from
    // its beginning, as the animator's own first update back would, and wakes it for a due step. Switched on anywhere
    // else, an update of this frame may still come: its own update counts and joins the ticker anew.
    protected override void OnEnable()
    {
        if (_ticking is null || TickSlot >= 0) return;
        if (_binding is VisualGameEntityBinding { SwitchingByCull: true })
        {
            _ticker!.Add(this);
            return;
        }
        LeaveTicker();
        UpdateResting = false;
    }

    // A copy of a resting animator has shown nothing yet and stands in no list of watchers.
    protected override void OnCloned(CloneContext context)
    {
        base.OnCloned(context);
        _watchSlot = -1;
        _ticking = null;
        _ticker = null;
        _countedFrame = -1;
        TickSlot = -1;
        _boundsKnown = false;
        _inFlagRest = false;
        UpdateResting = !StepsItself;
    }

    /// <summary>False where another component steps this animator and its own update never runs.</summary>
    protected virtual bool StepsItself => true;

    /// <summary>Finds the binding, names the set, asks for an instance and decides whether it animates.</summary>
    protected virtual void Init()
    {
        _binding = Owner.GetComponentInParent<ISetAnimatorEntityBinding>(includeInactive: true);
        _particles = Owner.GetComponentInChildren<ParticleEmitter>(includeInactive: true);
        _renderer = Owner.GetComponent<SpriteRenderer>();
        _repository ??= ServiceLocator.Instance?.GetService<AnimationRepository>();

        FinalSpriteName = OverrideSpriteName.Length > 0 ? OverrideSpriteName : Owner.Name + "." + VisualRootName();
        var facts = _binding?.Entity?.GetModule<IParkObjectVisualFacts>();
        SpriteName = facts is { IsGeneric: true } && OverrideSpriteName.Length == 0
            ? Owner.Name + "." + GenericTypeName(facts.GameObjectType)
            : FinalSpriteName;
        _instance = _repository?.GetSetInstance(SpriteName, StartPhase());

        if (_renderer != null)
        {
            if (_renderer.SortingOrder != Owner.SiblingIndex)
            {
                _renderer.SortingOrder = Owner.SiblingIndex;
                (_binding as VisualGameEntityBinding)?.RenderOrderOverwritten();
            }
            if (_renderer.Sprite is { } templateImage)
            {
                Logger.Log("Object may have a Sprite set in his Prefab:" + templateImage.Name + "was set!" + FinalSpriteName + "Will be used in first frame.", LogLevel.Log);
                UpdateBounds();
            }
        }

        var animationsOff = ServiceLocator.Instance?.GetService<ISettingsManager>()?.Settings?.AnimationsDisabled ?? false;
        var entity = _binding?.Entity;
        _animates = !animationsOff || (entity != null && !(entity.GetModule<IParkObjectVisualFacts>()?.IsBuildingOrAnimal ?? false));
    }

    protected virtual void OnUpdate() => CheckSprite();

    /// <summary>Updates this animator ran itself, for tests: one resting between steps and flag changes runs few.</summary>
    internal int UpdatesRun { get; private set; }

    /// <summary>Rests on flags begun, for tests: a running animation's rest outlasts its frame steps.</summary>
    internal int FlagRestsBegun { get; private set; }

    /// <summary>One update: find the instance if needed, honour a finished forced animation and the state flags, advance, show.</summary>
    public virtual void CheckSprite()
    {
        UpdatesRun++;
        if (_instance == null)
        {
            _instance = _repository?.GetSetInstance(FinalSpriteName, StartPhase());
            if (_instance == null) return;
        }
        if (_instance.ForceAnimation != null && _instance.AnimationFinished)
            return;
        if (!StateFlagsGiven())
        {
            // Hidden, its animation does not run: only a flag change can show it again. Time the ticker counted for
            // this frame is taken back, as an update that finds it hidden counts none.
            if (_countedFrame == Clock.FrameCount && _ticking is { } counted) counted.TakeBackTime();
            _countedFrame = -1;
            LeaveTicker();
            ShowImage(null);
            RestOnFlags();
            return;
        }
        if (_animates)
        {
            // Each step counts one frame's time: the ticker's, when it counted this frame's for this animator.
            if (_countedFrame == Clock.FrameCount && _instance is AnimationRepository.AnimationSetInstance counted)
            {
                _countedFrame = -1;
                counted.RunDueSteps();
            }
            else
            {
                _instance.Advance(Clock.DeltaTime);
            }
        }
        ShowImage(_instance.Sprite);
        if (Still()) Rest();
        else if (StandsStill()) RestOnFlags();
        else RestUntilNextStep();
    }

    // ---- helpers ----

    // Animations made together (a park's load brings thousands) would step their frames in the same game frames,
    // every few frames all at once. An object's animators begin a quarter of a frame step apart from their neighbours'
    // by where the object stands; the parts of one object keep one phase, so they move together.
    private const int Phases = 4;

    private float StartPhase()
    {
        if (_binding?.Entity?.Spatial is not { } spatial) return 0;
        var turn = ((int)MathF.Floor(spatial.X) + (int)MathF.Floor(spatial.Y)) & (Phases - 1);
        return turn / (float)Phases;
    }

    // Nothing but a change of images, flags or forced animation could show another picture next frame.
    private bool Still() => StepsItself && !FlagGoverned && (_instance is AnimationSetSingleFrameInstance || !_animates);

    private bool FlagGoverned => _requiredStateFlags.Count != 0 || _forbiddenStateFlags.Count != 0;

    // Governed by flags, the picture changes only when they do.
    private bool StandsStill() => _instance is AnimationSetSingleFrameInstance || !_animates;

    // Rests until the earliest time any of its flags may answer otherwise, or a change the visual's providers report;
    // keeps looking every frame where a provider cannot say.
    private void RestOnFlags()
    {
        if (!StepsItself || _steppedBySetup || _repository is null || _binding is not VisualGameEntityBinding binding) return;
        if (!FlagGoverned || !BeginFlagRest(binding)) return;
        UpdateResting = true;
    }

    // Until the earliest time a flag may answer otherwise, or a change told, the flags need not be asked: false where
    // that cannot be said, or the time has come.
    private bool BeginFlagRest(VisualGameEntityBinding binding)
    {
        var due = IScheduledVisualStateProvider.OnlyByChange;
        if (!EarliestChange(binding, _requiredStateFlags, ref due) || !EarliestChange(binding, _forbiddenStateFlags, ref due)) return false;
        if (due != IScheduledVisualStateProvider.OnlyByChange && due <= Park.DeltaTime.SharedNow) return false;
        EndFlagRest();
        FlagRestsBegun++;
        _flagRest++;
        _inFlagRest = true;
        binding.RestOnStateFlags(this);
        Ticker.WakeAt(this, _flagRest, due);
        _repository!.StillWatchers.Add(this);
        return true;
    }

    private static bool EarliestChange(VisualGameEntityBinding binding, List<string> flags, ref DateTime due)
    {
        foreach (var flag in flags)
        {
            var next = binding.NextStateFlagChange(flag);
            if (next == IScheduledVisualStateProvider.Unknown) return false;
            if (next < due) due = next;
        }
        return true;
    }

    private void EndFlagRest()
    {
        if (!_inFlagRest) return;
        _inFlagRest = false;
        _flagRest++;
        _ticker!.FlagRestEnded();
    }

    // A running animation: the ticker counts its time and wakes it when its next frame step is due, or, governed by
    // flags, when one of them may have changed.
    private void RestUntilNextStep()
    {
        if (!StepsItself || _steppedBySetup || !_animates || _instance is not AnimationRepository.AnimationSetInstance running
            || (FlagGoverned && !_inFlagRest && (_repository is null || _binding is not VisualGameEntityBinding binding || !BeginFlagRest(binding))))
        {
            LeaveTicker();
            return;
        }
        if (!ReferenceEquals(_ticking, running)) LeaveTicker();
        _ticking = running;
        Ticker.Add(this);
        if (!running.StepDue) UpdateResting = true;
    }

    private void LeaveTicker()
    {
        if (_ticking is null) return;
        _ticking = null;
        _ticker!.Remove(this);
    }

    private AnimationTicker Ticker => _ticker ??= AnimationTicker.Of(Clock);

    private void Rest()
    {
        if (_repository is null) return;
        _repository.StillWatchers.Add(this);
        UpdateResting = true;
    }

    // Ends a rest on flags too while awake: a running animation keeps its rest over its frame steps.
    private void Wake()
    {
        if (!StepsItself) return;
        _repository?.StillWatchers.Remove(this);
        EndFlagRest();
        UpdateResting = false;
    }

    private string VisualRootName()
    {
        var root = Owner.Parent?.GetComponentInParent<VisualObjectRootComponent>(includeInactive: true);
        return root?.Owner.Name ?? Owner.Parent?.Name ?? string.Empty;
    }

    private bool StateFlagsGiven()
    {
        // A binding may be added after start.
        _binding ??= Owner.GetComponentInParent<ISetAnimatorEntityBinding>(includeInactive: true);
        if (_binding == null) return true;
        foreach (var flag in RequiredStateFlags)
        {
            if (!_binding.HasStateFlag(flag)) return false;
        }
        foreach (var flag in ForbiddenStateFlags)
        {
            if (_binding.HasStateFlag(flag)) return false;
        }
        return true;
    }

    private void ShowImage(Sprite? sprite)
    {
        if (_renderer == null || ReferenceEquals(_renderer.Sprite, sprite)) return;
        _renderer.Sprite = sprite;
        if (sprite == null)
        {
            LeaveHitTester();
        }
        else if (_raycaster is null)
        {
            // In the hit tester until its image goes: an animation's next image only changes its bounds.
            _raycaster = SpriteRaycaster.Instance;
            _raycaster?.AddRaycastTarget(this);
        }
        if (_particles != null)
        {
            // Switching off its own object would stop this animator for good; an emitter beside it is paused instead.
            if (ReferenceEquals(_particles.Owner, Owner))
                _particles.Enabled = sprite != null;
            else
                _particles.Owner.SetActive(sprite != null);
        }
        ForceBoundsUpdate = true;
    }

    private void LeaveHitTester()
    {
        _raycaster?.RemoveRaycastTarget(this);
        _raycaster = null;
    }

    /// <summary>The image's area around its pivot, carried to world space by this object and sized by its own scale.</summary>
    private void UpdateBounds()
    {
        var sprite = _renderer?.Sprite;
        var bounds = RaycasterBounds.Empty;
        if (sprite != null)
        {
            var (left, bottom, right, top) = sprite.LocalBounds;
            var centre = Owner.TransformPoint(new Vector3((left + right) / 2, (bottom + top) / 2, 0));
            var scale = Owner.LocalScale;
            bounds = new RaycasterBounds(centre, new Vector3(MathF.Abs(scale.X) * sprite.Size.X, MathF.Abs(scale.Y) * sprite.Size.Y, 0.2f));
        }
        _boundsKnown = true;
        // An animation's next image mostly has the same size and pivot; the hit tester hears only of real changes.
        if (bounds == _bounds) return;
        _bounds = bounds;
        _raycaster?.BoundsChanged(this);
    }
}

/// <summary>A plant's animator: stepped only by its plant's setup, about once a second.</summary>
public sealed class PlantSetAnimator : SetAnimator
{
    // Its plant steps it, so the frame's update step has nothing to call.
    public PlantSetAnimator() => UpdateResting = true;

    protected override bool StepsItself => false;

    protected override void OnUpdate()
    {
    }

    public void UpdateNow() => CheckSprite();
}
