/*
 * Routes server pushes about the map's points and characters. Install ties each command to one
 * handler and must run before any of these pushes can have an effect. The handlers keep no state:
 * adding, removing and pausing points goes to MapPoints, orders to sound are raised as signals on
 * SoundPoints for its subscribers, and texts go to the speech queue.
 */
using Protocol.SceneExt;
using Protocol.Ssp;
using Protocol.Voice;
using SoundWorld.Client.Audio;
using SoundWorld.Client.Speech;

namespace SoundWorld.Client.Scene;

/// <summary>The server's orders to the map's sound points and characters: come, go, speak, pause.</summary>
internal sealed class SoundPointPushes(MapPoints points, SoundPoints orders, MapMusic music, TTSManager tts, SoundManager sounds)
{
    public void Install(ScenePushes pushes)
    {
        pushes.Listen<XyInfoProto>(ActionCmd.updateTempSounds, OnUpdateTempSounds);
        pushes.Listen<AddElementsProto>(MapCmd.addElements, OnAddElement);
        pushes.Listen<PlayExtraSoundProto>(MapCmd.playSound, OnControlNpcSound);
        pushes.Listen<NpcCondVoiceProto>(VoiceCmd.pushNPCVoice, OnNpcVoice);
        pushes.Listen<SspProto>(MapCmd.ssp, OnSoundSourcePoint);
        pushes.Listen<PauseResumeNPCProto>(MapCmd.pushPauseResumeNPC, OnPauseResumeNpc);
    }

    private void OnUpdateTempSounds(XyInfoProto point)
    {
        // The same push both places and removes a temporary point, with Play choosing which;
        // removal needs only the code.
        if (point.Play)
            points.LoadNpc([point], isNpc: false);
        else
            points.Remove(point.Code);
    }

    private void OnAddElement(AddElementsProto push)
    {
        if (!string.IsNullOrWhiteSpace(push.Tts))
            tts.News.Speak(push.Tts);
        points.LoadNpc(push.NpcList, isNpc: true);
        points.LoadNpc(push.Elements, isNpc: false);
        // A blank track must stop here, because LoadMapBgm reads a blank name as a request for the
        // track stored for the map.
        if (!string.IsNullOrWhiteSpace(push.Bgm))
            music.LoadMapBgm(push.MapId, push.Bgm);
    }

    private void OnControlNpcSound(PlayExtraSoundProto push)
    {
        tts.News.SpeakNavigation(push.Tts);
        foreach (var extra in push.List)
        {
            // A looping sound is switched on or off by Play. A one-shot has nothing to switch off,
            // so an entry with Cycle and Play both false raises nothing.
            if (extra.Cycle)
                orders.OnControlSound.Raise((extra.Code, extra.Play));
            else if (extra is { Play: true, Sound: not "" })
                orders.OnCatchphraseUpdate.Raise((extra.Code, new SoundInfo(Tts: "", extra.Sound, Resume: false)));
        }
    }

    private void OnNpcVoice(NpcCondVoiceProto line) =>
        orders.OnCatchphraseUpdate.Raise((line.Code, new SoundInfo(line.Tts, line.Voice, Resume: true)));

    private void OnSoundSourcePoint(SspProto push)
    {
        tts.News.SpeakNavigation(push.Tts);
        orders.OnPlaySoundSourcePoint.Raise(new Pps(push.List, push.Bgm, push.Rand));
    }

    private void OnPauseResumeNpc(PauseResumeNPCProto push)
    {
        // An unknown code only skips the pause itself; the text and sound below are still played.
        points.ControllerOf(push.Code)?.SetInteractionPause(push.Pause);
        // Resuming is silent, even if the push carries a text or a sound.
        if (!push.Pause)
            return;

        if (!string.IsNullOrWhiteSpace(push.Tts))
            tts.News.Speak(push.Tts);
        if (!string.IsNullOrWhiteSpace(push.Sound))
            sounds.PlaySoundWithTempAudio(push.Sound, category: AudioCategory.BroadcastSfx);
    }
}
