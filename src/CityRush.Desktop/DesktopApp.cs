using CityRush.Desktop.Audio;
using CityRush.Desktop.Diagnostics;
using CityRush.Desktop.Input;
using CityRush.Desktop.Platform;
using CityRush.Desktop.Rendering;
using CityRush.Desktop.Ui;
using CityRush.Engine.Core;
using CityRush.Engine.Input;
using CityRush.Engine.Platform;
using CityRush.Engine.Storage;
using CityRush.Game.SavedData;
using CityRush.Engine.Ui;
using CityRush.Game;
using static Raylib_cs.Raylib;

namespace CityRush.Desktop;

/// <summary>Builds the host and the game, opens the window and runs the main loop.</summary>
internal static class DesktopApp
{
    /// <summary>The name the game's saves and log go under (the engine is told it; it has no name of its own).</summary>
    public const string AppName = "CityRush";

    /// <summary>Time step of --fixed-dt runs.</summary>
    public const float FixedStep = 1f / 60f;

    public static int Run(DesktopOptions options)
    {
        // Everything the command line asks for is checked before the save folder is touched: a refused
        // option leaves no save.db, log or lock behind.
        if (Validate(options) is { } problem) return Refuse(problem);
        IInputSource? script = null;
        try
        {
            if (options.Script is { } path) script = ScriptedInputSource.Load(path);
        }
        catch (FormatException e)
        {
            return Refuse(e.Message);
        }
        string? recordProblem = null;
        using var recording = options.Record is null ? null : InputRecording.Create(options, out recordProblem);
        if (recordProblem is not null) return Refuse(recordProblem);

        SaveLocation location;
        try
        {
            location = SaveLocation.Resolve(AppName, options.SaveDir);
        }
        catch (IOException e)
        {
            return Refuse(e.Message);
        }
        // Before the log opens: a second copy must not write a single line into the first one's log.
        using var folderLock = SaveFolderLock.Take(location.Directory);
        if (folderLock.InUse) return Refuse(SaveFolderLock.InUseMessage(location.Directory));
        // A missing display is no fault of the options; it is told before the log and the save are opened.
        if (GameWindow.MissingDisplayReason() is { } noDisplay) return Refuse(noDisplay);
        var (log, logPath, logFile) = DesktopLog.Create(location.LogPath);
        if (folderLock.Problem is { } lockProblem) log.Warning(lockProblem);
        try
        {
            return RunGame(options, location, log, script, recording);
        }
        catch (Exception e)
        {
            log.Error($"Unhandled {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            Console.Error.WriteLine($"CityRush stopped because of an unexpected error: {e.Message}"
                + (logPath is null ? "" : $" Details are in {logPath}."));
            return 1;
        }
        finally
        {
            logFile?.Dispose();
        }
    }

    /// <summary>A configured host over <paramref name="store"/> with the game's scenes and the desktop's diagnostic scenes.</summary>
    public static GameHost CreateHost(DesktopOptions options, Log log, IKeyValueStore store)
    {
        Data.Use(store, log);
        var host = new GameHost(new HostOptions
        {
            Log = log,
            Store = store,
            Seed = options.Seed ?? 1,
        });
        GameSetup.Configure(host);
        RenderTestScene.Register(host);
        return host;
    }

    /// <summary>Every scene a launch can name: the game's and the desktop's diagnostic scenes.</summary>
    public static IEnumerable<string> SceneNames => GameSetup.SceneNames.Concat(RenderTestScene.SceneNames);

    /// <summary>
    /// The one-line problem with the options that the parser alone cannot see (scene and mode names, the
    /// mode's level range), or null. Needs no host and touches no file.
    /// </summary>
    public static string? Validate(DesktopOptions options)
    {
        if (options.Scene is { } s && !SceneNames.Contains(s))
            return $"Unknown scene '{s}'. Scenes: {string.Join(", ", SceneNames)}.";
        if (options.Mode is { } m && !GameSetup.PlayableModes.Contains(m))
            return $"Mode {m} does not exist; use --mode {string.Join(" or --mode ", GameSetup.PlayableModes)}.";
        if (options.Level is { } level && LaunchLevels.Problem(options.Mode ?? GameSetup.DefaultMode, level) is { } levelProblem)
            return levelProblem;
        return null;
    }

    /// <summary>Says why the launch is refused, in one line starting with the game's name, and gives exit code 2.</summary>
    private static int Refuse(string message)
    {
        Console.Error.WriteLine(message.StartsWith("CityRush", StringComparison.Ordinal) ? message : "CityRush: " + message);
        return 2;
    }

