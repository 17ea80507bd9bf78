namespace Mossgrove.Suite.Bench;

/// <summary>
/// The game without a window on generated parks of 300, 3,000 and 10,000 objects (the largest park's ground,
/// its dense path net, its visitors), each looked at from the game's middle zoom, from the farthest zoom a
/// player can reach and with the whole park in view: frame p50 and p99, the end of the frame (where the
/// ordering pass goes on), bytes per steady frame (no server exchange under way) and per frame on the main
/// thread and on all threads, bytes per server request, collections and the longest pause; and the update with the late update with the camera on an empty corner, where the cost
/// should follow the screen, not the park.
/// </summary>
public static class ScaleFigure
{
    public const int Number = 9;

    private static readonly int[] Sizes = [300, 3_000, 10_000];

    private static readonly (string Name, float Zoom)[] Views = [("zoom 8", 8f), ("zoom 14", 14f), ("whole park", 55f)];

    // Enough frames per view and round that the p99 is a rank among them (the 5th slowest), not the one slowest frame,
    // which a single run of slow frames would set. The camera goes round its loop once every PathLoopFrames, as fast
    // as ever; the warm passes before the rounds keep the loop's length.
    private const int FramesPerView = 400;
    internal const int PathLoopFrames = 60;
    private const int WarmFramesPerView = PathLoopFrames;
    private const int SteadyFitFrames = 30;

    // The machine's own spread is sampled in a stretch of same-length work right after each view's frames of a round,
    // not in blocks among them: a block among the frames slowed the frames after it for several frames (by up to twice
    // at the whole park, even after two frames run again unrecorded), so the floor raised the spread it is the floor of.
    private const int SteadyRuns = 200;

    // The game's own floor: the same view again with the game's clock held, so every frame does the same work (nothing
    // walks, grows or animates, the camera stays): its spread is what the machine and the runtime do to the game's work.
    private const int HeldWarmFrames = 30;

    // The frames in turns with the same-length work, after the held frames: fewer than the view's own, as each costs two
    // frames' time and the slowest park's share keeps the whole run within its quarter of an hour on a slow machine.
    private const int TurnFrames = 240;

    // The whole park's frames each followed by a held frame, after the turns with the work: the held frame does the
    // running frame's fixed work on the same data in the next moment, so it tells how the machine slows that frame.
    private const int BesideHeldFrames = 240;

    // Each view is come to from another in one jump of the camera (the whole park to zoom 8 in one frame, which no
    // player can do): the cull and the ordering settle on the new view in these frames first, measured on their own.
    private const int SettleFrames = 4;

    // The corner's work is a tenth of a millisecond: many frames per round keep a stray slow frame out of the median.
    private const int FramesPerCorner = 240;
    private const int CornerWarmFrames = 30;

    // The crowd: walking figures added to the middle park, first a thousand, then five thousand in all.
    private const int CrowdedSize = 3_000;
    private static readonly int[] Crowds = [1_000, 5_000];

