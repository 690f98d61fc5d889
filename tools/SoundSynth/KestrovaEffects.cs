/*
 * Holds a table of sound recipes, each pairing a source name and file name with a length, a loop
 * flag and a delegate that layers tones, noise, bells and hums onto the clip it is given. Building
 * the table makes no sound; a recipe runs when its Build delegate is invoked, and since that
 * returns nothing, its whole result is what it adds to the clip. The static using brings in shared
 * partial sets such as Chime and helpers such as Pop, Click and Snip, so a change to those alters
 * both tables. Private helpers below add shapes that only these recipes use.
 */
using static Quillmere.Tools.SoundSynth.Effects;

namespace Quillmere.Tools.SoundSynth;

/// <summary>The recipe for every source of the Kestrova module's sound object, written to assets/sounds/kestrova:
/// soft clicks and whooshes for its screens, toy-like scenery for the hub, gentle tools, and cheerful wordless
/// jingles for its praise. The loops (those with a stop method) repeat without a seam.</summary>
internal static class KestrovaEffects
{
    /// <summary>
    /// In the looping entries, hum and swell rates multiplied by Seconds give whole numbers, and
    /// the Every steps divide the length evenly, so each periodic part ends at the phase where it
    /// began. For example, _oxygenMask swells at 0.5 Hz over 2.0 s, exactly one swell, and
    /// _scissorCutting fits four 0.2 s steps into 0.8 s. Recheck this when changing a rate or a
    /// length. Some File values, such as good_job and bandage_sound, also occur in Effects.All, so
    /// the two sets need separate output folders. Inside this class, plain All means this field and
    /// not the imported one.
    /// </summary>
    public static readonly Effect[] All =
    [
        // ---- buttons and panels ----
        new("closingTab", "closing_tab", 0.2, false, c => Pop(c, 0, 700, 360)),
        new("_playTap", "play_tap", 0.18, false, c => Click(c, 0, 2600, 1).Tone(0.005, 0.1, 880, 1320, level: 0.4, decay: 0.03)),
        new("_BtnButtonTap", "btn_button_tap", 0.16, false, c => Click(c, 0, 3000, 1)),
        new("_settingsButtonClicked", "settings_button_clicked", 0.22, false, c => Tick(Tick(c, 0), 0.07)),
        new("_weldoneButtonTap", "weldone_button_tap", 0.4, false, c => Pop(c, 0, 500, 1000)
            .Bell(0.05, 0.3, Pitch.Hz("E6"), 0.3, 0.1, Chime)),
        new("_finalDoneButton", "final_done_button", 0.6, false, c => Pop(c, 0, 420, 840)
            .Bell(0.06, 0.5, Pitch.Hz("C6"), 0.35, 0.15, Chime).Bell(0.16, 0.45, Pitch.Hz("G6"), 0.3, 0.15, Chime)),
        new("_popupWoosh", "popup_woosh", 0.45, false, c => Whoosh(c, 600, 2400, 0.42)),
        new("_popupDown", "popup_down", 0.4, false, c => Whoosh(c, 2000, 500, 0.36).Tone(0.25, 0.12, 300, 200, level: 0.4, decay: 0.04)),
        new("mainPlayBtnPopUp", "main_play_btn_pop_up", 0.35, false, c => Pop(c, 0, 300, 900).Bell(0.08, 0.25, Pitch.Hz("A5"), 0.25, 0.08, Chime)),
        new("mainPlayBtnPush", "main_play_btn_push", 0.25, false, c => Tok(c, 0, 420, 1).Tone(0.03, 0.12, 840, 1260, level: 0.3, decay: 0.03)),
        new("moreGamesPopUp", "more_games_pop_up", 0.35, false, c => Pop(Pop(c, 0, 400, 800), 0.1, 600, 1100)),
        new("playBtnPopUp", "play_btn_pop_up", 0.3, false, c => Pop(c, 0, 350, 1050)),
        new("rateUsPopUp", "rate_us_pop_up", 0.6, false, c => Whoosh(c, 700, 2000, 0.3)
            .Bell(0.2, 0.4, Pitch.Hz("E6"), 0.3, 0.12, Chime).Bell(0.3, 0.3, Pitch.Hz("B6"), 0.22, 0.1, Chime)),
        new("_mobilebutton", "mobilebutton", 0.16, false, c => c.Tone(0, 0.12, 1320, level: 0.6, attack: 0.002, decay: 0.03)),
        new("bpClick", "bp_click", 0.12, false, c => Click(c, 0, 1800, 1)),

        // ---- tray and praise ----
        new("plateArrival", "plate_arrival", 0.5, false, c => Whoosh(c, 500, 1500, 0.4).Tone(0.32, 0.1, 260, 200, level: 0.3, decay: 0.03)),
        new("toolIndication", "tool_indication", 0.45, false, c => c
            .Bell(0, 0.3, Pitch.Hz("G5"), 0.45, 0.1, Chime).Bell(0.15, 0.3, Pitch.Hz("D6"), 0.4, 0.1, Chime)),
        new("_toolbeginSound", "toolbegin_sound", 0.2, false, c => c.Tone(0, 0.16, 420, 840, level: 0.8, attack: 0.004, decay: 0.05)),
        new("_toolFound", "tool_found", 0.35, false, c => c.Tone(0, 0.1, 660, 990, level: 0.6, decay: 0.03)
            .Bell(0.06, 0.28, Pitch.Hz("A6"), 0.3, 0.08, Chime)),
        new("_collisionSound", "collision_sound", 0.5, false, c => c
            .Tone(0, 0.09, 230, 180, level: 0.6, attack: 0.002, decay: 0.02)
            .Bell(0.02, 0.45, Pitch.Hz("A5"), 0.45, 0.16, Chime).Bell(0.1, 0.4, Pitch.Hz("E6"), 0.4, 0.16, Chime)),
        new("_particlesEffect", "particles_effect", 0.8, false, c => c.Every(0.06, 0.01, (c, t, i) =>
        {
            // Leaves the end of the clip free for ringing out: a bell that starts just before 0.5
            // s and lasts 0.25 s is over before 0.75 s, inside the 0.8 s length. Raising the limit
            // or the bell's length uses up that margin.
            if (t < 0.5)
            {
                // The remainder is taken before the multiplication, so the pitch climbs in five
                // steps of 260 Hz and then starts again: i = 0 to 4 gives 1800, 2060, 2320, 2580
                // and 2840 Hz, and i = 5 is back at 1800. The bells last far longer than the 0.06
                // s step, so several ring together, which is why the level is low.
                c.Bell(t, 0.25, 1800 + (i % 5 * 260), 0.18, 0.06, Glass);
            }
        })),
        new("_jhilriwhoosh", "jhilriwhoosh", 0.7, false, c => Whoosh(c, 900, 3600, 0.6).Every(0.07, 0.05, (c, t, i) =>
        {
            // Limits when a bell may start, not when it ends, so that new sparkles begin only
            // while the 0.6 s whoosh underneath is still sounding. A bell started at 0.5 s rings
            // on until 0.7 s, past the end of the whoosh.
            if (t < 0.55)
            {
                // Cycles through four pitches, 2400, 2700, 3000 and 3300 Hz, then repeats from i =
                // 4. The level of 0.12 keeps the bells well under the whoosh, which plays at 0.7.
                c.Bell(t, 0.2, 2400 + (i % 4 * 300), 0.12, 0.05, Glass);
            }
        })),
        new("_characterSelection", "character_selection", 0.45, false, c => Pop(c, 0, 400, 800)
            .Bell(0.1, 0.3, Pitch.Hz("C6"), 0.3, 0.1, Chime).Bell(0.18, 0.25, Pitch.Hz("E6"), 0.25, 0.1, Chime)),
        new("_goodJob", "good_job", 1.8, false, Fanfare),
        new("appriciateSounds0", "praise_1", 0.9, false, c => Jingle(c, "C6", "E6", "G6")),
        new("appriciateSounds1", "praise_2", 0.9, false, c => Jingle(c, "G5", "C6", "E6")),
        new("appriciateSounds2", "praise_3", 0.9, false, c => Jingle(c, "E6", "D6", "G6")),
        new("appriciateSounds3", "praise_4", 0.9, false, c => Jingle(c, "A5", "C6", "F6")),

        // ---- hub and scenery: soft and toy-like ----
        new("ambulance", "ambulance", 0.9, false, c => Hooter(c, 0, 0.4).Tone(0.45, 0.3, 392, 330, Wave.Triangle, 0.4, attack: 0.02, decay: 0.2)),
        new("_ambulancemoving", "ambulancemoving", 2.0, true, c => c
            .Hum(70, Wave.Warm, 0.35, swellHz: 2, swellDepth: 0.3).Hiss(Pass.Low, 500, 0.7, 0.12, swellHz: 1, swellDepth: 0.4)),
        new("ambulanceSelectionScreen", "ambulance_selection_screen", 2.0, true, c => c
            .Hum(440, Wave.Triangle, 0.22, swellHz: 1, swellDepth: 0.9).Hum(554, Wave.Triangle, 0.16, swellHz: 1, swellDepth: 0.9)
            .Hum(60, Wave.Warm, 0.2)),
        new("_ambSiren", "amb_siren", 1.6, false, c => c.Tone(0, 0.75, 520, 700, Wave.Triangle, 0.45, attack: 0.05, release: 0.05)
            .Tone(0.8, 0.75, 700, 520, Wave.Triangle, 0.45, attack: 0.05, release: 0.1)),
        new("helicopter", "helicopter", 1.0, true, c => c.Every(0.125, 0, (c, t, _) =>
            c.Noise(t, 0.08, Pass.Low, 380, q: 0.8, level: 0.6, attack: 0.006, decay: 0.03)).Hum(90, Wave.Warm, 0.12)),
        new("_alarmSound", "alarm_sound", 1.2, false, c => c.Every(0.3, 0, (c, t, i) =>
            c.Tone(t, 0.22, i % 2 == 0 ? 880 : 660, level: 0.4, attack: 0.01, decay: 0.08))),
        new("_accident", "accident", 0.7, false, c => Tok(c, 0, 220, 1).Noise(0.02, 0.3, Pass.Low, 900, 300, level: 0.5, decay: 0.1)
            .Bell(0.15, 0.5, 900, 0.2, 0.12, Metal)),
        new("_heartbeat", "heartbeat", 1.0, true, c => Beat(c, 0).Hum(55, level: 0.04)),
        new("loadingHeartbeat", "loading_heartbeat", 0.8, true, c => Beat(c, 0)),
        new("_SwithcOn", "swithc_on", 0.25, false, c => Click(c, 0, 2200, 1).Tone(0.03, 0.2, 440, 880, level: 0.3, decay: 0.08)),

        // ---- tools ----
        new("_bandageSound", "bandage_sound", 0.6, false, c => c.Noise(0, 0.5, Pass.Band, 1400, 2200, q: 0.9, level: 0.6, attack: 0.05, decay: 0.15)),
        new("_cottonBudRubbingSound", "cotton_bud_rubbing_sound", 0.35, false, c => c
            .Noise(0, 0.3, Pass.Band, 1200, 800, q: 0.8, level: 0.55, attack: 0.03, decay: 0.08).Tone(0, 0.2, 180, 150, level: 0.2, decay: 0.06)),
        new("_medicine", "medicine", 0.4, false, c => Bubbles(c, 4, 0.07, 500)),
        new("_oxygenMask", "oxygen_mask", 2.0, true, c => c.Hiss(Pass.Band, 1800, 0.6, 0.35, swellHz: 0.5, swellDepth: 0.8)),
        new("_scissorCutting", "scissor_cutting", 0.8, true, c => c.Every(0.2, 0.06, (c, t, i) => Snip(c, t, 1 + 0.04 * (i % 2)))),
        new("_injectionInsertSound", "injection_insert_sound", 0.3, false, c => c.Tone(0, 0.2, 900, 1400, level: 0.4, decay: 0.05)
            .Noise(0, 0.05, Pass.High, 4000, level: 0.25, decay: 0.01)),
        new("emptyInjection", "empty_injection", 0.5, false, c => c.Noise(0, 0.4, Pass.Band, 2400, 1200, q: 1.2, level: 0.4, attack: 0.02, decay: 0.12)),
        new("_pyodine", "pyodine", 0.6, false, c => Bubbles(c, 6, 0.08, 380)),
        new("_stitchesSound", "stitches_sound", 0.3, false, c => c.Noise(0, 0.2, Pass.Band, 3000, 1800, q: 2, level: 0.4, decay: 0.05)
            .Tone(0.12, 0.1, 1100, level: 0.2, decay: 0.03)),
        new("_screwTight", "screw_tight", 0.5, false, c => c.Every(0.1, 0, (c, t, _) => Tick(c, t))),
        new("screwAttached", "screw_attached", 0.35, false, c => c.Bell(0, 0.33, 1250, 0.4, 0.1, Metal)),
        new("_plierCut", "plier_cut", 0.3, false, c => Snip(c, 0, 0.8)),
        new("_metalCollision", "metal_collision", 0.6, false, c => c.Bell(0, 0.58, 1180, 0.5, 0.15, Metal)),
        new("_boneCollision", "bone_collision", 0.25, false, c => Tok(c, 0, 480, 1)),
        new("_laser", "laser", 1.0, true, c => c.Hum(236, Wave.Hollow, 0.25, swellHz: 4, swellDepth: 0.4).Hum(944, level: 0.06)),
        new("insectShooted", "insect_shooted", 0.3, false, c => c.Tone(0, 0.25, 1600, 400, level: 0.5, decay: 0.08)),
        new("_skinremove", "skinremove", 0.4, false, c => c.Noise(0, 0.35, Pass.Band, 900, 1600, q: 1, level: 0.5, attack: 0.03, decay: 0.1)),
        new("removeVeins", "remove_veins", 0.4, false, c => c.Tone(0, 0.3, 300, 500, Wave.Triangle, 0.45, attack: 0.02, decay: 0.1)
            .Noise(0, 0.2, Pass.Low, 700, level: 0.2, decay: 0.06)),
        new("_dropperSound", "dropper_sound", 0.3, false, c => Bubbles(c, 1, 0.1, 900)),
        new("_current", "current", 0.6, false, c => c.Hum(100, Wave.Hollow, 0.25, swellHz: 10, swellDepth: 0.3)
            .Every(0.06, 0.01, (c, t, _) => c.Noise(t, 0.012, Pass.Band, 3200, q: 1.2, level: 0.35, attack: 0.0015, decay: 0.003))),
        new("_drill", "drill", 1.0, true, c => Drill(c, 150)),
        new("_suck", "suck", 1.0, true, c => c.Hiss(Pass.Band, 900, 1.2, 0.35, swellHz: 3, swellDepth: 0.5).Hum(120, Wave.Warm, 0.12)),
        new("_spray", "spray", 0.5, false, c => c.Noise(0, 0.45, Pass.High, 3500, level: 0.5, attack: 0.02, decay: 0.15)),
        new("dryer", "dryer", 1.0, true, c => c.Hum(180, Wave.Warm, 0.2).Hiss(Pass.Band, 1500, 0.6, 0.3)),
        new("CuttingBody", "cutting_body", 1.0, true, c => c.Hiss(Pass.Band, 2200, 1.4, 0.25, swellHz: 4, swellDepth: 0.7)),
        new("sawCutting", "saw_cutting", 1.0, true, c => c.Every(0.25, 0, (c, t, _) =>
            c.Noise(t, 0.2, Pass.Band, 1600, 2400, q: 1.5, level: 0.5, attack: 0.03, decay: 0.06))),
        new("cutOpen", "cut_open", 0.4, false, c => c.Noise(0, 0.3, Pass.Band, 2600, 1200, q: 1.5, level: 0.5, decay: 0.08)),
        new("forcepAttach", "forcep_attach", 0.3, false, c => Click(c, 0, 2800, 1).Bell(0.02, 0.25, 1600, 0.25, 0.06, Metal)),
        new("attachCounter", "attach_counter", 0.25, false, c => Pop(c, 0, 600, 900)),
        new("bloodCounter", "blood_counter", 0.12, false, c => Tick(c, 0)),
        new("redNumberBlinkCounter", "red_number_blink_counter", 0.4, false, c => c
            .Tone(0, 0.12, 988, level: 0.45, decay: 0.04).Tone(0.18, 0.12, 988, level: 0.45, decay: 0.04)),
        new("bloodFlow", "blood_flow", 0.6, false, c => Bubbles(c, 5, 0.1, 300)),
        new("eyePuff", "eye_puff", 0.3, false, c => c.Noise(0, 0.25, Pass.Band, 1000, 600, q: 0.8, level: 0.6, attack: 0.005, decay: 0.07)),
        new("eyeCotton", "eye_cotton", 0.3, false, c => c.Noise(0, 0.25, Pass.Band, 1300, 900, q: 0.8, level: 0.5, attack: 0.03, decay: 0.07)),
        new("magnifierPickUp", "magnifier_pick_up", 0.3, false, c => c.Tone(0, 0.2, 600, 1200, level: 0.5, decay: 0.06)
            .Bell(0.05, 0.2, 2400, 0.15, 0.05, Glass)),
        new("torch", "torch", 0.2, false, c => Click(c, 0, 2000, 1)),
        new("infectionAppears", "infection_appears", 0.5, false, c => c.Tone(0, 0.45, 500, 300, Wave.Triangle, 0.4, attack: 0.02, decay: 0.15)),
        new("lensRemove", "lens_remove", 0.3, false, c => Pop(c, 0, 900, 500)),
        new("eyeBand", "eye_band", 0.5, false, c => c.Noise(0, 0.4, Pass.Band, 1600, 2400, q: 0.9, level: 0.55, attack: 0.04, decay: 0.12)),
        new("tweezerHoldingGerms", "tweezer_holding_germs", 0.3, false, c => Click(Click(c, 0, 3200, 0.8), 0.08, 2600, 0.6)),
    ];