    private static int RunGame(DesktopOptions options, SaveLocation location, Log log, IInputSource? script, InputRecording? recording)
    {
        using var store = SaveStore.Open(location.StorePath, log);
        var host = CreateHost(options, log, store);
        host.Services.SaveDirectory = location.Directory;

        using var window = new GameWindow(options.Width, options.Height, options.Fullscreen, uncapped: false);
        using var frame = new FrameDrawer(log);
        using var audio = new RaylibAudioOutput(log);
        IInputSource input = script is null ? new RaylibInputSource() : new WindowSizedInput(script, WindowSizedInput.CurrentWindowSize);
        var display = new DisplayApplier();
        if (recording is not null) input = recording.Record(input);
        var load = GameSetup.Start(host, new LaunchOptions { Scene = options.Scene, Mode = options.Mode, Level = options.Level is { } typed ? LaunchLevels.IndexOf(typed) : null, Crowd = options.Crowd, Traffic = options.Traffic, ApplySavedDisplay = script is null && options.Frames is null });
        // A script's clock starts with the first playable frame, however long the build takes; so does a
        // recording's, so that its replay lines up.
        host.Input.Source = script is null && recording is null ? input : NullInputSource.Instance;

        var frames = 0;
        var reportedReady = false;
        var pacer = new FramePacer(window.FrameRate);
        while (true)
        {
            // The frame of the last step goes to GL first; the next step runs while it is being shaded.
            BeginDrawing();
            frame.Draw(host, load.IsDone ? null : load.Progress);
            GlFlush.Now();
            FramePacer.ReadInput();
            if (window.CloseRequested || host.Services.Lifetime.QuitRequested) break;
            if (script is null) window.ApplyPointerCapture(host.Services.CapturePointer);
            host.Step(options.FixedDt ? FixedStep : pacer.FrameSeconds);
            audio.Update(host.Audio);
            pacer.Present();
            window.HandleKeys();
            display.Apply(host.Services.Display);
            if (load.IsDone && !reportedReady)
            {
                reportedReady = true;
                host.Input.Source = input;
                var sinceStart = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
                log.Info($"{load.Scene.Name} ready: first frame {sinceStart.TotalSeconds:0.00} s after start");
            }
            if (options.Frames is { } n && ++frames >= n) break;
        }
        recording?.Finish(host.Time.FrameCount);
        if (options.Screenshot is { } shot && !frame.Screenshot(host, shot, load.IsDone ? null : load.Progress)) return 1;
        log.Info($"Quit after {host.Time.FrameCount} frames.");
        return 0;
    }
}

/// <summary>Draws one frame: the scene, then the UI, then diagnostic overlays, then the loading screen while a scene builds.</summary>
internal sealed class FrameDrawer : IDisposable
{
    private readonly Log _log;

    public FrameDrawer(Log log)
    {
        _log = log;
        Renderer = new RaylibRenderer(log);
        Painter = new RaylibUiPainter(Renderer.Cache, log);
    }

    public RaylibRenderer Renderer { get; }
    public RaylibUiPainter Painter { get; }

    /// <summary>Flush the world before the UI is built (see <see cref="GlFlush"/>); off only to measure it.</summary>
    public bool FlushWorld { get; set; } = Environment.GetEnvironmentVariable("CITYRUSH_FLUSH_WORLD") != "0";

    /// <summary>
    /// Draws the host's scene and UI, covered by the loading screen when <paramref name="loading"/> (the
    /// build's progress) is given; call between BeginDrawing and EndDrawing.
    /// </summary>
    public void Draw(GameHost host, float? loading = null)
    {
        Renderer.Render(host);
        if (FlushWorld) GlFlush.Now();
        UiRenderer.Draw(host, Painter);
        foreach (var overlay in host.Running<IDesktopOverlay>()) overlay.Draw(Painter);
        Painter.EndFrame();
        if (loading is { } progress) LoadingScreen.Draw(Painter, progress);
        // Last, so software GL shades the sun's map for the next frame while the game steps.
        Renderer.DrawSunShadows();
    }

    /// <summary>Draws the current state once more, as <see cref="Draw"/> does, and writes it to a PNG file.</summary>
    public bool Screenshot(GameHost host, string path, float? loading = null)
    {
        BeginDrawing();
        Draw(host, loading);
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        var full = Path.GetFullPath(path);
        var ok = false;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            ok = ExportImage(image, full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Cannot create the folder for {full}: {e.Message}");
        }
        UnloadImage(image);
        EndDrawing();
        if (ok) _log.Info($"Screenshot written to {full}");
        else _log.Error($"Could not write the screenshot {full}.");
        return ok;
    }

    public void Dispose()
    {
        Painter.Dispose();
        Renderer.Dispose();
    }
}
