/*
 * Registers synthesised sounds under fixed names in the sound catalogue. Open runs one method for
 * each group of names, and their order does not matter, as no group uses another. Each Add pairs a
 * name with a recipe that builds the sound by chained calls. The names that Add returns are
 * dropped here, because it is the client that asks for these sounds, so a changed name would no
 * longer be found.
 */
using static SoundWorld.LocalServer.Timbre;

namespace SoundWorld.LocalServer;

/// <summary>
/// The sounds that the client names by itself, and so expects in every sound package. Menus are wooden, the voice buttons
/// are pure tones and trade rings like coins; what rises opens or succeeds, and what falls closes or fails.
/// </summary>
internal sealed class ClientSounds(SoundCatalogue sounds) : IArea
{
    public void Open()
    {
        AddMenus();
        AddVoiceButtons();
        AddTrade();
        AddActivities();
        AddTutorial();
    }

    private void AddMenus()
    {
        sounds.Add("gesture/open_menu.ogg", s => s.Notes(Wood, "C5 E5 G5", step: 0.06, length: 0.25));
        // The notes of open_menu in reverse, by the rule that falling closes; change the two
        // together.
        sounds.Add("gesture/close_menu.ogg", s => s.Notes(Wood, "G5 E5 C5", step: 0.06, length: 0.25));
        sounds.Add("gesture/left_right_swap.ogg", s => s.Notes(Wood, "A5", length: 0.06).Level(0.4));
        sounds.Add("gesture/one_double_click.ogg", s => s.Notes(Wood, "D5 D6", step: 0.06, length: 0.14));
        sounds.Add("gesture/one_double_click_bp.ogg", s => s.Noise(2500, 1200, 0.08, gain: 0.6).Notes(Wood, "- G4", 0.05, 0.16));
        sounds.Add("gesture/players.ogg", s => s.Notes(Pluck, "F4 A4 C5 F5", step: 0.04, length: 0.4));
        sounds.Add("notify/music_down.ogg", s => s.Notes(Bell, "E6 B5 G5 B5", step: 0.11, length: 0.6));
        sounds.Add("nfc/bind_success.ogg", s => s.Notes(Bell, "D5 F#5 A5 D6+F#6", step: 0.09, length: 0.9).Echo(0.18, 0.3));
    }

    private void AddVoiceButtons()
    {
        sounds.Add("voice/press.ogg", s => s.Notes(Tone, "E5", length: 0.09).Level(0.45));
        sounds.Add("voice/sent.ogg", s => s.Sweep(Tone, 500, 1300, 0.16).Level(0.45));
        sounds.Add("voice/ai_press.ogg", s => s.Notes(Tone, "A5 A5", step: 0.08, length: 0.06).Level(0.4));
        sounds.Add("voice/ai_sent.ogg", s => s.Notes(Tone, "A5 C#6 E6", step: 0.06, length: 0.07).Echo(0.12, 0.25).Level(0.4));
        sounds.Add("voice/receive.ogg", s => s.Notes(Bell, "G5 C6", step: 0.1, length: 0.35).Level(0.45));
        sounds.Add("voice/cancel.ogg", s => s.Sweep(Tone, 700, 260, 0.2).Level(0.45));
        sounds.Add("voice/error.ogg", s => s.Notes(Reed, "A3 F3", step: 0.13, length: 0.11).Level(0.4));
    }

    private void AddTrade()
    {
        sounds.Add("stall/start_stall.ogg", s => s.Notes(Bell, "A5 E6 A5 E6", step: 0.09, length: 0.5));
        sounds.Add("stall/sell_list.ogg", s => s.Noise(5000, 4000, 0.05, gain: 0.4).Notes(Bell, "B5 F#6", step: 0.07));
        // Differs from sell_list only in the order of its two bells, so that listing rises and
        // unlisting falls.
        sounds.Add("stall/sell_un_list.ogg", s => s.Noise(5000, 4000, 0.05, gain: 0.4).Notes(Bell, "F#6 B5", step: 0.07));
        sounds.Add("stall/purchase_un_list.ogg", s => s.Noise(3000, 2000, 0.05, gain: 0.4).Notes(Bell, "C#5 A4 F#4", 0.07));
    }

