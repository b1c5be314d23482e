/*
 * Connects the guides to the scene's pushes, entry steps and gestures. Each map entry first
 * settles an open completion report, then either starts or keeps the newbie guide, or ends it and
 * perhaps starts the tutorial. The newbie guide has an owner of its own under the scene's and so
 * can outlive a map, while the tutorial hangs on the map's owner. Scripted characters come
 * separately through OnAddNPC, with one walker kept for each code.
 */
using Protocol.PlayerExt;
using SoundWorld.Client.Scene;

namespace SoundWorld.Client.Activities;

/// <summary>Assembles the newbie guide, the guide characters, and the tutorial that a launch option starts.</summary>
internal sealed class GuidesFeature(SceneServices scene)
{
    /// <summary>In the middle of the tutorial's sea sounds.</summary>
    private static readonly Vector3 TutorialStart = new(7, 0, 10);

    private readonly AppServices _app = scene.App;
    private readonly CompletionReport _report = new(scene.App.Net);
    private readonly Dictionary<string, NpcBotController> _walkers = [];
    private (NewbieGuideManager Manager, Owner Owner)? _guide;

    public static void Install(SceneServices scene) => new GuidesFeature(scene).Listen();

    private void Listen()
    {
        scene.Pushes.ListenOnMap<NpcProcessProto>(ActionCmd.addNPC, OnAddNPC);
        scene.Steps.Entry.Add(EntryStep.NewbieGuide, OnEntered);
        scene.Steps.ReLogin.Add(ReLoginStep.Resend, _report.SendIfLost);
    }

    private void OnEntered(MapArrival arrival)
    {
        _report.OnMapEntered();

        // A guide that is under way goes on through a second newbie entry. A finished one would hold the player for good.
        if (!arrival.Reply.Newbie || _guide?.Manager.State == NewbieGuideState.Completed)
            EndGuide();

        // The guide is stored before it starts, so a failure raised inside StartGuide finds it in
        // _guide and can end it. On a guide under way StartGuide only logs a warning.
        if (arrival.Reply.Newbie)
            (_guide ??= CreateGuide()).Manager.StartGuide(arrival.Reply.UserId, arrival.Reply.Data);
        else if (_app.Extras.TakeTutorial())
            StartTutorial(scene.Map.Owner, arrival.Reply.UserId);
    }

    private (NewbieGuideManager, Owner) CreateGuide()
    {
        var owner = scene.Owner.CreateChild("newbie guide");
        var guide = new NewbieGuideManager(_report, _app.Sounds, _app.Tts, _app.Platform.Vibrator, owner, _app.Platform.Log);
        scene.Gestures.OnGestureDetected.Subscribe(guide.HandleGesture, owner);
        guide.OnGuideFailed.Subscribe(EndGuide, owner);
        // Held by scene.Owner because EndGuide, subscribed just before, disposes the guide's owner
        // during the same signal, and the player must still be freed.
        guide.OnGuideFailed.Subscribe(Release, scene.Owner);
        return (guide, owner);
    }

    private void EndGuide()
    {
        _guide?.Owner.Dispose();
        _guide = null;
    }

    private void Release()
    {
        scene.Player.Newbie = false;
        scene.Player.Free();
    }

    private void StartTutorial(Owner map, long userId)
    {
        var platform = _app.Platform;
        var text = File.ReadAllText(Path.Combine(platform.Folders.Assets, "tutorial.json"));
        // A file that holds a JSON null gives no steps, and the tutorial then closes after its
        // introduction.
        var steps = Json.Parse<List<TutorialStep>>(text) ?? [];
        var tutorial = new GestureTutorialManager(
            steps, scene.Avatar, _app.Sounds, _app.Tts, platform.Vibrator, map, platform.Log);
        scene.Player.Newbie = true;
        scene.Avatar.UpdatePositionWithFixedMapAudioRotation(TutorialStart);
        scene.Gestures.OnGestureDetected.Subscribe(tutorial.OnNewbieGestureDetected, map);
        tutorial.Completed.Subscribe(() => _report.Send(userId), map);
        tutorial.Completed.Subscribe(Release, map);
        _app.Tts.ReadingOf(map).Speak("手势教学。先听一段约半分钟的开场");
        tutorial.StartTutorial();
    }

    private void OnAddNPC(NpcProcessProto script)
    {
        if (script.Npc is not { Code: var code } npc)
            return;

        if (!_walkers.TryGetValue(code, out var walker))
        {
            // An object already known under this code is taken over; the script's position is used
            // here only to spawn a new one.
            var body = scene.Points.Objects.GetValueOrDefault(code) ?? scene.Points.Spawn(code, new Vector3(npc.X, npc.Y, npc.Z));
            walker = _walkers[code] = new NpcBotController(body, npc, _app.Net, _app.Sounds, _app.Tts);
            // Without this, a later script would be played on a walker whose body has ended.
            body.Owner.OnEnd(() => _walkers.Remove(code));
        }

        scene.Points.Remember(npc, isNpc: true);
        walker.Play(script);
    }
}
