using Quillmere.Engine.Automation;
using Quillmere.Engine.Core;
using Quillmere.Engine.Audio;
using Quillmere.Engine.Desktop;
using Quillmere.Engine.Desktop.Audio;
using Quillmere.Services.Analytics;
using Quillmere.Services.Hub;
using Quillmere.Services.Notifications;

namespace Quillmere.App;

/// <summary>The command line: parse the options, pick the host, run the game.</summary>
public static class Launcher
{
    public static int Main(string[] args)
    {
        RunOptions options;
        try
        {
            options = RunOptions.Parse(args);
        }
        catch (FormatException ex)
        {
            Console.Error.WriteLine(ex.Message);
            Console.Error.WriteLine(RunOptions.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(RunOptions.Usage);
            return 0;
        }
        RaylibAudioBackend? audio = null;
        var runner = new GameRunner(options, world =>
        {
            Configure(world, options.Headless);
            if (!options.Headless)
            {
                // Before the first scene is built, so what it starts is heard; without a device every sound call
                // stays silent.
                audio = new RaylibAudioBackend(world.Log);
                world.GetSystem<AudioSystem>().Backend = audio;
            }
        });
        var host = CreateHost(options, DesktopHost.HasDisplay, o =>
        {
            // The world and its first scene are built while the window opens (raylib keeps sound apart from the
            // window, so the sound device opens beside it); the traces are quietened before either speaks.
            DesktopHost.SetNativeTraces(o);
            runner.PrepareInBackground();
            return new DesktopHost(o);
        }, Console.Error);
        if (host is null)
        {
            runner.Abandon();
            audio?.Dispose();
            return 2;
        }
        try
        {
            return runner.Run(host);
        }
        finally
        {
            audio?.Dispose();
            host.Dispose();
        }
    }

    /// <summary>Registers the game's scenes and services on a new world.</summary>
    public static void Configure(World world) => Configure(world, headless: true);

    /// <param name="world">The new world.</param>
    /// <param name="headless">No window: the device clock follows simulated time and full-screen ads may close themselves.</param>
    public static void Configure(World world, bool headless)
    {
        world.Services.Set<IAnalyticsService>(new LocalAnalytics(world, world.Platform.PersistentDataPath));
        LocalServices.Register(world, headless);
        world.Services.Set<INotificationService>(new LocalNotifications(world, world.Platform.PersistentDataPath));
        Scenes.Register(world);
    }

    /// <summary>
    /// The host the options ask for, or null (the message written) when no window can open: also when the display
    /// goes away between the check and the window.
    /// </summary>
    internal static IFrameHost? CreateHost(RunOptions options, Func<bool> hasDisplay, Func<RunOptions, IFrameHost> openWindow, TextWriter errors)
    {
        if (options.Headless)
        {
            return new HeadlessHost();
        }
        if (!hasDisplay())
        {
            errors.WriteLine(DesktopHost.NoDisplayMessage);
            return null;
        }
        try
        {
            return openWindow(options);
        }
        catch (WindowUnavailableException ex)
        {
            errors.WriteLine(ex.Message);
            return null;
        }
    }
}