    private void AddActivities()
    {
        sounds.Add("beep.ogg", s => s.Notes(Tone, "C6", length: 0.12).Level(0.45));
        // Clicks follow each other at 0.045 seconds, so the last of the 22 starts at 21 × 0.045 =
        // 0.945 seconds.
        sounds.Add("fish/收线.ogg", s => s.Repeat(22, every: 0.045, click => click.Noise(2800, 2200, 0.02, sharpness: 4)));
        sounds.Add("转弯.ogg", s => s.Noise(500, 2200, 0.22, Envelopes.Swell).Level(0.4));
        // Counts from 1 because the names do. The two zeros in the name are literal text, so the
        // three-digit pattern holds only up to 9.
        for (var i = 1; i <= 4; i++)
        {
            // Gives 1650, 1900, 2150 and 2400, so that the four footsteps differ. It is declared
            // inside the loop so that each recipe captures its own value; a recipe that used i
            // itself would see the final 5 if it ran after the loop.
            var grain = 1400 + 250 * i;
            sounds.Add($"pace/海边脚步声-00{i}.ogg", s => s.Noise(160, 110, 0.1)
                .At(0.02).Noise(grain, 900, 0.2, gain: 0.6).Level(0.5));
        }
    }

    private void AddTutorial()
    {
        // The pad chords start at 0, 3, 6 and 9 seconds, and the bells join at 4, over the second
        // chord.
        sounds.Add("newbie/wakeup.ogg", s => s.Notes(Pad, "C3+G3 C3+G3+E4 F3+C4+A4 G3+D4+B4", step: 3, length: 5)
            .At(4).Notes(Bell, "G5 - E5 C6 - - D6 - G6", step: 0.8, length: 2, gain: 0.6));
        // The scans start at 0, 0.8 and 1.6 seconds and the last ends at 2.2, so the bells at 2.6
        // follow a short silence.
        sounds.Add("newbie/idcheck.ogg", s => s.Repeat(3, every: 0.8, scan => scan.Sweep(Tone, 400, 900, 0.6, gain: 0.4))
            .At(2.6).Notes(Bell, "E5 B5", step: 0.15, length: 1.2));
        sounds.Add("newbie/worldview.ogg", s => s.Notes(Pad, "F3+C4+A4", length: 4.5, gain: 0.6)
            .Notes(Pluck, "- F4 A4 C5 E5 G5 A5", step: 0.4, length: 1.6));
        // Seven notes at 0.09 seconds fill exactly 0.63, the interval between runs, so the runs
        // join without a gap. Change the number of notes or the step, and the interval must
        // follow.
        sounds.Add("newbie/dataflow.ogg", s => s
            .Repeat(7, every: 0.63, run => run.Notes(Wood, "C6 G5 E6 A5 D6 G6 E5", step: 0.09, length: 0.15))
            .Echo(0.2, 0.3).Level(0.45));
        // The fifth bell entry falls at 4 × 0.35 = 1.4 seconds, together with the second pad
        // chord.
        sounds.Add("newbie/CG.ogg", s => s.Notes(Pad, "G3+D4+B4 C3+G3+E4", step: 1.4, length: 2.4, gain: 0.6)
            .Notes(Bell, "G4 B4 D5 G5 C5+E5+C6", step: 0.35, length: 1.8));
        sounds.Add("newbie/Enter.ogg", s => s.Noise(300, 3000, 0.8, Envelopes.Swell, gain: 0.6)
            .At(0.5).Notes(Bell, "C5 E5 G5 C6+E6", step: 0.12, length: 1.3));
        // Both layers of hiss have two swells per loop, so the low and the high part of a wave
        // rise together.
        sounds.Add("newbie/浅水海浪.ogg", s => s.Loop(6).Hiss(600, swells: 2).Hiss(2400, gain: 0.4, swells: 2));
        // The bubbles are scattered over the same 6 seconds as the loop. Next(350) gives 0 to 349,
        // so each sweep starts at 250 and ends between 450 and 799.
        sounds.Add("newbie/深海乱流.ogg", s => s.Loop(6).Hiss(140, swells: 3)
            .Scatter(14, over: 6, bubble => bubble.Sweep(Drop, 250, 450 + bubble.Random.Next(350), 0.09, gain: 0.4)));
    }
}
