/*
 * Prints a table of performance figures, most of them judged against a target. Run is both parent
 * and child: with a mode argument it does that one job, and without one it goes through the whole
 * table and starts this same assembly again for the cold loads and the window figures. A cold-load
 * child reports through its last output line, which ColdLoads parses, while a window child prints
 * finished rows that the parent passes on. A missed target shows as "NO" in its row and does not
 * alter the exit code.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using HouseEscape.Bench.Game;
using HouseEscape.Game;
using HouseEscape.Host;
using HouseEscape.Host.Navigation;
using HouseEscape.Rendering;
using HouseEscape.Window;
using Raylib_cs;

namespace HouseEscape.Bench.Figures;

/// <summary>
/// <c>--figures</c>: every figure the game is held to, each beside its target, in one run. Loads that
/// must be cold run in fresh processes of this program; frames are timed one by one, so the 99th
/// percentile is of frames, not of iterations. Figures that need a window say so when there is no display.
/// </summary>
public static class FigureRun
{
    /// <summary>
    /// Child and parent exchange numbers as text, so both must use one culture; a decimal comma
    /// from the child would be misread by the parent.
    /// </summary>
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    public static int Run(string[] args)
    {
        // A mode flag counts only when a whole number follows it; otherwise the later checks get
        // their turn. The width comes from multiplying before dividing: 720 * 16 / 9 is 1280,
        // whereas 16 / 9 on its own would be 1 in integers.
        int render = Array.IndexOf(args, "--render");
        if (render >= 0 && render + 1 < args.Length && int.TryParse(args[render + 1], Invariant, out int height))
        {
            HouseRender(height * 16 / 9, height);
            return 0;
        }
        int play = Array.IndexOf(args, "--play");
        if (play >= 0 && play + 1 < args.Length && int.TryParse(args[play + 1], Invariant, out int playHeight))
        {
            PlayInWindow(playHeight * 16 / 9, playHeight);
            return 0;
        }
        if (args.Contains("--cold-load"))
        {
            // Without a path after the flag the cache is null, and the child makes every sound
            // afresh.
            int at = Array.IndexOf(args, "--sound-cache");
            return ColdLoadChild(window: args.Contains("--window"), soundCache: at >= 0 && at + 1 < args.Length ? args[at + 1] : null);
        }

        // The probe returns a reason when there is no display, so null means that windows can be
        // opened.
        bool display = DisplayProbe.WhyNoDisplay() is null;
        Console.WriteLine("figure                                          measured        target      met");
        ColdLoad(display);
        PlayFrames();
        RestingProps();
        PathAndBake();
        if (display)
        {
            // A window of its own for each size: raylib opens one window per process.
            foreach (var (mode, h) in new[] { ("--render", 720), ("--render", 1080), ("--play", 1080) })
            {
                var psi = new ProcessStartInfo("dotnet", [typeof(FigureRun).Assembly.Location, "--figures", mode, h.ToString(Invariant)])
                {
                    RedirectStandardOutput = true,
                    RedirectStandardError = true,
                };
                using var child = Process.Start(psi)!;
                // Both pipes must be drained at once. If standard error were left until later, a
                // child that filled it would stop and never close the standard output being read
                // here.
                var error = child.StandardError.ReadToEndAsync();
                foreach (var line in child.StandardOutput.ReadToEnd().Split('\n'))
                {
                    // raylib logs to standard output too, so its lines are dropped to leave only
                    // the child's rows.
                    if (line.Length > 0 && !line.StartsWith("INFO:", StringComparison.Ordinal) && !line.StartsWith("WARNING:", StringComparison.Ordinal))
                        Console.WriteLine(line);
                }
                child.WaitForExit();
                // A failing child costs one line in the table, and the remaining sizes still run.
                if (child.ExitCode != 0)
                    Note($"house from its viewpoints, {h * 16 / 9}x{h}", $"failed: {error.Result.Trim()}");
            }
        }
        else
        {
            Console.WriteLine("(no display: the window figures are skipped; run under xvfb-run -a -s \"-screen 0 1920x1080x24\")");
        }
        return 0;
    }

    /// <summary>
    /// A value equal to the target is met. The verdict uses the unrounded value, so 16.7004 against
    /// 16.7 prints as 16.7 and still says "NO".
    /// </summary>
    private static void Row(string figure, double measured, string unit, double target, bool lowerIsBetter = true)
    {
        bool met = lowerIsBetter ? measured <= target : measured >= target;
        Console.WriteLine(string.Create(Invariant, $"{figure,-46} {measured,10:0.###} {unit,-4} {(lowerIsBetter ? "<=" : ">=")} {target,6:0.###} {unit,-4} {(met ? "yes" : "NO")}"));
    }

    private static void Note(string figure, string measured) => Console.WriteLine($"{figure,-46} {measured}");

    // --- the first load of the house, in a fresh process each time -------------------------------

    private static void ColdLoad(bool display)
    {
        string suffix = display ? " (+prepare)" : "";
        // Null means that a child failed and ColdLoads has already printed why, so the rows are
        // simply left out.
        if (ColdLoads(display, null, 3) is { } fresh)
        {
            Row($"first load, sounds made, median of 3{suffix}", Median(fresh.Totals), "ms", 300);
            Row($"  longest main-thread frame in it{suffix}", Median(fresh.Stalls), "ms", 50);
        }
        // A later start: the sounds made by the first are read from the data folder's cache.
        string data = Path.Combine(Path.GetTempPath(), "he-figures-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The single first run fills the cache and its times are thrown away. If it fails, the
            // && keeps the three measured runs from starting.
            if (ColdLoads(display, data, 1) is not null && ColdLoads(display, data, 3) is { } cached)
            {
                Row($"first load, sounds cached, median of 3{suffix}", Median(cached.Totals), "ms", 300);
                Row($"  longest main-thread frame in it{suffix}", Median(cached.Stalls), "ms", 50);
            }
        }
        finally
        {
            // The folder may not exist if the first child failed early; that raises a kind of
            // IOException and is ignored.
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Gives one total and one longest frame per run, in milliseconds, or null as soon as any run
    /// fails, so a median is never taken over fewer runs than its label says.
    /// </summary>
    private static (List<double> Totals, List<double> Stalls)? ColdLoads(bool display, string? soundCache, int runs)
    {
        var totals = new List<double>();
        var stalls = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            var args = new List<string> { typeof(FigureRun).Assembly.Location, "--figures", "--cold-load" };
            if (display) args.Add("--window");
            if (soundCache is not null) args.AddRange(["--sound-cache", soundCache]);
            var psi = new ProcessStartInfo("dotnet", args)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            using var child = Process.Start(psi)!;
            var error = child.StandardError.ReadToEndAsync();
            string output = child.StandardOutput.ReadToEnd();
            child.WaitForExit();
            // Log lines may come before the result, so only the last line is read. "412.3 18.7"
            // gives two parts; empty output gives one and counts as a failure.
            var last = output.Trim().Split('\n')[^1].Split(' ');
            if (child.ExitCode != 0 || last.Length != 2)
            {
                Note("first load of the house (fresh process)", $"failed: {output.Trim()} {error.Result.Trim()}");
                return null;
            }
            totals.Add(double.Parse(last[0], Invariant));
            stalls.Add(double.Parse(last[1], Invariant));
        }
        return (totals, stalls);
    }

    /// <summary>
    /// In a fresh process, as the program does it: the house asked for from a running scene, read,
    /// checked, prepared and assembled on workers while frames run, let in, and (in a window) its
    /// static geometry planned on a worker and handed to the renderer, up to the end of the first
    /// frame that draws it. The host and the renderer are made first: they are start-up, not loading.
    /// </summary>
    private static int ColdLoadChild(bool window, string? soundCache)
    {
        GameWindow? win = null;
        if (window)
            win = GameWindow.Open(new WindowOptions { Width = 1280, Height = 720, VSync = false, TargetFps = 0, Title = "cold load" }, Path.GetTempPath());
        double longest = 0, total;
        using (var house = new HouseBenchHost(soundCacheDir: soundCache))
        using (var renderer = window ? new SceneRenderer() : null)
        {
            // The bridge is registered before the load is asked for, so that the house is built
            // with it in place.
            if (window) HostSceneBridge.Register(house.Host);
            var bridge = new HostSceneBridge();
            var statics = new BackgroundStatics(wait: false);
            house.Host.CreateScene("Waiting");
            long start = Stopwatch.GetTimestamp();
            // The load moves on only as the loop below runs frames, with the "Waiting" scene
            // current until the house is let in.
            var op = house.Host.LoadSceneAsync(HouseBenchHost.HouseScene);
            // Until the house has run its first frame and, in a window, been drawn once.
            bool drawn = false;
            int houseFrames = 0;
            while (!drawn)
            {
                // Without this check a failed load would never be done and the loop would not end.
                // Throwing leaves the parent without a result line to parse.
                if (op.Error is not null) throw new InvalidOperationException(op.Error);
                long t = Stopwatch.GetTimestamp();
                house.Host.Frame(HouseBenchHost.FrameTime);
                // Counted after the frame, so the frame in which the load finishes is the first.
                // Only the headless run uses this to stop.
                if (op.IsDone) houseFrames++;
                if (window)
                {
                    bridge.Sync(house.Host.CurrentScene);
                    statics.Update(house.Host.CurrentScene, bridge, renderer!);
                    Raylib.BeginDrawing();
                    Raylib.ClearBackground(Raylib_cs.Color.Black);
                    // The house is drawn only once it is loaded and its static geometry is ready.
                    // Until then each pass shows a cleared frame, which still counts toward the
                    // longest one.
                    if (op.IsDone && statics.Current)
                    {
                        renderer!.Draw(bridge.Render, 0f, 1280, 720);
                        drawn = true;
                    }
                    Raylib.EndDrawing();
                }
                else drawn = houseFrames > 0;
                // Taken before the sleep, so the pause is part of the total but not of any frame's
                // time.
                longest = Math.Max(longest, Stopwatch.GetElapsedTime(t).TotalMilliseconds);
                // The frames of a window that waits for its next picture, not a spinning loop.
                if (!drawn) Thread.Sleep(1);
            }
            // Read inside the using block, so that tearing down the renderer and the host is not
            // counted as loading.
            total = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        // The window closes after the renderer is disposed and before the result is printed, so
        // raylib's closing messages cannot become the last line.
        win?.Dispose();
        Console.WriteLine(string.Create(Invariant, $"{total:0.0} {longest:0.0}"));
        return 0;
    }

    // --- headless frames ----------------------------------------------------------------------

    private static void PlayFrames()
    {
        var frames = new List<double>();
        int captures = 0;
        for (int game = 0; game < 3; game++)
        {
            // Seeds 1, 2 and 3 give three different games, each in a fresh house. With the first
            // 600 of 3,600 frames dropped, they leave 9,000 samples.
            using var house = new HouseBenchHost(seed: 1 + game);
            house.IntoPlay(unseen: false);
            var enemy = house.Scene.FindComponent<FollowPlayerAI>()!;
            var player = house.Scene.FindComponent<Character_movement>()!;
            bool catching = false;
            for (int i = 0; i < HousePlayBench.FramesPerGame; i++)
            {
                // Steering is scripted input and not part of the game's cost, so it happens before
                // the clock starts.
                HousePlayBench.Steer(house.Input, player, enemy);
                long t = Stopwatch.GetTimestamp();
                house.Host.Frame(HouseBenchHost.FrameTime);
                // The first seconds of a fresh house are its first use of every path.
                if (i >= 600) frames.Add(Stopwatch.GetElapsedTime(t).TotalMicroseconds);
                // Only the change from false to true counts, so a catch that lasts many frames is
                // one capture.
                if (enemy.zone_catch && !catching) captures++;
                catching = enemy.zone_catch;
            }
        }
        // Percentile and the maximum, read as the last element, both need ascending order.
        frames.Sort();
        // No target of its own: what the game's logic leaves of a frame for drawing.
        Note("normal play, 3 games of a minute, headless", string.Create(Invariant,
            $"mean {frames.Average():0} us, p99 {Percentile(frames, 0.99):0} us, max {frames[^1]:0} us, {captures} captures"));
    }

    private static void RestingProps()
    {
        // The scaling benchmark is driven by hand here, in the order its runner would use: the
        // parameter first, then Setup, the frames and Cleanup.
        var bench = new Scaling.PropsScalingBench { Props = 200 };
        bench.Setup();
        var frames = new List<double>();
        for (int i = 0; i < 600; i++)
        {
            long t = Stopwatch.GetTimestamp();
            bench.Frame();
            frames.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
        }
        bench.Cleanup();
        Row("house frame with 200 resting props (mean)", frames.Average(), "ms", 0.5);
    }

    private static void PathAndBake()
    {
        var input = Navigation.NavFloorPlan.Build();
        var bakes = new List<double>();
        // This first bake is not timed, so it takes the cost of compiling the code; the five after
        // it are measured.
        NavMesh mesh = NavMeshBuilder.Bake(input);
        for (int i = 0; i < 5; i++)
        {
            long t = Stopwatch.GetTimestamp();
            mesh = NavMeshBuilder.Bake(input);
            bakes.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
        }
        var query = new NavPathQuery(mesh);
        // One list is reused for every query, so the timing does not include making a new one each
        // time.
        var corners = new List<Vector3>(64);
        var from = new Vector3(0.8f, 0, 0.8f);
        var to = new Vector3(Navigation.NavFloorPlan.Width - 2f, 0, Navigation.NavFloorPlan.Depth - 0.8f);
        // Checked before timing, because a search that stops short would not measure the path the
        // row names.
        if (query.FindPath(from, to, corners) != NavPathStatus.Complete)
        {
            Note("path across the storey", "the path does not reach its end");
            return;
        }
        var paths = new List<double>();
        for (int i = 0; i < 2000; i++)
        {
            long t = Stopwatch.GetTimestamp();
            query.FindPath(from, to, corners);
            paths.Add(Stopwatch.GetElapsedTime(t).TotalMicroseconds);
        }
        Row("navigation bake, ten-room storey (median)", Median(bakes), "ms", 50);
        Row("path across the storey, reachable (median)", Median(paths), "us", 100);
    }

    // --- the house in a window ----------------------------------------------------------------

    private static void HouseRender(int width, int height)
    {
        // The full-size view is compared with one at half scale in the same window size, which
        // shows how much of the frame depends on the pixels drawn.
        foreach (float scale in new[] { 1f, 0.5f })
        {
            var bench = new Rendering.HouseRenderBench { Height = height, ViewScale = scale };
            bench.Setup();
            var frames = new List<double>();
            // Sixty frames run untimed, to keep first-use costs out of the percentile.
            for (int i = 0; i < 60; i++) bench.HouseFromViewpoints();
            for (int i = 0; i < 600; i++)
            {
                long t = Stopwatch.GetTimestamp();
                bench.HouseFromViewpoints();
                frames.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            }
            // The cost of an almost empty frame is printed as a baseline for the reader; it is not
            // subtracted from the figures.
            var clear = new List<double>();
            for (int i = 0; i < 300; i++)
            {
                long t = Stopwatch.GetTimestamp();
                bench.ClearOnly();
                clear.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            }
            int mostDraws = bench.MostDrawCalls;
            bench.Cleanup();
            frames.Sort();
            Note($"house from its viewpoints, {width}x{height}, view at {scale * 100:0} %", string.Create(Invariant, $"(a cleared frame alone: {clear.Average():0.00} ms)"));
            // The rate comes from the mean frame time, not from averaging rates: a mean of 12.5 ms
            // gives 80 fps.
            Row("  frames a second", 1000.0 / frames.Average(), "fps", 60, lowerIsBetter: false);
            Row("  99th-percentile frame", Percentile(frames, 0.99), "ms", 16.7);
            // The draw-call target is judged once, at full scale.
            if (scale == 1f) Row("  most draw calls in one frame", mostDraws, "", 60);
        }
    }

    /// <summary>
    /// A steered normal game (chases and captures) drawn from the player's own camera, the 3D view
    /// at the share the automatic scale picks as in the game, against the game's default cap of
    /// 75 fps; the frames are not held to the cap, so their rate is what the machine can do.
    /// </summary>
    private static void PlayInWindow(int width, int height)
    {
        // With no vertical sync and no frame cap, drawing does not wait and the time is the
        // machine's own. Being declared first, the window is disposed last, after the view, the
        // renderer and the host.
        using var window = GameWindow.Open(new WindowOptions { Width = width, Height = height, VSync = false, TargetFps = 0, Title = "play figures" }, Path.GetTempPath());
        using var house = new HouseBenchHost(seed: 1);
        HostSceneBridge.Register(house.Host);
        house.Host.ScreenWidth = width;
        house.Host.ScreenHeight = height;
        house.IntoPlay(unseen: false);
        var enemy = house.Scene.FindComponent<FollowPlayerAI>()!;
        var player = house.Scene.FindComponent<Character_movement>()!;
        var bridge = new HostSceneBridge();
        // Sync, Prepare and Acknowledge run once here, in the order the loop uses, so the loop
        // prepares again only for later changes to the static geometry.
        bridge.Sync(house.Scene);
        using var renderer = new SceneRenderer();
        renderer.Prepare(bridge.Render);
        bridge.AcknowledgeStatics();
        using var view = new ScaledView();
        var scaler = new ResolutionScaler();
        // About 13.33 ms a frame, which the scaler compares with each measured time.
        const double Budget = 1000.0 / 75;
        var frames = new List<double>();
        var draws = new List<double>();
        var scales = new Dictionary<float, int>();
        long allocated = 0;
        int captures = 0;
        bool catching = false;
        // Five seconds of warm-up, then one minute, at 60 frames a second of game time.
        const int Warmup = 300, Measured = 60 * 60;
        for (int i = 0; i < Warmup + Measured; i++)
        {
            HousePlayBench.Steer(house.Input, player, enemy);
            // This counter covers the current thread only, so allocations made by workers are not
            // in the figure.
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long t = Stopwatch.GetTimestamp();
            house.Host.Frame(HouseBenchHost.FrameTime);
            bridge.Sync(house.Scene);
            if (bridge.StaticsChanged)
            {
                // A plank taken off: the game prepares again aside; here it is timed with the frame.
                renderer.Prepare(bridge.Render);
                bridge.AcknowledgeStatics();
            }
            Raylib.BeginDrawing();
            // Begin returns the size of the scaled view, which the renderer must draw at; End
            // takes the window's full size again.
            var (w, h) = view.Begin(width, height, scaler.Scale);
            renderer.Draw(bridge.Render, i * HouseBenchHost.FrameTime, w, h);
            view.End(width, height);
            Raylib.EndDrawing();
            double ms = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            // The scaler is fed during warm-up as well, so the scale has had time to settle before
            // the first measured frame.
            scaler.Record(ms, Budget);
            if (enemy.zone_catch && !catching) captures++;
            catching = enemy.zone_catch;
            if (i < Warmup)
                continue;
            // Read before the sample lists are added to, so their own growth is not charged to the
            // game.
            allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
            frames.Add(ms);
            draws.Add(renderer.Stats.DrawCalls);
            scales[scaler.Scale] = scales.GetValueOrDefault(scaler.Scale) + 1;
        }
        frames.Sort();
        // The most used scale comes first; 2,700 of 3,600 frames would read as 75 %.
        Note($"a minute of normal play drawn, {width}x{height}, automatic scale", string.Create(Invariant,
            $"view at {string.Join(", ", scales.OrderByDescending(p => p.Value).Select(p => $"{p.Key * 100:0} % {100.0 * p.Value / Measured:0} % of frames"))}; {captures} captures"));
        Row("  frames a second", 1000.0 / frames.Average(), "fps", 60, lowerIsBetter: false);
        Row("  99th-percentile frame", Percentile(frames, 0.99), "ms", 16.7);
        Row("  most draw calls in one frame", draws.Max(), "", 60);
        Note("  draw calls, median", Median(draws).ToString("0", Invariant));
        // The target is zero, so a single byte allocated on this thread in the whole minute gives
        // "NO", even where the mean rounds to 0.
        Row("  bytes allocated a frame (mean)", (double)allocated / Measured, "B", 0);
    }

    /// <summary>
    /// Sorts a copy, so the caller's list keeps its order. With an even count it takes the upper of
    /// the two middle values: 1, 2, 3, 4 gives 3. An empty list throws.
    /// </summary>
    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    /// <summary>
    /// The list must already be in ascending order. The rank is rounded up and made zero-based: for
    /// 50 values and a share of 0.99, 49.5 becomes 50 and index 49, the largest. An empty list
    /// throws.
    /// </summary>
    private static double Percentile(List<double> sorted, double share) =>
        sorted[Math.Clamp((int)Math.Ceiling(share * sorted.Count) - 1, 0, sorted.Count - 1)];
}
