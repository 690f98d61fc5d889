namespace Quillmere.Tools.SoundSynth;

/// <summary>One effect: the sound-panel source it is made for, its file name, its length and whether it loops.</summary>
internal sealed record Effect(string Source, string File, double Seconds, bool Loop, Action<Clip> Build);

/// <summary>The recipe for every effect of the base sound panel. Effects are short, soft toy sounds; the loops are
/// built to repeat without a seam.</summary>
internal static class Effects
{
    internal static readonly (double, double)[] Chime = [(1, 1), (2, 0.22), (3, 0.08)];
    internal static readonly (double, double)[] Metal = [(1, 1), (2.41, 0.5), (3.93, 0.28), (5.47, 0.12)];
    internal static readonly (double, double)[] Glass = [(1, 1), (2.76, 0.25), (5.4, 0.08)];

    public static readonly Effect[] All =
    [
        new("_toolPickupSound", "tool_pickup_sound", 0.18, false, c => c
            .Tone(0, 0.16, 380, 760, level: 0.9, attack: 0.004, decay: 0.05)
            .Tone(0.01, 0.11, 760, 1520, level: 0.2, decay: 0.03)),

        // A correct drop: a soft tock under a small two-note chime.
        new("_toolCollisionSound", "tool_collision_sound", 0.5, false, c => c
            .Tone(0, 0.09, 230, 180, level: 0.6, attack: 0.002, decay: 0.02)
            .Noise(0, 0.02, Pass.Band, 1800, q: 2, level: 0.3, attack: 0.0015, decay: 0.005)
            .Bell(0.02, 0.45, Pitch.Hz("G5"), 0.45, 0.16, Chime)
            .Bell(0.1, 0.4, Pitch.Hz("C6"), 0.45, 0.16, Chime)),

        // Snip after snip while the scissors run along the bandage, one every 0.2 s.
        new("_scissorSound", "scissor_sound", 0.8, true, c => c.Every(0.2, 0.06, (c, t, i) => Snip(c, t, 1 + 0.04 * (i % 2)))),

        // The hair trimmer (and the laser) buzz softly.
        new("_laserSound", "laser_sound", 1.0, true, c => c
            .Hum(118, Wave.Warm, 0.45)
            .Hum(236, Wave.Hollow, 0.12, swellHz: 3, swellDepth: 0.4)
            .Hum(1770, level: 0.03, swellHz: 2, swellDepth: 0.5)
            .Hiss(Pass.Band, 3200, 0.9, 0.05)),

        new("_tissueSound", "tissue_sound", 0.36, false, c => c
            .Noise(0, 0.32, Pass.Band, 1500, 900, q: 0.9, level: 0.7, attack: 0.03, decay: 0.08)
            .Noise(0.04, 0.22, Pass.Low, 600, level: 0.4, attack: 0.02, decay: 0.06)),

        // The cell joiner's gentle current: a low hum with a few soft crackles.
        new("_sparkCurrentSound", "spark_current_sound", 1.2, true, c => c
            .Hum(100, Wave.Hollow, 0.25, swellHz: 10, swellDepth: 0.3)
            .Hum(400, level: 0.08, fmRatio: 0.25, fmIndex: 1.2)
            .Every(0.05, 0.01, (c, t, _) =>
            {
                if (c.Random.Next() < 0.55)
                {
                    c.Noise(t + c.Random.Range(0, 0.03), 0.014, Pass.Band, c.Random.Range(2500, 4500), q: 1.2,
                        level: c.Random.Range(0.2, 0.6), attack: 0.0015, decay: 0.003);
                }
            })),

        new("_cellPickUpSound", "cell_pick_up_sound", 0.26, false, c => c
            .Tone(0, 0.2, 500, 1100, level: 0.8, attack: 0.003, decay: 0.06, fmRatio: 2, fmIndex: 0.6, fmDecay: 0.05)
            .Tone(0.06, 0.16, 900, 1500, level: 0.3, decay: 0.04)),

        new("steelPlate", "steel_plate", 0.6, false, c => c
            .Tone(0, 0.07, 300, level: 0.35, attack: 0.002, decay: 0.015)
            .Noise(0, 0.015, Pass.Band, 3000, q: 1, level: 0.35, attack: 0.0015, decay: 0.004)
            .Bell(0.002, 0.58, 1180, 0.55, 0.15, Metal)),

        new("bonePick", "bone_pick", 0.2, false, c => Tok(c, 0, 520, 1)),

        new("holdsteelrod", "hold_steel_rod", 0.32, false, c => c
            .Tone(0, 0.05, 260, level: 0.3, attack: 0.002, decay: 0.012)
            .Noise(0, 0.02, Pass.Band, 2600, q: 2, level: 0.45, attack: 0.0015, decay: 0.005)
            .Bell(0.003, 0.3, 1650, 0.35, 0.07, [(1, 1), (2.7, 0.4), (4.4, 0.2)])),

        new("bonePickAQ", "bone_pick_aq", 0.24, false, c => Tok(Tok(c, 0, 440, 0.8), 0.06, 660, 0.7)),

        // Bits of debris dropped into the dish: a little rattle of tinks.
        new("JunkCollide", "junk_collide", 0.36, false, c => c
            .Tone(0, 0.05, 350, level: 0.3, attack: 0.002, decay: 0.01)
            .Bell(0, 0.2, 2100, 0.45, 0.04, [(1, 1), (2.3, 0.3)])
            .Bell(0.06, 0.2, 1700, 0.32, 0.04, [(1, 1), (2.3, 0.3)])
            .Bell(0.12, 0.22, 2400, 0.22, 0.04, [(1, 1), (2.3, 0.3)])),

        // The bed and the title popping into the title screen.
        new("bedNBtnPop", "bed_n_btn_pop", 0.22, false, c => Pop(c, 0, 300, 900)),

        new("knifePick", "knife_pick", 0.36, false, c => c
            .Noise(0, 0.3, Pass.Band, 2500, 6000, q: 4, level: 0.4, attack: 0.02, decay: 0.09)
            .Bell(0.03, 0.32, Pitch.Hz("E7"), 0.16, 0.09, [(1, 1), (1.5, 0.3)])),

        new("_cellAttachSound", "cell_attach_sound", 0.5, false, c => c
            .Tone(0, 0.13, 300, 650, level: 0.7, attack: 0.003, decay: 0.04)
            .Bell(0.07, 0.42, Pitch.Hz("E6"), 0.45, 0.12, Chime)
            .Bell(0.13, 0.36, Pitch.Hz("G6"), 0.32, 0.12, Chime)),

        // The completion popup: a short toy-brass fanfare with a sparkle on top.
        new("_GoodJob", "good_job", 1.9, false, Fanfare),

        // The heart monitor: a soft beep on every beat at 75 a minute, with the heart's own lub-dub under it.
        new("_ecgSound", "ecg_sound", 1.6, true, c => c.Every(0.8, 0.2, (c, t, _) => c
            .Tone(t, 0.12, 62, 48, level: 0.7, attack: 0.008, decay: 0.04)
            .Tone(t + 0.2, 0.11, 70, 52, level: 0.5, attack: 0.008, decay: 0.035)
            .Tone(t + 0.02, 0.11, Pitch.Hz("A5"), wave: Wave.Triangle, level: 0.32, attack: 0.004))),

        new("skinRemoved", "skin_removed", 0.34, false, c => c
            .Noise(0, 0.3, Pass.Band, 1800, 600, q: 1.2, level: 0.6, attack: 0.02, decay: 0.1)
            .Tone(0.02, 0.22, 400, 200, level: 0.3, attack: 0.01, decay: 0.06)),

        // The plier sliding the steel rod out.
        new("removeSteel", "remove_steel", 1.0, true, c => c
            .Hiss(Pass.Band, 2800, 5, 0.35, swellHz: 4, swellDepth: 0.4)
            .Hum(1850, level: 0.05, swellHz: 2, swellDepth: 0.6)
            .Hum(2770, level: 0.025, swellHz: 3, swellDepth: 0.6)),

        // The screw going in: three small ticks and a ring.
        new("screwSound", "screw_sound", 0.42, false, c => Tick(Tick(Tick(c, 0), 0.08), 0.16)
            .Bell(0.24, 0.17, 1500, 0.3, 0.05, Metal)),

        new("MGPickupTool", "mg_pickup_tool", 0.36, false, c => c
            .Tone(0, 0.12, 700, 1400, level: 0.35, attack: 0.003, decay: 0.05)
            .Bell(0.04, 0.32, Pitch.Hz("A6"), 0.42, 0.1, Glass)),

        new("PlierPick", "plier_pick", 0.2, false, c => Click(Click(c, 0, 2400, 0.8), 0.07, 2100, 0.6)),

        // The mask settling over the face: a rubbery, slightly sucking bump.
        new("oxygentMaskFix", "oxygent_mask_fix", 0.36, false, c => c
            .Tone(0, 0.28, 180, 110, level: 0.6, attack: 0.01, decay: 0.07, fmRatio: 1.5, fmIndex: 0.8, fmDecay: 0.05)
            .Noise(0, 0.26, Pass.Low, 900, 300, level: 0.4, attack: 0.015, decay: 0.07)),

        new("injFix", "inj_fix", 0.18, false, c => c
            .Tone(0, 0.12, 1200, 900, level: 0.5, attack: 0.002, decay: 0.02)
            .Noise(0, 0.02, Pass.Band, 3500, q: 1.5, level: 0.2, attack: 0.0015, decay: 0.004)),

        new("tweezerPick", "tweezer_pick", 0.16, false, c => c
            .Bell(0, 0.1, 3100, 0.35, 0.02, [(1, 1), (1.6, 0.4)])
            .Tone(0, 0.03, 900, level: 0.25, attack: 0.0015, decay: 0.006)
            .Bell(0.045, 0.1, 2900, 0.2, 0.02, [(1, 1), (1.6, 0.4)])),

        // The wound opener's tongs ratcheting gently apart.
        new("woundOpener", "wound_opener", 0.5, true, c => c
            .Hum(190, Wave.Warm, 0.05, swellHz: 2, swellDepth: 0.6)
            .Every(1.0 / 12, 0.02, (c, t, i) => c
                .Noise(t, 0.02, Pass.Band, 1600 + 60 * (i % 3), q: 2, level: 0.4, attack: 0.0015, decay: 0.006)
                .Tone(t, 0.05, 420, level: 0.25, attack: 0.0015, decay: 0.012))),

        // The plier working a piece of bone loose: a soft, crumbly grind.
        new("boneRemoving", "bone_removing", 1.0, true, c => c
            .Hiss(Pass.Band, 900, 0.9, 0.3, swellHz: 3, swellDepth: 0.5)
            .Every(0.0625, 0.01, (c, t, _) =>
            {
                if (c.Random.Next() < 0.7)
                {
                    c.Noise(t + c.Random.Range(0, 0.03), 0.022, Pass.Band, c.Random.Range(1000, 2000), q: 2,
                        level: c.Random.Range(0.15, 0.45), attack: 0.0015, decay: 0.006);
                }
            })),

        new("BandageDrop", "bandage_drop", 0.3, false, c => c
            .Noise(0, 0.26, Pass.Low, 1200, 400, level: 0.7, attack: 0.008, decay: 0.06)
            .Tone(0, 0.13, 140, 90, level: 0.35, attack: 0.006, decay: 0.04)),

        // The thermometer measuring: quiet alternating blips.
        new("TempSOund", "temp_sound", 1.0, true, c => c.Every(0.25, 0.05, (c, t, i) => c
            .Tone(t, 0.06, Pitch.Hz(i % 2 == 0 ? "E6" : "G6"), level: 0.35, attack: 0.003, decay: 0.02))),

        // The bone cutter: a buzzing motor with a soft grind on its beat.
        new("DrillCutting", "drill_cutting", 1.0, true, c => c
            .Hum(180, Wave.Warm, 0.45)
            .Hum(720, Wave.Hollow, 0.07, swellHz: 7, swellDepth: 0.5)
            .Hiss(Pass.Band, 2000, 1, 0.2, swellHz: 180, swellDepth: 0.7)),

        new("_injectionInsertSound", "injection_insert_sound", 0.36, false, c => c
            .Noise(0, 0.22, Pass.Band, 5000, 3000, q: 1.5, level: 0.3, attack: 0.01, decay: 0.05)
            .Tone(0.05, 0.14, 900, 1300, level: 0.25, attack: 0.004, decay: 0.04)),

        // The thermometer is done: beep-beep.
        new("tempBeep", "temp_beep", 0.46, false, c => c
            .Tone(0, 0.13, 1320, wave: Wave.Triangle, level: 0.55, attack: 0.004)
            .Tone(0.2, 0.24, 1760, wave: Wave.Triangle, level: 0.55, attack: 0.004, decay: 0.2)),

        // Wrapping the bandage: a soft cloth rustle.
        new("Bandage", "bandage", 1.0, true, c => Rustle(c, 2, 0.125)),

        // Cotton dabbing: a small wet squish.
        new("cottonSOund", "cotton_sound", 0.36, false, c => c
            .Noise(0, 0.3, Pass.Band, 600, 1800, q: 2.5, level: 0.7, attack: 0.02, decay: 0.1)
            .Tone(0.02, 0.2, 220, 330, level: 0.25, attack: 0.01, decay: 0.06)
            .Tone(0.05, 0.03, 700, 1100, level: 0.2, attack: 0.002, decay: 0.01)
            .Tone(0.13, 0.03, 800, 1250, level: 0.15, attack: 0.002, decay: 0.01)),

        // The syringe drawing up: a rising, bubbly suck.
        new("injectionFilling", "injection_filling", 1.0, false, c => c
            .Tone(0, 1.0, 300, 700, level: 0.3, attack: 0.05, vibrato: 0.04)
            .Noise(0, 1.0, Pass.Band, 500, 1500, q: 3, level: 0.3, attack: 0.05)
            .Every(0.09, 0.05, (c, t, i) =>
            {
                if (t < 0.9)
                {
                    Bubble(c, t + c.Random.Range(0, 0.04), 500 + 70 * i, 0.25);
                }
            })),

        // The drill the steps run: a soft toy buzz with a gentle whine.
        new("drillSOund", "drill_sound", 1.0, true, c => Drill(c, 140)),

        new("_injectionSuckSound", "injection_suck_sound", 0.6, false, c => c
            .Noise(0, 0.56, Pass.Band, 2000, 800, q: 2, level: 0.4, attack: 0.03, decay: 0.25)
            .Tone(0, 0.5, 500, 300, level: 0.2, attack: 0.03, decay: 0.2)),

        new("_drillSound", "drill_sound_alt", 1.0, true, c => Drill(c, 110)),

        // The plunger pressed: a soft steady hiss.
        new("injSec", "inj_sec", 0.6, true, c => c
            .Hiss(Pass.Band, 3000, 0.8, 0.3, swellHz: 5, swellDepth: 0.2)
            .Hum(660, level: 0.04)),

        // Pouring: a stream with bubbles.
        new("_pourSound", "pour_sound", 1.0, true, c => c
            .Hiss(Pass.Band, 1000, 0.8, 0.15, swellHz: 3, swellDepth: 0.4)
            .Every(0.04, 0, (c, t, _) =>
            {
                if (c.Random.Next() < 0.6)
                {
                    Bubble(c, t + c.Random.Range(0, 0.02), c.Random.Range(400, 1200), c.Random.Range(0.15, 0.4));
                }
            })),

        new("scissorPickup", "scissor_pickup", 0.22, false, c => c
            .Noise(0, 0.03, Pass.Band, 3600, q: 3, level: 0.4, attack: 0.0015, decay: 0.008)
            .Bell(0, 0.08, 2600, 0.15, 0.02)
            .Noise(0.08, 0.03, Pass.Band, 3300, q: 3, level: 0.3, attack: 0.0015, decay: 0.008)
            .Bell(0.08, 0.1, 2400, 0.12, 0.02)),

        // The scalpel drawing its line: soft strokes.
        new("cuttingSound", "cutting_sound", 1.2, true, c => c
            .Hiss(Pass.Band, 2200, 1.2, 0.35, swellHz: 2.5, swellDepth: 0.8)
            .Hiss(Pass.Low, 600, 0.7, 0.1)),

        // A stitch (or a staple): a small tuck and the thread drawn through.
        new("_stitchSound", "stitch_sound", 0.36, false, c => c
            .Tone(0, 0.05, 600, level: 0.25, attack: 0.0015, decay: 0.01)
            .Noise(0, 0.02, Pass.Band, 2500, q: 2, level: 0.4, attack: 0.0015, decay: 0.005)
            .Noise(0.04, 0.28, Pass.Band, 1500, 4000, q: 2, level: 0.4, attack: 0.02, decay: 0.07)),

        new("_bandageSound", "bandage_sound", 1.2, true, c => Rustle(c, 2.5, 0.1)),

        new("_buttontapSound", "button_tap_sound", 0.1, false, c => c
            .Tone(0, 0.08, 900, 600, level: 0.6, attack: 0.002, decay: 0.015)
            .Noise(0, 0.01, Pass.Band, 2500, q: 1, level: 0.25, attack: 0.0015, decay: 0.002)),

        // Oxygen flowing: a soft hiss that swells like slow breathing.
        new("_oxygenmaskSound", "oxygen_mask_sound", 2.0, false, c => c
            .Hiss(Pass.Band, 2500, 0.6, 0.35, swellHz: 0.5, swellDepth: 0.6)
            .Hiss(Pass.Low, 500, 0.7, 0.15, swellHz: 0.5, swellDepth: 0.5)),

        // The settings popup: a light whoosh up and a pop.
        new("_popupSound", "popup_sound", 0.36, false, c => c
            .Noise(0, 0.3, Pass.Band, 500, 3000, q: 1.5, level: 0.5, attack: 0.08)
            .Tone(0.22, 0.12, 500, 900, level: 0.4, attack: 0.003, decay: 0.025)),

        // The big play button: a pop and a rising chime.
        new("playButton", "play_button", 0.62, false, c => Pop(c, 0, 350, 900)
            .Bell(0.06, 0.54, Pitch.Hz("C6"), 0.4, 0.15, Chime)
            .Bell(0.14, 0.46, Pitch.Hz("E6"), 0.4, 0.15, Chime)
            .Bell(0.22, 0.4, Pitch.Hz("G6"), 0.4, 0.15, Chime)),

        new("bandageOpen", "bandage_open", 0.3, false, c => c
            .Noise(0, 0.26, Pass.Band, 800, 2600, q: 1.3, level: 0.6, attack: 0.02, decay: 0.06)),

        // The plate tray sliding in or out: a light whoosh.
        new("plateinOut", "plate_in_out", 0.46, false, c => c
            .Noise(0, 0.44, Pass.Band, 600, 1800, q: 1.2, level: 0.55, attack: 0.12, decay: 0.12)),

        new("fingerAttached", "finger_attached", 0.62, false, c => c
            .Tone(0, 0.16, 260, 520, level: 0.7, attack: 0.003, decay: 0.05)
            .Bell(0.1, 0.5, Pitch.Hz("E6"), 0.4, 0.14, Chime)
            .Bell(0.18, 0.44, Pitch.Hz("A6"), 0.32, 0.14, Chime)),

        // The marker drawing: felt-tip strokes with a faint squeak.
        new("marker", "marker", 1.2, true, c => c
            .Hiss(Pass.Band, 3500, 2, 0.3, swellHz: 3.33, swellDepth: 0.9)
            .Hum(2100, level: 0.03, swellHz: 3.33, swellDepth: 1)),

        // Iodine poured from the jar: glugs over a thin stream.
        new("piodine", "piodine", 0.9, true, c => c
            .Hiss(Pass.Low, 700, 0.7, 0.12)
            .Every(0.15, 0.02, (c, t, _) =>
            {
                c.Tone(t, 0.09, 250, 450, level: 0.5, attack: 0.005, decay: 0.03);
                Bubble(c, t + c.Random.Range(0.03, 0.1), c.Random.Range(600, 1100), 0.2);
            })),
    ];

