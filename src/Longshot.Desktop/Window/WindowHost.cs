/*
 * Runs the game inside a raylib window. The constructor opens the window, connects sound, input
 * and the renderers to the runtime, and registers a nested draw system. Run then loops: it chooses
 * the frame's capture path, brings the window mode in line with Screen, and ticks the runtime. The
 * tick calls back through the draw system into DrawFrame, which paints the world, then the
 * interface, and saves a picture before the buffers swap.
 */
using System.Diagnostics;
using Longshot.Desktop.Audio;
using Longshot.Desktop.Drawing;
using Longshot.Desktop.Input;
using Longshot.Engine;
using Longshot.Engine.Platform;
using Raylib_cs;

namespace Longshot.Desktop.Window;

/// <summary>
/// The game in a native window: opens it, feeds the runtime the wall clock, draws every frame at
/// the runtime's drawing moment, and takes the last frame's screenshot when asked.
/// </summary>
internal sealed class WindowHost : IDisposable
{
    private readonly Runtime runtime;
    private readonly LaunchOptions options;
    private readonly WorldRenderer world;
    private readonly FontSet fonts;
    private readonly TextureCache textures;
    private readonly UiRenderer ui;
    private readonly OverlayRenderer overlay;
    private readonly DrawSystem drawSystem;
    /// <summary>
    /// Set only when the device reports ready; Dispose closes the device on this flag.
    /// </summary>
    private readonly bool audio;
    private readonly MixerStream? audioStream;
    private readonly ScaledPicture scaledPicture;
    /// <summary>
    /// Null unless PassTimes was asked for, hence the conditional calls while drawing.
    /// </summary>
    private readonly PassClock? passes;