    public static void Run(FigureContext context)
    {
        // The smallest park stays open throughout: it is the corner's peer, measured in turns with each larger park.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        FigureContext.Progress($"  {Sizes[0]} objects …");
        using var smallest = SideBySidePark.Open(Sizes[0]);
        foreach (var size in Sizes)
        {
            if (size != Sizes[0]) FigureContext.Progress($"  {size} objects …");
            using var own = size == Sizes[0] ? null : SideBySidePark.Open(size);
            var subject = own ?? smallest;
            double opened = clock.Elapsed.TotalSeconds;
            subject.Run(park => MeasureSize(context, park, size, own is null ? null : smallest));
            double measured = clock.Elapsed.TotalSeconds;
            if (size == CrowdedSize) subject.Run(park => MeasureCrowd(context, park));
            // Where the figure's time goes, for keeping the whole run within its quarter of an hour.
            FigureContext.Progress(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"  {size} objects: open at {opened:F0} s, views and corner {measured - opened:F0} s{(size == CrowdedSize ? $", walking crowd {clock.Elapsed.TotalSeconds - measured:F0} s" : "")}"));
        }
    }

    private static void MeasureSize(FigureContext context, GamePark park, int size, SideBySidePark? peer)
    {
        WarmSimulation(park);
        // The same-length work beside the frames is sized on the warm frames' median of each view.
        var steady = new SteadyWork();
        var steadySteps = new int[Views.Length];
        for (int warm = 0; warm < 2; warm++)
            foreach (var view in Views) Frames(park, view.Zoom, whole: view.Zoom > 50, WarmFramesPerView);
        for (int v = 0; v < Views.Length; v++)
        {
            var view = Views[v];
            Frames(park, view.Zoom, whole: view.Zoom > 50, SettleFrames);
            int frame = 0;
            steadySteps[v] = steady.StepsBeside(() =>
            {
                Look(park, view.Zoom, whole: view.Zoom > 50, frame++);
                park.Host.RunFrame();
                return FrameMs(park);
            }, SteadyFitFrames, inTurns: false);
        }

        var p50 = Rows(context.Rounds);
        var p99 = Rows(context.Rounds);
        var end = Rows(context.Rounds);
        var mainBytes = Rows(context.Rounds);
        var allBytes = Rows(context.Rounds);
        var steadyMain = Rows(context.Rounds);
        var steadyAll = Rows(context.Rounds);
        var steadyShare = Rows(context.Rounds);
        var exchanges = ServerExchanges.TimingOwnWork(park);
        var exchange = new ExchangeTally();
        var collections = Rows(context.Rounds);
        var pause = Rows(context.Rounds);
        var pairs = Rows(context.Rounds);
        var medianFrame = Rows(context.Rounds);
        var allocating = Rows(context.Rounds);
        var passes = Rows(context.Rounds);
        var drawn = Rows(context.Rounds);
        var jump = Rows(context.Rounds);
        var slowest = Rows(context.Rounds);
        var cpuSpread = Rows(context.Rounds);
        var machineSpread = Rows(context.Rounds);
        var heldSpread = Rows(context.Rounds);
        var heldP50 = Rows(context.Rounds);
        var turnsFrame = Rows(context.Rounds);
        var turnsWork = Rows(context.Rounds);
        var pathSpread = Rows(context.Rounds);
        var besideHeld = Rows(context.Rounds);
        var steadySpread = Rows(context.Rounds);
        var withoutOwnWork = Rows(context.Rounds);
        var corner = new double[context.Rounds];
        var peerCorner = new double[context.Rounds];
        for (int round = 0; round < context.Rounds; round++)
        {
            for (int v = 0; v < Views.Length; v++)
            {
                var s = Frames(park, Views[v].Zoom, whole: Views[v].Zoom > 50, FramesPerView, steady, steadySteps[v], exchanges, exchange);
                (slowest[v][round], cpuSpread[v][round], machineSpread[v][round]) = (s.Slowest, s.CpuP99 / s.CpuP50, s.SteadyP99 / s.SteadyP50);
                (heldSpread[v][round], heldP50[v][round]) = (s.HeldP99 / s.HeldP50, s.HeldP50);
                (turnsFrame[v][round], turnsWork[v][round]) = (s.TurnsFrameSpread, s.TurnsWorkSpread);
                (pathSpread[v][round], besideHeld[v][round], steadySpread[v][round]) = (s.PathSpread, s.BesideHeldSpread, s.SteadySpread);
                withoutOwnWork[v][round] = s.WithoutOwnWorkSpread;
                (p50[v][round], p99[v][round], end[v][round]) = (s.P50, s.P99, s.EndP50);
                (mainBytes[v][round], allBytes[v][round], collections[v][round], pause[v][round]) = (s.MainBytes, s.AllBytes, s.Collections, s.LongestPause);
                (pairs[v][round], passes[v][round], drawn[v][round]) = (s.Pairs, s.Passes, s.Drawn);
                (medianFrame[v][round], allocating[v][round], jump[v][round]) = (s.MedianFrameBytes, s.AllocatingFrames, s.Jump);
                (steadyMain[v][round], steadyAll[v][round], steadyShare[v][round]) = (s.SteadyMainBytes, s.SteadyAllBytes, s.SteadyShare);
            }
        }
        // In turns, the order swapped each round, so a drift of the machine's load falls on both alike.
        for (int round = 0; round < context.Rounds; round++)
        {
            if (peer is not null && round % 2 == 1) peerCorner[round] = peer.Run(Corner);
            corner[round] = Corner(park);
            if (peer is not null && round % 2 == 0) peerCorner[round] = peer.Run(Corner);
        }
        // After the rounds and the corner: asking for a simulation sets the game's own minute back, which would move the
        // views' exchanges, and its answers' follow-ups would come into the corner's frames.
        double[] besideExchange = [BesideExchange(park, steady, steadySteps[ExchangeView], exchanges)];

        string walkers = $"{park.Walkers()} walking figures";
        for (int v = 0; v < Views.Length; v++)
        {
            string at = $"{size:N0} objects, {Views[v].Name}";
            context.Emit(new Measure
            {
                Figure = Number, Name = $"frame p50, {at}", Unit = "ms", Values = p50[v],
                Note = v == 0 ? $"{park.Description.Replace("the full park", "a generated park", StringComparison.Ordinal)}; {walkers}; crops growing, building stages bought and being built, landmark and debris countdowns running; {FramesPerView} frames per view and round after {SettleFrames} to settle on it, the camera round a loop about the park's middle once every {PathLoopFrames} frames, the same distance every frame, " +
                    "update, late update, draw without a surface and end of frame together; no bare-loop peer without a window (figure 1 has it, windowed, for every size and view)" : "",
            });
            context.Emit(new Measure
            {
                Figure = Number, Name = $"frame p99, {at}", Unit = "ms", Values = p99[v],
                Note = v == 0 ? $"over the {FramesPerView} frames of the view and round: the {FramesPerView - (int)Math.Ceiling(0.99 * FramesPerView) + 1}th slowest frame; beside it (next rows) its spread over the round's own p50, the slowest frame, " +
                    $"the frame's own CPU spread and what the machine alone does to work of the frame's length: a fixed chase through 4 MB of scattered memory, as long as the view's median frame, " +
                    $"run in a stretch of its own right after the view's frames, and the game's own frame with its clock held" : "",
            });
            var spread = Measure.Ratios(p99[v], p50[v]);
            bool even = Measure.MedianOf(spread) <= 1.5;
            context.Emit(new Measure
            {
                Figure = Number, Name = $"frame p99 over its own p50, {at}", Unit = "×", Values = spread, Goal = "≤ 1.5×", Met = even,
                Note = (v == 0 ? "each round's p99 over the same round's p50, so a round the machine ran slower as a whole is set against its own p50, not another round's; a view's row not met says its floor" : "") +
                    (even ? "" : (v == 0 ? ". " : "") + FloorOfSpread(Measure.MedianOf(spread), Views[v].Zoom > 50,
                        Measure.MedianOf(steadySpread[v]), Measure.MedianOf(Views[v].Zoom > 50 ? besideHeld[v] : pathSpread[v]), Measure.MedianOf(heldSpread[v]), Measure.MedianOf(turnsWork[v]),
                        Measure.MedianOf(withoutOwnWork[v]), Measure.MedianOf(besideExchange))),
            });
            context.Emit(new Measure
            {
                Figure = Number, Name = $"frame p99 over p50 of the steady frames, {at}", Unit = "×", Values = steadySpread[v],
                Note = v == 0 ? "the same frames without those with a server exchange under way (a request sent or waiting, an answer handed over, a simulation's answer being stepped): the spread the exchanges leave" : "",
            });
            context.Emit(new Measure
            {
                Figure = Number, Name = $"frame p99 over p50 with the exchanges' own work taken out, {at}", Unit = "×", Values = withoutOwnWork[v],
                Note = v == 0 ? "every frame of the view, each frame with a server exchange under way less the exchange's own work in it on the main thread: the call layer's update (an answer handed to its call and its handlers) and the simulator's (an answer's step); what is left of their spread is the rest of those frames' work" : "",
            });
            if (v == 0)
                context.Emit(new Measure
                {
                    Figure = Number, Name = $"same-length work beside an exchange's frames over beside steady frames, {size:N0} objects", Unit = "×", Values = besideExchange,
                    Note = $"once after the rounds: the park simulation asked for on the {Views[ExchangeView].Name} path, each frame followed by one run of the {Views[ExchangeView].Name} view's same-length work until {BesideExchangeSteadyFrames} steady frames after the exchange; " +
                        "the work's median beside the frames with the exchange under way over its median beside the steady ones: how much slower the machine runs the same work in the exchange's moments (the server's process and the game's own transport threads at work beside the frame)",
                });
            context.Emit(new Measure
            {
                Figure = Number, Name = $"slowest frame, {at}", Unit = "ms", Values = slowest[v],
                Note = v == 0 ? $"the one slowest of the view's {FramesPerView} frames" : "",
            });
            context.Emit(new Measure
            {
                Figure = Number, Name = $"main-thread CPU time p99 over its p50, {at}", Unit = "×", Values = cpuSpread[v],
                Note = v == 0 ? "the frame's own CPU time: a slow frame whose CPU time grew as much as its wall was slowed in its work, not pushed off the core" : "",
            });
            context.Emit(new Measure
            {
                Figure = Number, Name = $"the machine's p99 over its p50, {at}", Unit = "×", Values = machineSpread[v],
                Note = v == 0 ? $"the same-length work run {SteadyRuns} times right after the view's frames of each round, timed alone: how much the machine itself spreads work of a frame's length in the next moment; " +
                    "its first run goes unrecorded, as it finds the caches filled by the frames; kept apart from the frames, as a run among them slowed the frames after it; " +
                    "a floor of the machine's spread, not a peer of the frame's: a latency-bound chase spreads less than a frame under some loads and far more when a neighbour fills the shared cache" : "",
            });
            context.Emit(new Measure
            {
                Figure = Number, Name = $"the held frame's p99 over its p50, {at}", Unit = "×", Values = heldSpread[v],
                Note = v == 0 ? $"the same view right after its frames, {FramesPerView} frames with the game's clock held (after {HeldWarmFrames} unrecorded): every frame the same work, the camera still and nothing walking, growing or animating; " +
                    "the spread the machine and the runtime give the game's own kind of work, beside the chase's" : "",
            });
            context.Emit(new Measure
            {
                Figure = Number, Name = $"frame p99 over p50 in turns with the work, {at}", Unit = "×", Values = turnsFrame[v],
                Note = v == 0 ? $"after the held frames, {TurnFrames} more frames of the view on along the camera's path, each followed by one run of the same-length work: " +
                    "the machine's spread sampled in the same moments as the frames' (the work pushes the game's data out of the caches, so these frames are slower than the view's own)" : "",
            });
            context.Emit(new Measure
            {
                Figure = Number, Name = $"the work's p99 over p50 in turns with the frames, {at}", Unit = "×", Values = turnsWork[v],
                Note = v == 0 ? "the same-length work's spread, each run right after one of those frames" : "",
            });
            if (Views[v].Zoom > 50)
            {
                context.Emit(new Measure
                {
                    Figure = Number, Name = $"frame p99 over p50 with the machine's moment divided out, {at}", Unit = "×", Values = besideHeld[v],
                    Note = $"after the turns with the work, {BesideHeldFrames} more frames of the still view, each followed by one frame with the game's clock held: the held frame does the running frame's " +
                        "fixed work (its draw, its culling, its ordering) on the same data a moment later, so its time over the held frames' median is how much the machine slowed that moment; " +
                        "each frame's time divided by it, then p99 over p50: the game's own spread, its time-driven work (walking, growing, animating, ticking) included; " +
                        "a pair with a server exchange under way in either frame is left out, as the held frame goes on with the exchange's work",
                });
            }
            else
            {
                context.Emit(new Measure
                {
                    Figure = Number, Name = $"the camera path's own spread, {at}", Unit = "×", Values = pathSpread[v],
                    Note = $"the view's {FramesPerView} frames by their place on the camera's loop of {PathLoopFrames}: the median of each place's frames (one a loop, {FramesPerView / PathLoopFrames} or more loops a round), " +
                        "the slowest place's over the middle place's: how much the work that follows the camera (the parts coming onto the screen and leaving it) spreads the frame, " +
                        "with a moment's slowdown of the machine, which falls on one loop's frame of a place, left out",
                });
            }
            context.Emit(new Measure
            {
                Figure = Number, Name = $"held frame p50, {at}", Unit = "ms", Values = heldP50[v],
                Note = v == 0 ? "the held frames' median: what the frame costs when no time passes" : "",
            });
            context.Emit(new Measure
            {
                Figure = Number, Name = $"first frame after the camera's jump to the view, {at}", Unit = "ms", Values = jump[v],
                Note = v == 0 ? $"the camera comes from the view before in one jump; this frame and the {SettleFrames - 1} after it settle the cull and the ordering on the new view and are left out of the rows above" : "",
            });
            context.Emit(new Measure
            {
                Figure = Number, Name = $"end of frame p50, {at}", Unit = "ms", Values = end[v],
                Goal = Views[v].Zoom == 14f && size == 10_000 ? "≤ 2 ms" : "", Met = Views[v].Zoom == 14f && size == 10_000 ? Measure.MedianOf(end[v]) <= 2 : null,
            });
            context.Emit(new Measure
            {
                Figure = Number, Name = $"allocated per steady frame, main thread, {at}", Unit = "B", Values = steadyMain[v], Goal = "0", Met = Measure.MedianOf(steadyMain[v]) <= 0,
                Note = v == 0 ? "a steady frame has no server exchange under way: no call waiting for its answer at its start or end, none sent or handed its answer in it, " +
                    "no simulation answer being applied; the frames with one are counted per request below, and all frames in the every-frame rows" : "",
            });
            context.Emit(new Measure
            {
                Figure = Number, Name = $"allocated per steady frame, all threads, {at}", Unit = "B", Values = steadyAll[v], Goal = "0", Met = Measure.MedianOf(steadyAll[v]) <= 0,
                Note = v == 0 ? "the game's process, every thread, read around each steady frame; the built-in server runs in a process of its own. " +
                    "The floor off the main thread: a path's first run in the process, now and then in a round's steady frames (24–128 B once): " +
                    "the JIT's tier-up making a type's object or running a class's static set-up (boxed statics), or a class's first static delegate on a pool thread" : "",
            });
            context.Emit(new Measure
            {
                Figure = Number, Name = $"steady frames, {at}", Unit = "%", Values = steadyShare[v],
                Note = v == 0 ? $"of the {FramesPerView} frames of the view and round" : "",
            });
            context.Emit(new Measure
            {
                Figure = Number, Name = $"allocated per frame, main thread, {at}", Unit = "B", Values = mainBytes[v],
                Note = v == 0 ? "every frame of the view counted, server exchanges included" : "",
            });
            context.Emit(new Measure
            {
                Figure = Number, Name = $"allocated on the median frame, main thread, {at}", Unit = "B", Values = medianFrame[v],
                Note = v == 0 ? "half the frames of the view allocate at most this; the frames that allocate are counted in the next row" : "",
            });
            context.Emit(new Measure
            {
                Figure = Number, Name = $"frames that allocate on the main thread, {at}", Unit = "%", Values = allocating[v],
                Note = v == 0 ? "frames with server answers (simulation, notifications) and park changes among them" : "",
            });
            context.Emit(new Measure
            {
                Figure = Number, Name = $"allocated per frame, all threads, {at}", Unit = "B", Values = allBytes[v],
                Note = v == 0 ? "every frame of the view, server exchanges included; the game's process, every thread" : "",
            });
            context.Emit(new Measure
            {
                Figure = Number, Name = $"ordering pairs compared per frame, {at}", Unit = "pairs", Values = pairs[v],
                Note = v == 0 ? "the pairs whose front-to-back relation the ordering pass evaluated: parts new on screen, moved or back on screen against the rest" : "",
            });
            context.Emit(new Measure { Figure = Number, Name = $"ordering passes per 100 frames, {at}", Unit = "passes", Values = passes[v] });
            context.Emit(new Measure
            {
                Figure = Number, Name = $"parts ordered on screen, {at}", Unit = "parts", Values = drawn[v],
                Note = v == 0 ? "the parts each ordering pass puts back to front (the n its work grows with)" : "",
            });
            context.Emit(new Measure { Figure = Number, Name = $"collections per 1,000 frames, {at}", Unit = "gen 0+", Values = collections[v] });
            context.Emit(new Measure { Figure = Number, Name = $"longest collector pause, {at}", Unit = "ms", Values = pause[v] });
        }
        EmitExchanges(context, size, exchange);
        if (size == Sizes[^1]) EmitOrderingStress(context, size, end, drawn);
        if (peer is null)
        {
            context.Emit(new Measure
            {
                Figure = Number, Name = $"update and late update on an empty corner, {size:N0} objects", Unit = "ms", Values = corner,
                Note = $"{walkers}; the median of {FramesPerCorner} frames a round",
            });
        }
        else
        {
            bool last = size == Sizes[^1];
            bool met = Measure.MedianOf(corner) <= 1.2 * Measure.MedianOf(peerCorner);
            var (stepped, peerStepped) = (SteppedOnCorner(park), peer.Run(SteppedOnCorner));
            context.Emit(new Measure
            {
                Figure = Number, Name = $"update and late update on an empty corner, {size:N0} objects", Unit = "ms", Values = corner,
                Peer = $"the same, {Sizes[0]:N0} objects", PeerValues = peerCorner,
                Goal = last ? "≤ 1.2× peer" : "", Met = last ? met : null,
                Note = $"the camera still at zoom 8 just beyond the park's corner, nothing of the park on screen and no popup open (those a park won are closed first, as a player would); {walkers} against the peer's {peer.Run(p => p.Walkers())}; " +
                    $"the median of {FramesPerCorner} frames a round; both parks open in this process, a round of each in turns, the order swapped every round; " +
                    $"components stepped in a corner frame (update and late update): {stepped} here, {peerStepped} in the peer" +
                    (!last || met ? "" : stepped == peerStepped
                        ? ". Not met: both parks step the same components on the corner, none of the park's own objects among them, so the difference is not more work stepped " +
                          "but the same work running slower with the larger park's objects around it in memory (the corner-parts diagnostic times it by kind)"
                        : $". Not met: this park steps {stepped - peerStepped} components more on the corner than the peer"),
            });
        }
    }

    /// <summary>
    /// The park at zoom 14 along the camera path with a thousand and then five thousand strolling figures added:
    /// the frame's cost per walking figure. The figures walk wherever they are seen; out of view they stand still.
    /// </summary>
    private static void MeasureCrowd(FigureContext context, GamePark park)
    {
        var factory = park.Service<Corvane.Halvic.Modules.Visitors.VisitorFactory>();
        var own = park.Service<Corvane.Halvic.Park.IInstanceManager>()?.Own;
        if (factory is null || own?.EntityManager is not { } store || own.PathNetwork is not Corvane.Halvic.Modules.Paths.PathNetwork network)
            throw new InvalidOperationException("the game has no visitor factory or no own park to add figures to");
        var random = new Random(61);
        factory.UseRandom(random);
        var p50 = new double[Crowds.Length][];
        var updates = new double[Crowds.Length][];
        int added = 0;
        for (int c = 0; c < Crowds.Length; c++)
        {
            for (; added < Crowds[c]; added++)
            {
                var figure = factory.CreateEntity(added % 2 == 0 ? "visitor_man" : "visitor_woman", network, null);
                store.AddEntity(figure);
                if (network.GetRandomCell(Corvane.Halvic.Modules.Paths.PathNetwork.PathGroups.Paths) is { } cell)
                    figure.Spatial?.MoveTo(cell.X + 0.5f, cell.Y + 0.5f);
            }
            // The new visuals are made and culled over frames; the settled frames follow.
            for (int warm = 0; warm < 3; warm++) Frames(park, 14f, whole: false, WarmFramesPerView);
            p50[c] = new double[context.Rounds];
            updates[c] = new double[context.Rounds];
            for (int round = 0; round < context.Rounds; round++)
            {
                var stats = Frames(park, 14f, whole: false, WarmFramesPerView);
                (p50[c][round], updates[c][round]) = (stats.P50, stats.UpdateP50);
            }
        }
        string at = $"{CrowdedSize:N0} objects, zoom 14";
        for (int c = 0; c < Crowds.Length; c++)
        {
            context.Emit(new Measure
            {
                Figure = Number, Name = $"frame p50 with {Crowds[c]:N0} added walking figures, {at}", Unit = "ms", Values = p50[c],
                Peer = c == 0 ? "" : $"the same with {Crowds[0]:N0}", PeerValues = c == 0 ? null : p50[0],
                Note = c == 0 ? "strolling visitors added beside the park's own figures, on random path cells; the camera path of the views above; the same frame parts as the frame rows" : "",
            });
            context.Emit(new Measure
            {
                Figure = Number, Name = $"update and late update p50 with {Crowds[c]:N0} added walking figures, {at}", Unit = "ms", Values = updates[c],
                Peer = c == 0 ? "" : $"the same with {Crowds[0]:N0}", PeerValues = c == 0 ? null : updates[0],
            });
        }
        var perFigure = new double[context.Rounds];
        for (int round = 0; round < context.Rounds; round++)
            perFigure[round] = (p50[^1][round] - p50[0][round]) * 1000.0 / (Crowds[^1] - Crowds[0]);
        context.Emit(new Measure
        {
            Figure = Number, Name = $"frame cost per added walking figure, {at}", Unit = "µs", Values = perFigure,
            Note = $"the frame p50 with {Crowds[^1]:N0} less that with {Crowds[0]:N0}, over the {Crowds[^1] - Crowds[0]:N0} figures between",
        });
    }

    private readonly record struct ViewStats(double P50, double P99, double EndP50, double MainBytes, double AllBytes, double Collections, double LongestPause, double Pairs, double Passes,
        double MedianFrameBytes, double AllocatingFrames, double UpdateP50, double Drawn, double Jump, double Slowest, double CpuP50, double CpuP99, double SteadyP50, double SteadyP99,
        double SteadyMainBytes, double SteadyAllBytes, double SteadyShare, double HeldP50, double HeldP99,
        double TurnsFrameSpread, double TurnsWorkSpread, double PathSpread, double BesideHeldSpread, double SteadySpread, double WithoutOwnWorkSpread);

    /// <summary>
    /// Why a view's p99 is over 1.5× its p50, from what the same rounds measured: the game's own spread (the whole park's
    /// with the machine's moment divided out, or a path view's by place on the loop) against the goal, with the held frame's and the machine's beside it.
    /// </summary>
    private static string FloorOfSpread(double measured, bool whole, double steady, double own, double held, double machine, double withoutOwnWork, double besideExchange)
    {
        if (steady <= 1.5 && (withoutOwnWork <= 1.5 || besideExchange < MachineSlowerBesideExchange))
        {
            var setter = withoutOwnWork <= 1.5
                ? "the exchanges' own work in the game (the call layer's and the simulator's update)"
                : "what the exchanges set off in the rest of the game's frame, not their own update,";
            return string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"Not met: the slowest frames are those with a server exchange under way (an answer handled, a simulation's answer stepped, what they set off); the steady frames alone spread {steady:F2}×, " +
                $"with the exchanges' own work taken out {withoutOwnWork:F2}×, and the machine runs the same work {besideExchange:F2}× as long beside them, so {setter} sets the {measured:F2}×");
        }
        if (steady <= 1.5)
            return string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"Not met: the slowest frames are those with a server exchange under way; the steady frames alone spread {steady:F2}×, but with the exchanges' own work on the main thread taken out the frames still spread {withoutOwnWork:F2}×: " +
                $"those frames are slower in the rest of their work, as the machine is in the exchange's moments (the same work ran {besideExchange:F2}× as long beside them as beside steady frames, the server's process and the game's transport threads at work beside the frame), so the rest of the {measured:F2}× is the machine's");
        var ownPart = whole
            ? $"the steady frames spread {steady:F2}×, with the machine's moment divided out {own:F2}×"
            : $"the steady frames spread {steady:F2}×, the camera path's own spread is {own:F2}× and the held frame's {held:F2}×";
        var verdict = Math.Max(own, whole ? 1 : held) <= 1.5
            ? $"the game's own work stays within the goal; the rest of the {measured:F2}× is the machine's (same-length work in the same moments spread {machine:F2}×)"
            : "the game's own work is over the goal";
        return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Not met: {ownPart}, so {verdict}");
    }

    /// <summary>The frames of a size's views and rounds with a server exchange under way: their bytes, the requests they sent and those requests' methods.</summary>
    private sealed class ExchangeTally
    {
        public long MainBytes;
        public long AllBytes;
        public int Requests;
        public int Frames;
        public Dictionary<string, int> Methods { get; } = new(StringComparer.Ordinal);
    }

    /// <summary>
    /// The bytes of the frames with a server exchange under way, per request they sent, over all views and rounds of the
    /// size: what a routine exchange costs the game, beside the steady frames' 0.
    /// </summary>
    private static void EmitExchanges(FigureContext context, int size, ExchangeTally tally)
    {
        string at = $"{size:N0} objects, all views and rounds";
        double PerRequest(long bytes) => tally.Requests > 0 ? bytes / (double)tally.Requests : 0;
        string calls = $"{tally.Requests} requests in {tally.Frames} frames: {ServerExchanges.Named(tally.Methods)}";
        context.Emit(new Measure
        {
            Figure = Number, Name = $"allocated per server request, main thread, {at}", Unit = "B", Values = [PerRequest(tally.MainBytes)],
            Note = $"{calls}; the bytes of every frame with an exchange under way over the requests sent: the request written, the answer handed to its call, " +
                "its log lines and the park changes it brings (the simulation's answer stepped over frames); a floor of the exchange, no goal",
        });
        context.Emit(new Measure
        {
            Figure = Number, Name = $"allocated per server request, all threads, {at}", Unit = "B", Values = [PerRequest(tally.AllBytes)],
            Note = "the same frames, the game's process, every thread: besides, the HTTP send and receive on the transport's threads and the answer's records read there " +
                "(the simulation's answer carries the park's changed objects); the built-in server's handling runs in its own process and is not counted here",
        });
    }

    /// <summary>
    /// The whole park in view as the ordering's stress row: its end of frame against zoom 14's grown by n log n
    /// in the parts drawn, so the row is met while the ordering grows no faster than that.
    /// </summary>
    private static void EmitOrderingStress(FigureContext context, int size, double[][] end, double[][] drawn)
    {
        int zoom14 = Array.FindIndex(Views, v => v.Zoom == 14f), whole = Array.FindIndex(Views, v => v.Zoom > 50);
        double NLogN(double n) => n * Math.Log2(Math.Max(n, 2));
        var grown = new double[end[zoom14].Length];
        for (int round = 0; round < grown.Length; round++)
            grown[round] = end[zoom14][round] * NLogN(drawn[whole][round]) / NLogN(drawn[zoom14][round]);
        context.Emit(new Measure
        {
            Figure = Number, Name = $"end of frame p50, {size:N0} objects, whole park (stress)", Unit = "ms", Values = end[whole],
            Peer = "zoom 14's grown by n log n in the parts drawn", PeerValues = grown,
            Goal = "≤ 1.0× peer", Met = Measure.MedianOf(end[whole]) <= Measure.MedianOf(grown),
            Note = $"{Measure.MedianOf(drawn[whole]):N0} parts drawn against {Measure.MedianOf(drawn[zoom14]):N0} at zoom 14",
        });
    }

    private static double[][] Rows(int rounds)
    {
        var rows = new double[Views.Length][];
        for (int v = 0; v < rows.Length; v++) rows[v] = new double[rounds];
        return rows;
    }

    private static ViewStats Frames(GamePark park, float zoom, bool whole, int frames, SteadyWork? steady = null, int steadySteps = 0,
        ServerExchanges? exchanges = null, ExchangeTally? exchange = null)
    {
        double jump = 0;
        for (int f = 0; f < SettleFrames; f++)
        {
            Look(park, zoom, whole, f - SettleFrames);
            park.Host.RunFrame();
            if (f == 0) jump = FrameMs(park);
        }
        var totals = new double[frames];
        var ends = new double[frames];
        var updates = new double[frames];
        var frameBytes = new double[frames];
        var cpu = new double[frames];
        var steadyFrameTimes = new double[frames];
        int steadyCount = 0;
        var withoutOwnWork = new double[frames];
        var steadyTimes = new double[steady is null ? 1 : SteadyRuns];
        double longestPause = 0;
        int collected = GC.CollectionCount(0);
        long allBefore = GC.GetTotalAllocatedBytes(precise: true);
        long mainBytes = 0, steadyMain = 0, steadyAll = 0, naming = 0;
        int steadyFrames = 0;
        var schedule = Corvane.Halvic.Render.Objects.ObjectsRenderComponent.Instance?.Schedule;
        long pairsBefore = schedule?.Pass.PairsComparedInAll ?? 0;
        int passesBefore = schedule?.PassesStarted ?? 0;
        for (int f = 0; f < frames; f++)
        {
            Look(park, zoom, whole, f);
            exchanges?.BeforeFrame();
            var paused = GC.GetTotalPauseDuration();
            long everywhereBefore = GC.GetTotalAllocatedBytes(precise: true);
            long before = GC.GetAllocatedBytesForCurrentThread();
            double cpuBefore = ThreadCpu.Ms();
            park.Host.RunFrame();
            cpu[f] = ThreadCpu.Ms() - cpuBefore;
            long frame = GC.GetAllocatedBytesForCurrentThread() - before;
            long everywhere = GC.GetTotalAllocatedBytes(precise: true) - everywhereBefore;
            if (exchanges is not null && exchange is not null)
            {
                if (exchanges.DuringFrame)
                {
                    (exchange.MainBytes, exchange.AllBytes, exchange.Frames) = (exchange.MainBytes + frame, exchange.AllBytes + everywhere, exchange.Frames + 1);
                    if (exchanges.SentDuringFrame > 0)
                    {
                        // Naming the methods allocates: its bytes are left out of the view's.
                        long named = GC.GetTotalAllocatedBytes(precise: true);
                        exchange.Requests += exchanges.SentDuringFrame;
                        exchanges.CountSent(exchange.Methods);
                        naming += GC.GetTotalAllocatedBytes(precise: true) - named;
                    }
                }
                else
                {
                    (steadyMain, steadyAll, steadyFrames) = (steadyMain + frame, steadyAll + everywhere, steadyFrames + 1);
                }
            }
            mainBytes += frame;
            frameBytes[f] = frame;
            longestPause = Math.Max(longestPause, (GC.GetTotalPauseDuration() - paused).TotalMilliseconds);
            var times = park.Host.LastFrameTimes;
            totals[f] = FrameMs(park);
            if (exchanges is null || !exchanges.DuringFrame) steadyFrameTimes[steadyCount++] = totals[f];
            withoutOwnWork[f] = exchanges is not null && exchanges.DuringFrame ? totals[f] - exchanges.OwnWorkMs : totals[f];
            ends[f] = times.EndMs;
            updates[f] = times.UpdateMs + times.LateUpdateMs;
        }
        long allBytes = GC.GetTotalAllocatedBytes(precise: true) - allBefore - naming;
        int collections = GC.CollectionCount(0) - collected;
        long pairs = (schedule?.Pass.PairsComparedInAll ?? 0) - pairsBefore;
        int passes = (schedule?.PassesStarted ?? 0) - passesBefore;
        int drawn = schedule?.OnScreen.Count ?? 0;
        double path = whole || frames < PathLoopFrames ? 0 : PathSpread(totals);
        Array.Sort(steadyFrameTimes, 0, steadyCount);
        double steadySpread = steadyCount == 0 ? 0 : Spread(steadyFrameTimes.AsSpan(0, steadyCount).ToArray());
        Array.Sort(totals);
        Array.Sort(cpu);
        Array.Sort(withoutOwnWork);
        var held = new double[steady is null ? 1 : frames];
        var turns = (Frame: 1.0, Work: 1.0);
        double besideHeld = 0;
        if (steady is not null)
        {
            HeldFrames(park, held);
            // Its first run finds the ring pushed out by the frames.
            steady.Time(steadySteps);
            for (int w = 0; w < steadyTimes.Length; w++) steadyTimes[w] = steady.Time(steadySteps);
            turns = TurnsWithTheWork(park, zoom, whole, frames, steady, steadySteps);
            if (whole) besideHeld = BesideHeld(park, zoom, exchanges);
        }
        Array.Sort(steadyTimes);
        return new ViewStats(Measure.Percentile(totals, 0.5), Measure.Percentile(totals, 0.99), Measure.MedianOf(ends),
            mainBytes / (double)frames, allBytes / (double)frames, collections * 1000.0 / frames, longestPause,
            pairs / (double)frames, passes * 100.0 / frames,
            Measure.MedianOf(frameBytes), frameBytes.Count(b => b > 0) * 100.0 / frames, Measure.MedianOf(updates), drawn, jump,
            totals[^1], Measure.Percentile(cpu, 0.5), Measure.Percentile(cpu, 0.99), Measure.Percentile(steadyTimes, 0.5), Measure.Percentile(steadyTimes, 0.99),
            steadyFrames > 0 ? steadyMain / (double)steadyFrames : 0, steadyFrames > 0 ? steadyAll / (double)steadyFrames : 0, steadyFrames * 100.0 / frames,
            Measure.Percentile(held, 0.5), Measure.Percentile(held, 0.99), turns.Frame, turns.Work, path, besideHeld, steadySpread, Spread(withoutOwnWork));
    }

    // The view's frames again, each followed by one run of the same-length work, from where the camera was left along
    // its path: the spread of each, the machine's sampled in the same moments as the frames'.
    private static (double Frame, double Work) TurnsWithTheWork(GamePark park, float zoom, bool whole, int from, SteadyWork steady, int steps)
    {
        var frames = new double[TurnFrames];
        var work = new double[TurnFrames];
        for (int f = 0; f < TurnFrames; f++)
        {
            Look(park, zoom, whole, from + f);
            park.Host.RunFrame();
            frames[f] = FrameMs(park);
            work[f] = steady.Time(steps);
        }
        Array.Sort(frames);
        Array.Sort(work);
        return (Spread(frames), Spread(work));
    }

    private static double Spread(double[] sorted) => Measure.Percentile(sorted, 0.99) / Measure.Percentile(sorted, 0.5);

    // The slowest place of the camera's loop over the middle one, each place's time the median of its frames (one a loop).
    private static double PathSpread(double[] frames)
    {
        var places = new double[PathLoopFrames];
        var ofPlace = new List<double>();
        for (int p = 0; p < PathLoopFrames; p++)
        {
            ofPlace.Clear();
            for (int f = p; f < frames.Length; f += PathLoopFrames) ofPlace.Add(frames[f]);
            places[p] = Measure.MedianOf(ofPlace);
        }
        Array.Sort(places);
        return places[^1] / Measure.Percentile(places, 0.5);
    }

    // The view whose path the exchange's moments are measured on, and how long after the exchange they go on.
    private const int ExchangeView = 1;
    private const int BesideExchangeSteadyFrames = 60;
    private const int MostBesideExchangeFrames = 1_200;
    // The machine counts as slower in the exchange's moments when the same work takes this much longer there.
    private const double MachineSlowerBesideExchange = 1.1;

    // The view's path with the park simulation asked for, each frame followed by one run of the same-length work: the
    // work's median beside the frames with an exchange under way over its median beside the steady frames.
    private static double BesideExchange(GamePark park, SteadyWork steady, int steps, ServerExchanges exchanges)
    {
        if (park.Service<Corvane.Halvic.Park.ParkSimulator>() is not { } simulator) return 0;
        var beside = new List<double>();
        var besideSteady = new List<double>();
        simulator.RefreshMainParkSimulation();
        int after = 0;
        for (int f = 0; f < MostBesideExchangeFrames && after < BesideExchangeSteadyFrames; f++)
        {
            Look(park, Views[ExchangeView].Zoom, whole: false, f);
            exchanges.BeforeFrame();
            park.Host.RunFrame();
            double work = steady.Time(steps);
            if (exchanges.DuringFrame)
            {
                beside.Add(work);
                continue;
            }
            besideSteady.Add(work);
            if (beside.Count > 0) after++;
        }
        return beside.Count == 0 || besideSteady.Count == 0 ? 0 : Measure.MedianOf(beside) / Measure.MedianOf(besideSteady);
    }

    // The whole park's steady frames, each followed by a held frame as the yardstick of its moment: p99 over p50 of the
    // frames with each one's slowdown divided out. A pair with a server exchange under way in either frame is left out:
    // the held frame goes on with the exchange's work (answers handled, a simulation's answer stepped), so it would
    // divide out the game's own work, not the machine's.
    private static double BesideHeld(GamePark park, float zoom, ServerExchanges? exchanges)
    {
        if (park.Host.Backend is not CpuOnlyBackend backend) throw new InvalidOperationException("the held frames need the game without a window");
        var frames = new double[BesideHeldFrames];
        var held = new double[BesideHeldFrames];
        int kept = 0;
        for (int f = 0; f < BesideHeldFrames; f++)
        {
            Look(park, zoom, whole: true, f);
            exchanges?.BeforeFrame();
            park.Host.RunFrame();
            frames[kept] = FrameMs(park);
            bool steady = exchanges is null || !exchanges.DuringFrame;
            backend.Held = true;
            try
            {
                exchanges?.BeforeFrame();
                park.Host.RunFrame();
            }
            finally
            {
                backend.Held = false;
            }
            held[kept] = FrameMs(park);
            if (steady && (exchanges is null || !exchanges.DuringFrame)) kept++;
        }
        if (kept == 0) return 0;
        double heldMedian = Measure.MedianOf(held.AsSpan(0, kept).ToArray());
        var own = new double[kept];
        for (int f = 0; f < kept; f++) own[f] = frames[f] / (held[f] / heldMedian);
        Array.Sort(own);
        return Spread(own);
    }

    // A frame's parts together: update, late update, draw and end of frame.
    internal static double FrameMs(GamePark park)
    {
        var t = park.Host.LastFrameTimes;
        return t.UpdateMs + t.LateUpdateMs + t.DrawMs + t.EndMs;
    }

    // Frames of the view as the camera was left, with the game's clock held; sorted into times.
    private static void HeldFrames(GamePark park, double[] times)
    {
        if (park.Host.Backend is not CpuOnlyBackend backend) throw new InvalidOperationException("the held frames need the game without a window");
        backend.Held = true;
        try
        {
            for (int f = 0; f < HeldWarmFrames; f++) park.Host.RunFrame();
            for (int f = 0; f < times.Length; f++)
            {
                park.Host.RunFrame();
                times[f] = FrameMs(park);
            }
        }
        finally
        {
            backend.Held = false;
        }
        Array.Sort(times);
    }

    // The camera on its path around the park's middle (frames before the path's start come to it along the loop), or still over the whole park.
    internal static void Look(GamePark park, float zoom, bool whole, int frame)
    {
        if (whole) park.View(park.CellX + park.Size / 2f, park.CellY + park.Size / 2f, zoom);
        else CameraPath.Apply(park, zoom, CameraPath.Along(frame % PathLoopFrames + PathLoopFrames, PathLoopFrames) - CameraPath.FramesPerZoom);
    }

    // A run's first simulation answer meets its code for the first time (compiled then, on the main thread and the
    // JIT's), and is read on the transport's thread: one is asked for and stepped before the rounds, so no round holds it.
    private static readonly TimeSpan SimulationWarmLimit = TimeSpan.FromSeconds(10);
    private const int SimulationFollowFrames = 30;

    private static void WarmSimulation(GamePark park)
    {
        if (park.Service<Corvane.Halvic.Park.ParkSimulator>() is not { } simulator) return;
        // The answer's listener steps tell that it came, however few frames its stepping spans.
        bool stepped = false;
        var probe = simulator.AdvanceProbe;
        simulator.AdvanceProbe = (_, _) => stepped = true;
        try
        {
            simulator.RefreshMainParkSimulation();
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (!(stepped && !simulator.StepUnderWay) && clock.Elapsed < SimulationWarmLimit) park.Host.RunFrame();
        }
        finally
        {
            simulator.AdvanceProbe = probe;
        }
        if (!stepped) FigureContext.Progress("  the warm-up's simulation answer was not stepped within the limit; the rounds go on without it");
        // The answers that follow a simulation (notifications, tasks) come in the next frames.
        for (int f = 0; f < SimulationFollowFrames; f++) park.Host.RunFrame();
    }

    // What the update and late update steps would call in a corner frame, counted outside any timed frame.
    private static int SteppedOnCorner(GamePark park)
    {
        park.View(park.CellX - 30, park.CellY - 30, 8f);
        park.Host.RunFrame();
        var (updates, lateUpdates) = (new Dictionary<string, int>(), new Dictionary<string, int>());
        park.Host.Scene.CountStepping(updates, lateUpdates);
        return updates.Values.Sum() + lateUpdates.Values.Sum();
    }

    private static double Corner(GamePark park) => Corner(park, FramesPerCorner, closePopups: true, beforeFrame: null);

    /// <summary>
    /// The median update and late update of <paramref name="frames"/> corner frames after the warm ones. The camera is
    /// put back on the corner before every frame: left alone, the camera's pull-back would bring it into the park.
    /// A popup one park won (a reward) and the other did not would set two corners' screens apart, so the figure closes them first.
    /// </summary>
    internal static double Corner(GamePark park, int frames, bool closePopups, Action? beforeFrame)
    {
        ArgumentNullException.ThrowIfNull(park);
        if (closePopups) park.ClosePopups();
        for (int f = 0; f < CornerWarmFrames; f++)
        {
            park.View(park.CellX - 30, park.CellY - 30, 8f);
            park.Host.RunFrame();
        }
        var work = new double[frames];
        for (int f = 0; f < frames; f++)
        {
            park.View(park.CellX - 30, park.CellY - 30, 8f);
            beforeFrame?.Invoke();
            park.Host.RunFrame();
            var times = park.Host.LastFrameTimes;
            work[f] = times.UpdateMs + times.LateUpdateMs;
        }
        return Measure.MedianOf(work);
    }
}