    /// <summary>
    /// One burst of band-passed noise whose filter glides between the two frequencies, so their
    /// order sets the direction: 600 to 2400 rises for a popup opening, 2000 to 500 falls for one
    /// closing. Attack and decay are each 30% of the length, which keeps the same shape at any
    /// duration; 0.42 s gives 0.126 s for both. It takes no start time and begins at 0, and callers
    /// pass a length shorter than the entry's Seconds. The clip is returned so that further layers
    /// can be chained.
    /// </summary>
    private static Clip Whoosh(Clip c, double fromHz, double toHz, double seconds) =>
        c.Noise(0, seconds, Pass.Band, fromHz, toHz, q: 0.9, level: 0.7, attack: seconds * 0.3, decay: seconds * 0.3);

    /// <summary>A cheerful wordless "well done": three bright notes rising, the last one held with a sparkle.</summary>
    private static void Jingle(Clip c, string a, string b, string top)
    {
        // Notes start 0.14 s apart but the first two last 0.16 s, so each overlaps the next by
        // 0.02 s and no gap is heard. The third runs from 0.28 to 0.83 s, and the bell, an octave
        // above it because of the doubled frequency, from 0.34 to 0.84 s; both fit the 0.9 s of
        // the praise entries. Pitches are used in the order passed, not sorted: praise_3 dips from
        // E6 to D6 before reaching G6.
        c.Tone(0, 0.16, Pitch.Hz(a), wave: Wave.Warm, level: 0.5, attack: 0.01, decay: 0.1, fmRatio: 1, fmIndex: 0.5, fmDecay: 0.2)
            .Tone(0.14, 0.16, Pitch.Hz(b), wave: Wave.Warm, level: 0.5, attack: 0.01, decay: 0.1, fmRatio: 1, fmIndex: 0.5, fmDecay: 0.2)
            .Tone(0.28, 0.55, Pitch.Hz(top), wave: Wave.Warm, level: 0.55, attack: 0.01, decay: 0.4, fmRatio: 1, fmIndex: 0.5, fmDecay: 0.3, vibrato: 0.006)
            .Bell(0.34, 0.5, Pitch.Hz(top) * 2, 0.15, 0.15, Chime);
    }