    internal static void Snip(Clip c, double t, double pitch)
    {
        c.Tone(t, 0.02, 1600 * pitch, level: 0.2, attack: 0.0015, decay: 0.004)
            .Noise(t + 0.002, 0.05, Pass.Band, 4200 * pitch, 2800 * pitch, q: 3, level: 0.6, attack: 0.0015, decay: 0.012)
            .Bell(t + 0.002, 0.09, 2900 * pitch, 0.12, 0.025, [(1, 1), (1.47, 0.6)]);
    }

    internal static Clip Tick(Clip c, double t) => c
        .Noise(t, 0.015, Pass.Band, 3200, q: 3, level: 0.5, attack: 0.0015, decay: 0.004)
        .Bell(t, 0.06, 2400, 0.18, 0.015);

    internal static Clip Tok(Clip c, double t, double hz, double level) => c
        .Tone(t, 0.15, hz, hz * 0.9, level: level, attack: 0.0015, decay: 0.03)
        .Tone(t, 0.1, hz * 2.6, level: 0.3 * level, attack: 0.0015, decay: 0.012)
        .Noise(t, 0.02, Pass.Band, 2200, q: 1.5, level: 0.25 * level, attack: 0.0015, decay: 0.005);

    internal static Clip Click(Clip c, double t, double hz, double level) => c
        .Noise(t, 0.02, Pass.Band, hz, q: 2.5, level: 0.5 * level, attack: 0.0015, decay: 0.005)
        .Tone(t, 0.04, 700, level: 0.3 * level, attack: 0.0015, decay: 0.008);