    public WindowHost(Runtime runtime, LaunchOptions options)
    {
        this.runtime = runtime;
        this.options = options;
        Raylib.SetTraceLogLevel(options.Verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        // Raylib reads these flags when the window is created, so they must be set before
        // InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, "Longshot");
        // Raylib closes the window on Escape by default; without an exit key the game can use
        // Escape itself.
        Raylib.SetExitKey(KeyboardKey.Null);
        // Free-running for figures; paced to 60 otherwise.
        Raylib.SetTargetFPS(options.Stats ? 0 : 60);
        if (options.Fullscreen) EnterFullscreen();
        // Read after any switch to full screen, so the game starts with the final size. The floor
        // of 1 keeps a zero-sized window from giving a zero resolution.
        Screen.SetResolution(Math.Max(1, Raylib.GetScreenWidth()), Math.Max(1, Raylib.GetScreenHeight()));
        // Must agree with the mode just entered, or ApplyWindowMode would toggle it on the first
        // frame.
        Screen.fullScreen = options.Fullscreen;

        if (!options.Mute && !AudioDevices.NoneOnThisMachine())
        {
            Raylib.InitAudioDevice();
            audio = Raylib.IsAudioDeviceReady();
            if (audio)
            {
                var sound = AudioSystem.For(runtime);
                var mixer = new AudioMixer(sound);
                sound.Backend = mixer;
                audioStream = new MixerStream(runtime, mixer);
                runtime.AddSystem(audioStream);
            }
            else
            {
                Log.Debug("No audio device: the game runs silent.");
            }
        }
        else if (!options.Mute)
        {
            Log.Debug("No sound card on this machine: the game runs silent.");
        }

        // Raylib can load GPU resources only once InitWindow has made the graphics context, so the
        // renderers come after it.
        world = new WorldRenderer();
        if (options.PassTimes) world.Clock = passes = new PassClock();
        scaledPicture = new ScaledPicture();
        fonts = new FontSet();
        textures = new TextureCache();
        ui = new UiRenderer(textures, fonts);
        overlay = new OverlayRenderer(textures, fonts);
        // Measures with the same FontSet the interface is drawn with, so layout and drawn text
        // agree.
        Engine.UI.UISystem.Current.TextMeasurer = new FontTextMeasurer(fonts);
        InputSystem.Current.AddSource(new DesktopInputSource());
        Haptics.Device = new GamepadRumble();
        drawSystem = new DrawSystem(this);
        runtime.AddSystem(drawSystem);
    }

    /// <summary>
    /// Run takes at most one path per frame, so three requests made together give pictures of three
    /// successive frames.
    /// </summary>
    private readonly Queue<string> captures = new();
    private readonly List<string> failedCaptures = new();

    /// <summary>Screenshots that could not be written, so the run can say so in its exit code.</summary>
    public IReadOnlyList<string> FailedCaptures => failedCaptures;

    /// <summary>Draws the world alone, without the interface and what goes over it (views of the place).</summary>
    public bool HideInterface { get; set; }

    /// <summary>Saves the picture of the next frame drawn (one request per frame, in order).</summary>
    public void RequestCapture(string path) => captures.Enqueue(path);

    public void Run(FrameStats? stats)
    {
        // The command line's mode wins over the saved one for this run.
        if (options.Fullscreen) Screen.fullScreen = true;
        var frames = 0;
        var last = Stopwatch.GetTimestamp();
        while (!runtime.QuitRequested && !Raylib.WindowShouldClose() && (options.Frames is null || frames < options.Frames))
        {
            var now = Stopwatch.GetTimestamp();
            var wall = Stopwatch.GetElapsedTime(last, now).TotalSeconds;
            last = now;
            // The clock was started just before the loop, so the first interval would be almost
            // zero; a nominal sixtieth of a second stands in for it.
            if (frames == 0) wall = 1.0 / 60.0;
            var finalFrame = options.Frames is { } n && frames == n - 1;
            // With Frames = 3, frames 0 and 1 serve the queue and frame 2 uses the Screenshot
            // option; the queue is not read on that last frame.
            drawSystem.CapturePath = finalFrame ? options.Screenshot : captures.Count > 0 ? captures.Dequeue() : null;

            stats?.BeginFrame();
            if (passes is not null && stats is not null) passes.Counting = stats.WarmedUp;
            ReportFocus();
            // Done before the tick, so the game updates and draws this frame at the new size.
            ApplyWindowMode();
            runtime.Tick(wall);
            var frameMs = Stopwatch.GetElapsedTime(now).TotalMilliseconds;
            if (stats is not null) stats.Triangles = (world.Triangles, world.ShadowTriangles);
            // The tick includes drawing, so subtracting it leaves the game's own share: a 16 ms
            // tick with 10 ms of drawing reports 6 ms.
            stats?.EndFrame(frameMs - drawSystem.LastDrawMs, frameMs, world.DrawCalls + ui.DrawCalls + overlay.DrawCalls);
            frames++;
        }
        if (passes is not null && stats is not null) stats.Passes = passes.Summary();
        if (options.Screenshot is not null && drawSystem.CapturePath is null && options.Frames is null)
        {
            // The run ended by itself: draw once more to capture what it ended on.
            drawSystem.CapturePath = options.Screenshot;
            // Zero elapsed time, so the extra frame adds no wall time to the game.
            runtime.Tick(0);
        }
    }

    /// <summary>
    /// Graphics resources go while the window's context still exists, and the stream goes before
    /// its audio device; the window closes last.
    /// </summary>
    public void Dispose()
    {
        scaledPicture.Dispose();
        world.Dispose();
        textures.Dispose();
        fonts.Dispose();
        audioStream?.Dispose();
        if (audio) Raylib.CloseAudioDevice();
        Raylib.CloseWindow();
    }

    private void DrawFrame(string? capturePath)
    {
        // The window is resizable, so its size is read again each frame before anything is drawn.
        Screen.SetResolution(Math.Max(1, Raylib.GetScreenWidth()), Math.Max(1, Raylib.GetScreenHeight()));
        Raylib.BeginDrawing();
        passes?.Start();
        DrawWorld();
        if (!HideInterface)
        {
            // The circle fade covers the world, not the interface drawn over it.
            overlay.DrawScreenPasses();
            overlay.DrawIndicators(world.BaseCamera);
            ui.Draw();
        }
        passes?.Mark(PassClock.Interface);
        // Must come before EndDrawing, which swaps the buffers; after that the finished picture is
        // no longer certain to be in the back buffer.
        if (capturePath is not null) Capture(capturePath);
        Raylib.EndDrawing();
        passes?.Mark(PassClock.Swap);
        passes?.EndFrame();
    }

    // The 3D view at the resolution scale, stretched over the window; the interface stays at full size.
    private void DrawWorld()
    {
        var width = Math.Max(1, Raylib.GetScreenWidth());
        var height = Math.Max(1, Raylib.GetScreenHeight());
        // Capped at 1, so the world is never drawn larger than the window. At 0.5 a 1280×720
        // window gets a 640×360 world.
        var scale = Math.Min(1f, Screen.resolutionScale);
        var w = Math.Max(1, (int)(width * scale));
        var h = Math.Max(1, (int)(height * scale));
        // Compares whole pixels rather than the scale, so a scale that rounds to full size also
        // draws straight to the window.
        if (w == width && h == height)
        {
            scaledPicture.Release();
            world.Draw(width, height);
        }
        else
        {
            var framebuffer = scaledPicture.Begin(w, h);
            world.Draw(w, h, framebuffer);
            scaledPicture.End(width, height);
        }
    }

    private void ApplyWindowMode()
    {
        // Raylib only offers a toggle, so it is called just when the wanted and actual modes
        // differ; otherwise the mode would flip every frame.
        if (Screen.fullScreen == Raylib.IsWindowFullscreen()) return;
        if (Screen.fullScreen) EnterFullscreen();
        else LeaveFullscreen();
        Screen.SetResolution(Math.Max(1, Raylib.GetScreenWidth()), Math.Max(1, Raylib.GetScreenHeight()));
    }

    /// <summary>
    /// Size to return to after full screen; a width of 0 means full screen was never entered.
    /// </summary>
    private (int Width, int Height) windowedSize;

    // The library takes the window's own size as the full-screen mode, so a 1280×720 window left a
    // 1280×720 picture in the corner of a larger screen: grow the window to the monitor first.
    private void EnterFullscreen()
    {
        // Saved before the resize below overwrites it.
        windowedSize = (Math.Max(1, Raylib.GetScreenWidth()), Math.Max(1, Raylib.GetScreenHeight()));
        var monitor = Raylib.GetCurrentMonitor();
        var width = Raylib.GetMonitorWidth(monitor);
        var height = Raylib.GetMonitorHeight(monitor);
        // A monitor that reports no size leaves the window as it is.
        if (width > 0 && height > 0) Raylib.SetWindowSize(width, height);
        Raylib.ToggleFullscreen();
    }

    private void LeaveFullscreen()
    {
        // Leaves full screen first, so the restored size applies to the window and not to the
        // display mode.
        Raylib.ToggleFullscreen();
        if (windowedSize.Width > 0) Raylib.SetWindowSize(windowedSize.Width, windowedSize.Height);
    }

    private void ReportFocus() => Application.SetFocus(Raylib.IsWindowFocused());

    private void Capture(string path)
    {
        var full = Path.GetFullPath(path);
        // Stays false if creating the folder throws, so that failure is also recorded in
        // failedCaptures below.
        var ok = false;
        try
        {
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            // Raylib batches its draw calls; without this flush, shapes and text still queued
            // would be missing from the picture.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            ok = Raylib.ExportImage(image, full);
            // The pixels are in native memory, which the garbage collector does not free.
            Raylib.UnloadImage(image);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not make the folder for the screenshot {full}: {e.Message}");
        }
        if (ok) Log.Debug($"Screenshot written to {full}.");
        else
        {
            Log.Error($"Could not write the screenshot to {full}.");
            failedCaptures.Add(full);
        }
    }

    private sealed class DrawSystem(WindowHost host) : RuntimeSystem
    {
        public override int Order => int.MaxValue;

        /// <summary>
        /// Run sets this before each tick, and Draw reads it during that tick. It keeps its value
        /// afterwards, which lets Run see whether the last frame was captured.
        /// </summary>
        public string? CapturePath { get; set; }

        /// <summary>
        /// Covers all of DrawFrame, including the wait in EndDrawing when the frame rate is capped.
        /// </summary>
        public double LastDrawMs { get; private set; }

        protected override void Draw()
        {
            var start = Stopwatch.GetTimestamp();
            host.DrawFrame(CapturePath);
            LastDrawMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
    }
}
