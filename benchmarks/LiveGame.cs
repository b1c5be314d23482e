/*
 * Runs a complete game client against the Stage's server, with a SoundCard in place of real audio
 * devices, and lets benchmarks drive it. The game advances only while someone calls Tick, mostly
 * through RunUntil, which ticks at the pacer's rate until a condition holds; Run, Install and
 * LogIn are built on it. Install comes before the first LogIn, and LogIn may be repeated after a
 * logout. Causes come from outside the loop: Press goes through SDL's event queue and OnServer
 * through the server's world.
 */
using Protocol.LoginVerify;
using Protocol.UserExt;
using SDL;
using SoundWorld.Client;
using SoundWorld.Client.Audio;
using SoundWorld.Client.Network;
using SoundWorld.Desktop;
using SoundWorld.Desktop.Storage;
using SoundWorld.LocalServer;

namespace SoundWorld.Benchmarks;

/// <summary>The whole game in real time, with its window, sockets, mixer and synthesiser, on a simulated sound card.</summary>
internal sealed class LiveGame : IDisposable
{
    /// <summary>
    /// In milliseconds, and the limit for a whole RunUntil, so a Run of more than a minute would
    /// throw too.
    /// </summary>
    private const double Patience = 60_000;

    private readonly MainLoop _loop;
    private readonly FramePacer _pacer;
    private readonly Account _account;

    public LiveGame(Stage stage, string phone)
    {
        (Stage, _account) = (stage, stage.AccountOf(phone));
        var options = stage.OptionsOf(phone);
        var folders = DesktopFolders.Create(options.DataFolder);
        var log = new Log();
        log.Written += entry =>
        {
            if (entry.Level == LogLevel.Error)
                Console.Error.WriteLine($"{entry.Text} {entry.Exception}");
        };
        _loop = new MainLoop(TimeProvider.System, log, TaskScheduler.Default);
        _pacer = new FramePacer(_loop.Clock);
        // The one card is passed twice, as the speakers and as the microphone.
        App = new AppServices(DesktopPlatform.Open(options, folders, _loop, log, _pacer, Card, Card));
    }

    public Stage Stage { get; }

    public SoundCard Card { get; } = new();

    public AppServices App { get; }

    public Owner Root => _loop.Root;

    /// <summary>Told how long each tick took.</summary>
    public Action<double>? Ticked { get; set; }

    /// <summary>Presses and releases a key through the window's event queue, from any thread.</summary>
    public static unsafe void Press(Key key)
    {
        // Down is queued before up, so the game sees a whole key press. The cast below relies on
        // Key having the same numbers as SDL's scancodes.
        foreach (var type in (SDL_EventType[])[SDL_EventType.SDL_EVENT_KEY_DOWN, SDL_EventType.SDL_EVENT_KEY_UP])
        {
            var happened = new SDL_Event { key = new() { type = type, scancode = (SDL_Scancode)key } };
            SDL3.SDL_PushEvent(&happened);
        }
    }

    /// <summary>Goes through a first start, agreeing to the download of the sounds.</summary>
    public void Install()
    {
        App.Scenes.Load(SceneNames.Startup);
        var agreeing = Root.CreateChild("agreeing");
        agreeing.EveryFrame(() =>
        {
            // Return is pressed once in every TicksPerSecond frames, so this needs no knowledge of
            // when a question appears.
            if (_loop.Clock.FrameCount % MainLoop.TicksPerSecond == 0)
                Press(Key.Return);
        });
        RunUntil(() => App.Scenes.ActiveScene == SceneNames.Login);
        // Ends the presses, which would otherwise go on into the login page and the game.
        agreeing.Dispose();
    }

    public void LogIn()
    {
        // The server issues the token directly, so no password is needed.
        var token = Stage.Ask(() => Stage.World.Accounts.IssueToken(_account));
        // On a later login the connection may still be open, and is then used again.
        if (!App.Net.IsConnected)
            App.Net.Connect(App.Config.ip, App.Config.port);
        RunUntil(() => App.Net.IsConnected);
        App.Constants.CacheStrValue(Constants.Token, token);
        App.Constants.CacheIntValue(Constants.AndroidFirstRunTtsSetupDone, 1);
        using var awaiting = Root.CreateChild("login");
        // Listening starts before the request is sent, so the reply cannot be missed. The listener
        // belongs to awaiting, which is disposed on return, so repeated logins do not pile up
        // listeners.
        App.Net.Listen<UserInfoProto>(LoginCmd.loginVerify, Enter, awaiting);
        App.Net.Send(LoginCmd.loginVerify, new LoginVerifyProto { Token = token }, Reply.On(LoginCmd.loginVerify).OnOwnAccount());
        // Enter runs inside these ticks, when the reply arrives. While there is no main scene the
        // left side is null, which is not true, so the wait goes on.
        RunUntil(() => App.MainScene?.Services.Map.IsEntered == true);

        void Enter(UserInfoProto user)
        {
            App.Initializer.AcceptLogin(user, "auto");
            App.Platform.Ui.IsAccessibilityEnabled = false;

            // No player logs in this fast; the login page's greetings would queue up for minutes.
            App.Tts.InterruptAndClear();
            App.Platform.Speech.Queued.Stop();
            App.Scenes.Load(SceneNames.Main);
        }
    }

    /// <summary>Has the server do something with this player, from any thread.</summary>
    public void OnServer(Action<Player> act) => Stage.World.Run(() => act(Stage.World.FindPlayer(_account.Id)!));

    public void AddSound(string name, byte[] file) =>
        File.WriteAllBytes(Path.Combine(App.Constants.SoundsPath, SoundName.FixFileName(name)), file);

    /// <summary>Turns every slider down but these. Speech and live voices follow none.</summary>
    public void HearOnly(params AudioCategory[] categories)
    {
        // With no arguments, every category goes to 0.
        foreach (var category in Enum.GetValues<AudioCategory>())
            App.AudioPolicy.SetCategoryVolume(category, categories.Contains(category) ? 1 : 0);
    }

    /// <summary>
    /// Times only the loop's own work, not the pacer's wait. LiveVoice also calls it from another
    /// game's frames, so that both games advance on one thread.
    /// </summary>
    public void Tick()
    {
        var start = Timing.Now;
        _loop.Tick();
        Ticked?.Invoke(Timing.Now - start);
    }

    public void Run(double milliseconds)
    {
        var end = Timing.Now + milliseconds;
        // The time is checked between frames, so a run can end up to a frame late, or later after
        // a slow tick.
        RunUntil(() => Timing.Now >= end);
    }

    public void RunUntil(Func<bool> condition)
    {
        // The condition is tested before the first tick, so if it already holds the game does not
        // advance at all.
        for (var end = Timing.Now + Patience; !condition(); _pacer.WaitForNextFrame())
        {
            if (Timing.Now > end)
                throw new TimeoutException($"The game is stuck in {App.Scenes.ActiveScene}: {App.Platform.Speech.Caption}");
            Tick();
        }
    }

    public void Dispose() => _loop.Dispose();
}
