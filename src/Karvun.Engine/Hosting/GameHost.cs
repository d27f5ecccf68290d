using System.Diagnostics;
using System.Runtime.InteropServices;
using Karvun.Engine.Audio;
using Karvun.Engine.Objects;
using Karvun.Engine.Physics;
using Karvun.Engine.Platform;
using Karvun.Engine.Rendering;
using Karvun.Engine.Scenes;
using Karvun.Engine.Timing;
using Karvun.Engine.UI;

namespace Karvun.Engine.Hosting;

/// <summary>
/// Runs the frame loop, windowed (Raylib, resizable, 60 fps target) or headless (fixed frame time).
/// A frame is: input and focus edges; start pass; fixed steps (FixedUpdate, physics, contacts,
/// physics-step waits); start pass; web completions and async scene loads; interface pointer
/// events; Update; delayed calls, then routines; LateUpdate; drawing and visibility; end-of-frame
/// routines; deferred destroys; a pending synchronous scene load.
/// One host exists at a time; disposing it resets every engine static, so tests start clean.
/// </summary>
public sealed class GameHost : IDisposable
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private PosixSignalRegistration? _sigterm;
    private bool _disposed;
    private bool _focused = true;
    private bool _firstFrame = true;
    private bool _quitDone;

    public GameHost(HostOptions? options = null)
    {
        if (Current is not null) throw new InvalidOperationException("Only one GameHost can run at a time; dispose the previous one");
        Options = options ?? new HostOptions();
        // Asking the display server whether it takes a window goes on while the host starts.
        var displayCheck = Options.Headless ? null : Task.Run(Display.Problem);
        // A window needs only the data folder, the log and the stored settings (its flags) before
        // it opens; the rest of the engine's reset runs while it is being made.
        if (Options.Headless) ResetEngineState();
        else ResetBeforeWindow();
        Log.ToConsole = Options.LogToConsole;
        Log.ConsoleLevel = Options.ConsoleLevel;
        if (Options.DataDir is not null) Application.SetDataPath(Options.DataDir);
        StoredSettings.Open(Application.persistentDataPath);
        Rendering.QualitySettings.LoadStored();
        Log.OpenFile(Application.persistentDataPath);
        Current = this;
        try
        {
            Options.SettingsOpened?.Invoke();
        }
        catch (Exception ex)
        {
            // Work started ahead only saves time: the launch goes on without it.
            Log.Exception(ex, "Start-up work ahead of the window");
        }
        // Headless runs (tests, CI) log the links they would open instead of starting a browser.
        Application.LinksLogged = Options.Headless;
        if (Options.Headless)
        {
            try
            {
                Options.WhileWindowOpens?.Invoke();
            }
            catch
            {
                Dispose();
                throw;
            }
        }
        else
        {
            try
            {
                var whileOpening = Options.WhileWindowOpens;
                RenderSystem.OpenWindow(Options.Width, Options.Height, Options.Title, () =>
                {
                    ResetBesideWindow();
                    AudioSystem.OpenDeviceAhead();
                    Input.ButtonPresses.LocateAhead();
                    whileOpening?.Invoke();
                }, displayCheck);
                Input.Input.UseWindowDevices();
            }
            catch (NoDisplayException ex)
            {
                // Said once, plainly, on the console and in the log, before the log closes.
                Log.Error($"{ex.Message} {Display.Advice}");
                Dispose();
                throw;
            }
            catch
            {
                // Leave no half-made host behind: the next one (or the error path) starts clean.
                Dispose();
                throw;
            }
        }
    }

    /// <summary>The file, beside the saves, that lists the code a launch compiled.</summary>
    public const string CodeProfileFile = "startup.jitprofile";

    /// <summary>
    /// Takes up what the previous launch left in <paramref name="dataDir"/> (the saves' folder when
    /// null) for this one, and leaves the same for the next: the list of the code a launch compiles,
    /// which is then compiled on spare cores ahead of its use, and the painted interface sheet,
    /// which is then read rather than painted. It also takes the settings reader's first use on a
    /// worker. Call it once, first thing in the process; a folder that cannot be written leaves the
    /// launch as it was.
    /// </summary>
    public static void StartLaunch(string? dataDir)
    {
        _ = StoredSettings.WarmUp();
        try
        {
            var dir = Path.GetFullPath(dataDir ?? Application.persistentDataPath);
            Directory.CreateDirectory(dir);
            TakeShippedCodeList(dir, AppContext.BaseDirectory);
            System.Runtime.ProfileOptimization.SetProfileRoot(dir);
            System.Runtime.ProfileOptimization.StartProfile(CodeProfileFile);
            UI.UIAtlas.CacheFolder = dir;
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    /// <summary>
    /// A folder's first launch has no code list of its own yet: it takes the one the build left in
    /// <paramref name="programDir"/>, if any. A folder's own list is kept as it is.
    /// </summary>
    internal static void TakeShippedCodeList(string dataDir, string programDir)
    {
        var own = Path.Combine(dataDir, CodeProfileFile);
        var shipped = Path.Combine(programDir, CodeProfileFile);
        if (!File.Exists(own) && File.Exists(shipped)) File.Copy(shipped, own);
    }

    /// <summary>The running host, or null.</summary>
    public static GameHost? Current { get; private set; }

    public HostOptions Options { get; }

    public bool Headless => Options.Headless;

    /// <summary>The exit code <see cref="Run"/> returns; set by <see cref="Stop"/>.</summary>
    public int ExitCode { get; private set; }

    /// <summary>Ends the run loop after this frame with <paramref name="exitCode"/> (a failure the caller found).</summary>
    public void Stop(int exitCode)
    {
        ExitCode = exitCode;
        Application.Quit();
    }

    /// <summary>Frames run by this host.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Raised after each frame (benchmarks, autoplay drivers, tests).</summary>
    public event Action? FrameEnded;

    /// <summary>Runs one frame with the headless frame time.</summary>
    public void Frame() => Frame(Options.FrameTime);

    /// <summary>Runs one frame that advances the clocks by <paramref name="unscaledDelta"/> seconds (capped at 1/3 s).</summary>
    public void Frame(float unscaledDelta)
    {
        if (_disposed) throw new ObjectDisposedException(nameof(GameHost));
        // The frame number moves at the start, so code run between frames (tests, start-up)
        // belongs to the frame before and its waits end in the coming one.
        Time.frameCount = FramesRun;
        Time.s_frameSerial++;
        AdvanceClocks(unscaledDelta);

        Input.Input.BeginFrame();
        if (!Headless)
        {
            bool f = RenderSystem.WindowFocused();
            if (f != _focused) RaiseFocus(f);
        }
        World.StartPass();

        double fixedDt = Time.fixedDeltaTime;
        while (Time.s_fixedTime + fixedDt <= Time.s_time + 1e-9)
        {
            Time.s_fixedTime += fixedDt;
            Time.s_inFixedStep = true;
            try
            {
                World.FixedUpdatePass();
                var physicsMark = AllocationLedger.Mark();
                PhysicsSystem.Step((float)fixedDt);
                AllocationLedger.Pass("physics step", physicsMark);
                Routines.PhysicsPass();
            }
            finally
            {
                Time.s_inFixedStep = false;
            }
        }

        World.StartPass();
        var mark = AllocationLedger.Mark();
        WebPump.Poll();
        SceneManager.AsyncPass();
        AllocationLedger.Pass("web and scene loads", mark);
        // A scene activated just now starts before this frame's updates and its first drawing,
        // so its first frame shows it built (the road placed, the camera on the car).
        World.StartPass();
        mark = AllocationLedger.Mark();
        UISystem.ProcessPointer();
        AllocationLedger.Pass("pointer", mark);
        World.UpdatePass();
        mark = AllocationLedger.Mark();
        Invokes.Pass();
        AllocationLedger.Pass("delayed calls pass", mark);
        mark = AllocationLedger.Mark();
        Routines.FramePass();
        AllocationLedger.Pass("routines pass", mark);
        World.LateUpdatePass();
        mark = AllocationLedger.Mark();
        RenderSystem.Render();
        AllocationLedger.Pass("render", mark);
        mark = AllocationLedger.Mark();
        AudioSystem.Update();
        AllocationLedger.Pass("audio", mark);
        mark = AllocationLedger.Mark();
        Routines.EndOfFramePass();
        World.DestroyPass();
        SceneManager.SyncPass();
        AllocationLedger.Pass("end of frame", mark);

        FramesRun++;
        FrameEnded?.Invoke();
    }

    /// <summary>Runs <paramref name="frames"/> headless frames.</summary>
    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++) Frame();
    }

    /// <summary>Runs headless frames until <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void StepSeconds(float seconds)
    {
        int n = (int)Math.Ceiling(seconds / Options.FrameTime - 1e-6);
        Step(n);
    }

    /// <summary>
    /// Runs until the window closes, <see cref="Application.Quit"/> is called, or the frame or
    /// second limit is reached; then runs the quit callbacks. Returns the process exit code.
    /// </summary>
    public int Run()
    {
        // SIGTERM ends the loop like a window close, so the quit callbacks and the final save run.
        // Only Run listens: tests that step frames leave the process's signals alone.
        if (_sigterm is null)
        {
            try
            {
                _sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, static ctx =>
                {
                    // A second SIGTERM while the first is still being handled ends the process.
                    ctx.Cancel = !Application.QuitRequested;
                    Application.Quit();
                });
            }
            catch (PlatformNotSupportedException)
            {
                _sigterm = null;
            }
        }
        var start = _clock.Elapsed.TotalSeconds;
        while (true)
        {
            bool last = (Options.Frames is int fr && FramesRun + 1 >= fr) ||
                        (Options.Seconds is float s && Time.unscaledTime + Options.FrameTime >= s && Headless);
            if (!Headless && Options.Seconds is float ws && _clock.Elapsed.TotalSeconds - start >= ws) last = true;
            if (last && !Headless && Options.ScreenshotPath is not null) RenderSystem.RequestScreenshot(Options.ScreenshotPath);
            float dt = Headless || Options.FixedFrameTime ? Options.FrameTime : RenderSystem.FrameTime();
            Frame(dt);
            if (last) break;
            if (Application.QuitRequested || RenderSystem.WindowShouldClose())
            {
                // Ended by the player or a signal: one more frame, so the screenshot asked for exists.
                if (!Headless && Options.ScreenshotPath is not null)
                {
                    RenderSystem.RequestScreenshot(Options.ScreenshotPath);
                    Frame(RenderSystem.FrameTime());
                }
                break;
            }
        }
        RunQuit();
        if (ExitCode != 0) return ExitCode;
        if (!Headless && Options.ScreenshotPath is not null && !RenderSystem.ScreenshotTaken) return 3;
        return 0;
    }

    /// <summary>Raises OnApplicationFocus on every active behaviour (window edges, ad overlays).</summary>
    public void RaiseFocus(bool hasFocus)
    {
        _focused = hasFocus;
        Application.isFocused = hasFocus;
        World.ForEachActiveBehaviour(hasFocus ? static b => b.OnApplicationFocus(true) : static b => b.OnApplicationFocus(false));
        // A desktop can be killed after losing focus as a phone can: what changed is written now.
        if (!hasFocus) StoredSettings.Save();
    }

    /// <summary>Runs every OnApplicationQuit and the quit event, once.</summary>
    public void RunQuit()
    {
        if (_quitDone) return;
        _quitDone = true;
        Application.isQuitting = true;
        World.ForEachActiveBehaviour(static b => b.OnApplicationQuit());
        Application.RaiseQuitting();
        StoredSettings.Save();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _sigterm?.Dispose();
        RenderSystem.CloseWindow();
        ResetEngineState();
        Log.CloseFile();
        Current = null;
    }

    private void AdvanceClocks(float unscaledDelta)
    {
        float dt = Math.Clamp(unscaledDelta, 0f, Time.MaxFrameDelta);
        if (_firstFrame)
        {
            _firstFrame = false;
            Time.s_unscaledDeltaTime = 0f;
            Time.s_deltaTime = 0f;
        }
        else
        {
            Time.s_unscaledDeltaTime = dt;
            Time.s_unscaledTime += dt;
            Time.s_deltaTime = dt * Time.timeScale;
            Time.s_time += Time.s_deltaTime;
        }
        Time.s_realtime = Headless ? Time.s_unscaledTime : _clock.Elapsed.TotalSeconds;
    }

    /// <summary>Clears every engine static: objects, clocks, routines, scenes, subsystems.</summary>
    internal static void ResetEngineState()
    {
        ResetBesideWindow();
        ResetBeforeWindow();
    }

    /// <summary>The statics a window's opening reads: the data folder, settings, drawing, the log's counts.</summary>
    private static void ResetBeforeWindow()
    {
        StoredSettings.Reset();
        Application.Reset();
        Clock.Reset();
        Screen.Reset();
        RenderSystem.ResetWindowState();
        Log.ResetCounters();
    }

    /// <summary>The statics no window reads: objects, clocks, routines, scenes and the other subsystems.</summary>
    private static void ResetBesideWindow()
    {
        World.Reset();
        RenderSystem.ResetDrawing();
        Time.Reset();
        Routines.Reset();
        Invokes.Reset();
        SceneManager.Reset();
        PhysicsSystem.Reset();
        Input.Input.Reset();
        UISystem.Reset();
        AudioSystem.Reset();
        WebPump.Reset();
        EngineRandom.ResetRuns();
    }
}