    internal static Clip Pop(Clip c, double t, double fromHz, double toHz) => c
        .Tone(t, 0.17, fromHz, toHz, level: 0.9, attack: 0.002, decay: 0.045)
        .Noise(t, 0.015, Pass.Band, 1200, q: 1, level: 0.3, attack: 0.0015, decay: 0.004);

    internal static void Bubble(Clip c, double t, double hz, double level) =>
        c.Tone(t, 0.05, hz, hz * 1.6, level: level, attack: 0.003, decay: 0.015);

    internal static Clip Rustle(Clip c, double swellHz, double grain) => c
        .Hiss(Pass.Band, 1400, 0.7, 0.25, swellHz: swellHz, swellDepth: 0.7)
        .Every(grain, 0.01, (c, t, _) => c.Noise(t, 0.07, Pass.Band, c.Random.Range(1600, 2600), q: 1,
            level: c.Random.Range(0.15, 0.3), attack: 0.012, decay: 0.02));

    internal static Clip Drill(Clip c, double hz) => c
        .Hum(hz, Wave.Warm, 0.5)
        .Hum(hz * 4, level: 0.1, swellHz: 3, swellDepth: 0.3)
        .Hiss(Pass.Band, 2500, 1, 0.08, swellHz: hz, swellDepth: 0.8);

    internal static void Fanfare(Clip c)
    {
        void Horn(double at, double seconds, string note, double level) => c.Tone(at, seconds, Pitch.Hz(note),
            wave: Wave.Warm, level: level, attack: 0.02, decay: seconds * 0.8, fmRatio: 1, fmIndex: 0.6, fmDecay: 0.3,
            vibrato: 0.006);
        Horn(0, 0.16, "C5", 0.5);
        Horn(0.14, 0.16, "E5", 0.5);
        Horn(0.28, 0.16, "G5", 0.55);
        Horn(0.42, 1.3, "C6", 0.55);
        Horn(0.42, 1.3, "G5", 0.3);
        Horn(0.42, 1.3, "E5", 0.3);
        c.Tone(0.42, 0.3, 110, 60, level: 0.4, attack: 0.004, decay: 0.08);
        c.Bell(0.62, 0.9, Pitch.Hz("G6"), 0.2, 0.25, Chime);
        c.Bell(0.72, 0.9, Pitch.Hz("C7"), 0.2, 0.25, Chime);
        c.Bell(0.82, 0.9, Pitch.Hz("E7"), 0.16, 0.25, Chime);
    }
}