    /// <summary>A soft two-tone horn, as a toy ambulance would hoot.</summary>
    private static Clip Hooter(Clip c, double at, double seconds) =>
        c.Tone(at, seconds, 494, wave: Wave.Triangle, level: 0.45, attack: 0.02, decay: seconds * 0.6);

    /// <summary>A soft lub-dub.</summary>
    private static Clip Beat(Clip c, double at) => c
        .Tone(at, 0.14, 70, 50, level: 0.8, attack: 0.004, decay: 0.05)
        .Tone(at + 0.2, 0.12, 62, 45, level: 0.6, attack: 0.004, decay: 0.04);

    /// <summary>
    /// Lays n copies of the shared Bubble in a row, with starts gap seconds apart. The last one
    /// ends at (n - 1) * gap + 0.05 s, and the entry's Seconds has to cover that: _pyodine, with 6
    /// bubbles at 0.08 s, finishes at 0.45 s of its 0.6 s.
    /// </summary>
    private static Clip Bubbles(Clip c, int n, double gap, double hz)
    {
        // Counting from 0 puts the first bubble at the very start of the clip. With n = 1, as in
        // _dropperSound, the gap therefore has no effect, and with n = 0 nothing would be added.
        for (var i = 0; i < n; i++)
        {
            // The base pitch is scaled by 1, 1.15 and 1.3 in turn, so that neighbouring bubbles
            // differ: 380 Hz gives 380, 437 and 494 Hz, then 380 again. Bubble itself then glides
            // each one up to 1.6 times its start, so the first runs from 380 to 608 Hz.
            Bubble(c, i * gap, hz * (1 + (0.15 * (i % 3))), 0.6);
        }
        // Bubble returns nothing, so the clip is handed back here to let a recipe chain more
        // layers after the bubbles, as with Whoosh and Beat.
        return c;
    }
}
