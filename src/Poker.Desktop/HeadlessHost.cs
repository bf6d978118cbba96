using Poker.Client.Ui;
using Poker.Desktop.Composition;

namespace Poker.Desktop;

/// <summary>Runs the client without a window: 60 frames a second of dispatcher, timed steps and screens.</summary>
public static class HeadlessHost
{
    public const double FrameSeconds = 1.0 / 60;

    /// <param name="quit">Ends the run: Ctrl+C or SIGTERM.</param>
    public static int Run(DesktopOptions options, ServerSelection server, ClientLog log, CancellationToken quit)
    {
        var clock = new SystemClock();
        // The client may end the run itself (an affiliate logout), as a signal does.
        using var ended = CancellationTokenSource.CreateLinkedTokenSource(quit);
        using ClientApp app = ClientApp.Create(options, ClientPlatform.ForDesktop(log.Write, () => server.BaseUrl), clock,
            ThemeFonts.FromSystem(), log, server: server, quit: ended.Cancel);

        server.Start();
        app.Start();
        log.Write("Running headless.");
        RunFrames(app.Loop, clock, ended.Token);
        return 0;
    }

    /// <summary>Runs frames until cancelled, sleeping away the rest of each frame's time.</summary>
    public static void RunFrames(UiLoop loop, IClock clock, CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            double started = clock.Now;
            loop.RunFrame();
            double rest = FrameSeconds - (clock.Now - started);
            if (rest > 0)
            {
                stop.WaitHandle.WaitOne(TimeSpan.FromSeconds(rest));
            }
        }
    }
}
