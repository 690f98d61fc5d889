/*
 * Builds a bank of audio sources and plays them on request. Create makes one child source for each
 * row of Sources and puts it into the field of the same name by reflection, while OnCreate decides
 * through kept whether a copy survives scene loads or destroys itself. Callers reach the panel
 * through the inherited Instance and call a small method per effect, which ends in Play, Switch or
 * a direct Stop. Starting an effect needs the sound toggle, starting the music needs the music
 * toggle, and stopping either needs neither.
 */
using Quillmere.Engine.Audio;
using Quillmere.Engine.Core;
using Quillmere.Engine.Scenes;

namespace Quillmere.Game.Shell;

/// <summary>
/// The base game's one sound player: a bank of named audio sources with one small method per effect. It lives
/// across scene loads; a second copy (the splash loaded again) destroys itself at creation. Every effect honours
/// the stored sound toggle and the music honours the music toggle, read at each call.
/// </summary>
public class SoundControlPanel_Pellwyn : Singleton<SoundControlPanel_Pellwyn>
{
    /// <summary>
    /// The source fields must stay public and keep the names used in Sources, because Create finds
    /// them by reflection and matches the exact name. A field that is still null does no harm to
    /// callers: each play and stop goes through a null-conditional call and does nothing.
    /// </summary>
    public AudioSource? _toolPickupSound;
    public AudioSource? _toolCollisionSound;
    public AudioSource? _scissorSound;
    public AudioSource? _laserSound;
    public AudioSource? _tissueSound;
    public AudioSource? _sparkCurrentSound;
    public AudioSource? _cellPickUpSound;
    public AudioSource? steelPlate;
    public AudioSource? bonePick;
    public AudioSource? holdsteelrod;
    /// <summary>
    /// Played by PlayBonePick, whereas bonePick belongs to PickBoneSound; the method names don't
    /// show the difference.
    /// </summary>
    public AudioSource? bonePickAQ;
    public AudioSource? JunkCollide;
    public AudioSource? bedNBtnPop;
    public AudioSource? knifePick;
    public AudioSource? _cellAttachSound;
    public AudioSource? _GoodJob;
    public AudioSource? _ecgSound;
    public AudioSource? skinRemoved;
    public AudioSource? removeSteel;
    public AudioSource? screwSound;
    public AudioSource? MGPickupTool;
    public AudioSource? PlierPick;
    public AudioSource? oxygentMaskFix;
    public AudioSource? injFix;
    public AudioSource? tweezerPick;
    public AudioSource? woundOpener;
    public AudioSource? boneRemoving;
    public AudioSource? BandageDrop;
    /// <summary>
    /// The looping sound switched by PlayThempratureSound; tempBeep is the single beep behind
    /// PlayThempratureBeep.
    /// </summary>
    public AudioSource? TempSOund;
    public AudioSource? DrillCutting;
    public AudioSource? _injectionInsertSound;
    public AudioSource? tempBeep;
    /// <summary>
    /// Switched by BandageSound(bool). _bandageSound is a separate loop with its own play and stop
    /// methods, and BandageDrop plays once.
    /// </summary>
    public AudioSource? Bandage;
    public AudioSource? cottonSOund;
    public AudioSource? injectionFilling;
    /// <summary>
    /// Easily confused with _drillSound: this one loops base/drill_sound through DrillSound(bool),
    /// the other loops base/drill_sound_alt through playDrillSound and stopDrillSound.
    /// </summary>
    public AudioSource? drillSOund;
    public AudioSource? _injectionSuckSound;
    public AudioSource? _drillSound;
    public AudioSource? injSec;
    public AudioSource? _pourSound;
    public AudioSource? scissorPickup;
    public AudioSource? cuttingSound;
    public AudioSource? _stitchSound;
    public AudioSource? _bandageSound;
    public AudioSource? _buttontapSound;
    public AudioSource? _oxygenmaskSound;
    public AudioSource? _popupSound;
    /// <summary>
    /// The one source whose clip comes from the music library. Only playBGM and stopBGM drive it,
    /// so the sound toggle is not asked.
    /// </summary>
    public AudioSource? _BgMusic;
    public AudioSource? playButton;
    public AudioSource? bandageOpen;
    public AudioSource? plateinOut;
    public AudioSource? fingerAttached;
    public AudioSource? marker;
    public AudioSource? piodine;

    /// <summary>Every source field with its clip ("kit/name", or "music:name") and looping flag.</summary>
    public static readonly IReadOnlyList<(string Field, string Clip, bool Loop)> Sources = new (string, string, bool)[]
    {
        ("_toolPickupSound", "base/tool_pickup_sound", false),
        ("_toolCollisionSound", "base/tool_collision_sound", false),
        ("_scissorSound", "base/scissor_sound", true),
        ("_laserSound", "base/laser_sound", true),
        ("_tissueSound", "base/tissue_sound", false),
        ("_sparkCurrentSound", "base/spark_current_sound", true),
        ("_cellPickUpSound", "base/cell_pick_up_sound", false),
        ("steelPlate", "base/steel_plate", false),
        ("bonePick", "base/bone_pick", false),
        ("holdsteelrod", "base/hold_steel_rod", false),
        ("bonePickAQ", "base/bone_pick_aq", false),
        ("JunkCollide", "base/junk_collide", false),
        ("bedNBtnPop", "base/bed_n_btn_pop", false),
        ("knifePick", "base/knife_pick", false),
        ("_cellAttachSound", "base/cell_attach_sound", false),
        ("_GoodJob", "base/good_job", false),
        ("_ecgSound", "base/ecg_sound", true),
        ("skinRemoved", "base/skin_removed", false),
        ("removeSteel", "base/remove_steel", true),
        ("screwSound", "base/screw_sound", false),
        ("MGPickupTool", "base/mg_pickup_tool", false),
        ("PlierPick", "base/plier_pick", false),
        ("oxygentMaskFix", "base/oxygent_mask_fix", false),
        ("injFix", "base/inj_fix", false),
        ("tweezerPick", "base/tweezer_pick", false),
        ("woundOpener", "base/wound_opener", true),
        ("boneRemoving", "base/bone_removing", true),
        ("BandageDrop", "base/bandage_drop", false),
        ("TempSOund", "base/temp_sound", true),
        ("DrillCutting", "base/drill_cutting", true),
        ("_injectionInsertSound", "base/injection_insert_sound", false),
        ("tempBeep", "base/temp_beep", false),
        ("Bandage", "base/bandage", true),
        ("cottonSOund", "base/cotton_sound", false),
        ("injectionFilling", "base/injection_filling", false),
        ("drillSOund", "base/drill_sound", true),
        ("_injectionSuckSound", "base/injection_suck_sound", false),
        ("_drillSound", "base/drill_sound_alt", true),
        ("injSec", "base/inj_sec", true),
        ("_pourSound", "base/pour_sound", true),
        ("scissorPickup", "base/scissor_pickup", false),
        ("cuttingSound", "base/cutting_sound", true),
        ("_stitchSound", "base/stitch_sound", false),
        ("_bandageSound", "base/bandage_sound", true),
        ("_buttontapSound", "base/button_tap_sound", false),
        ("_oxygenmaskSound", "base/oxygen_mask_sound", false),
        ("_popupSound", "base/popup_sound", false),
        ("_BgMusic", "music:menu_music", true),
        ("playButton", "base/play_button", false),
        ("bandageOpen", "base/bandage_open", false),
        ("plateinOut", "base/plate_in_out", false),
        ("fingerAttached", "base/finger_attached", false),
        ("marker", "base/marker", true),
        ("piodine", "base/piodine", true),
    };

    /// <summary>
    /// The copy that stays, shared by all instances. It is separate from the cache behind Instance,
    /// which is only a look-up and may be refilled by a new search.
    /// </summary>
    private static SoundControlPanel_Pellwyn? kept;

    protected override void OnCreate()
    {
        // A copy is a duplicate only while another one is alive in the same world. A kept panel
        // that was destroyed, or that belongs to a different world, is replaced below, so a new
        // world gets a panel of its own.
        if (EngineObject.IsAlive(kept) && kept != this && kept.World == World)
        {
            // The whole object goes, not just this component, and the return stops the duplicate
            // from taking over kept or being carried across loads.
            Destroy(GameObject);
            return;
        }
        kept = this;
        World.KeepAcrossLoads(GameObject);
    }

    /// <summary>Makes the panel's object with one child audio source per field, clips from the asset library.</summary>
    public static SoundControlPanel_Pellwyn Create(SceneBuilder b, string name = "SoundControlPanel")
    {
        var go = b.Object(name);
        var sources = new Dictionary<string, AudioSource>(StringComparer.Ordinal);
        foreach (var (field, clip, loop) in Sources)
        {
            var child = b.Object(field, go);
            // The prefix chooses the library and is then cut off: "music:menu_music" asks GetMusic
            // for "menu_music", while "base/marker" goes to GetSound unchanged.
            var music = clip.StartsWith("music:", StringComparison.Ordinal);
            sources[field] = child.AddComponent<AudioSource>(s =>
            {
                s.Clip = music ? b.World.Assets.GetMusic(clip["music:".Length..]) : b.World.Assets.GetSound(clip);
                s.Loop = loop;
                // This is the source's own volume. The settings fan changes the listener's volume
                // instead, so the music's 0.6 survives switching the sound off and on.
                s.Volume = music ? 0.6f : 1f;
            });
        }
        return go.AddComponent<SoundControlPanel_Pellwyn>(p =>
        {
            // GetFields without arguments returns public fields, static ones included, so the list
            // Sources turns up here too and the type test below skips it. The private kept is not
            // returned.
            foreach (var f in typeof(SoundControlPanel_Pellwyn).GetFields())
            {
                // Both sides must match. A row with no field of that name still gets a child
                // source, but no method here can reach it; a field with no row is left unset.
                // Renaming a field therefore means renaming its row as well.
                if (f.FieldType == typeof(AudioSource) && sources.TryGetValue(f.Name, out var s))
                {
                    f.SetValue(p, s);
                }
            }
        });
    }

    /// <summary>
    /// Asked only by Play; no stop method looks at it.
    /// </summary>
    private static bool SoundOn => MyUtils_Pellwyn.GetBool(MyConstants_Pellwyn.SOUND);

    /// <summary>
    /// Asked only by playBGM, since stopBGM pauses in either case.
    /// </summary>
    private static bool MusicOn => MyUtils_Pellwyn.GetBool(MyConstants_Pellwyn.MUSIC);

    /// <summary>
    /// The single gate for starting effects. The toggle counts at the moment of the call only:
    /// switching it off later does not stop a source that is already running, and a call refused
    /// while it is off is not made up for afterwards.
    /// </summary>
    private static void Play(AudioSource? source)
    {
        if (SoundOn)
        {
            source?.Play();
        }
    }

    /// <summary>
    /// Starting goes through Play and so obeys the toggle, but stopping does not. That way a loop
    /// begun while the sound was on can still be ended after it was turned off.
    /// </summary>
    private static void Switch(AudioSource? source, bool v)
    {
        if (v)
        {
            Play(source);
        }
        else
        {
            source?.Stop();
        }
    }

    /// <summary>
    /// The methods from here to PlayPlateInOutSound only start a source. Whether it ends by itself
    /// depends on its loop flag in Sources: this pickup sound plays once, while _scissorSound goes
    /// on until stopscissorSound.
    /// </summary>
    public void playToolPickupSound() => Play(_toolPickupSound);

    public void playToolCollisionSound() => Play(_toolCollisionSound);

    public void playscissorSound() => Play(_scissorSound);

    public void playlaserSound() => Play(_laserSound);

    public void playTissueSound() => Play(_tissueSound);

    public void playSparkCurrentSound() => Play(_sparkCurrentSound);

    public void playCellPickupSound() => Play(_cellPickUpSound);

    public void playCellAttachSound() => Play(_cellAttachSound);

    public void playGoodJobSound() => Play(_GoodJob);

    /// <summary>
    /// Loops, so the caller must end it with stopECGSound; the laser, spark, drill, pour and
    /// bandage sounds work in the same way.
    /// </summary>
    public void playECGSound() => Play(_ecgSound);

    public void playInjectionInsertSound() => Play(_injectionInsertSound);

    public void playInjectionSuckSound() => Play(_injectionSuckSound);

    public void playDrillSound() => Play(_drillSound);

    public void playPourSound() => Play(_pourSound);

    public void playstitchSound() => Play(_stitchSound);

    public void playBandageSound() => Play(_bandageSound);

    public void ButtontapSound() => Play(_buttontapSound);

    public void playOxygenMaskSound() => Play(_oxygenmaskSound);

    public void playPopUpSound() => Play(_popupSound);

    public void SkinRemoveSound() => Play(skinRemoved);

    public void HoldSteelRod() => Play(holdsteelrod);

    public void PlayBonePick() => Play(bonePickAQ);

    public void PlayJunksCollide() => Play(JunkCollide);

    public void PickBoneSound() => Play(bonePick);

    public void PlaySteelPlate() => Play(steelPlate);

    public void PlayBednButtonPop() => Play(bedNBtnPop);

    public void KnifePickup() => Play(knifePick);

    public void PlayScrewSound() => Play(screwSound);

    public void PlierPickUp() => Play(PlierPick);

    public void PlayTweezerPick() => Play(tweezerPick);

    public void playBandageDrop() => Play(BandageDrop);

    public void InjectionFix() => Play(injFix);

    public void oxygenmaskfix() => Play(oxygentMaskFix);

    public void PlayThempratureBeep() => Play(tempBeep);

    public void playCottonSound() => Play(cottonSOund);

    public void playToolPickupScissor() => Play(scissorPickup);

    public void playMGToolPickupSound() => Play(MGPickupTool);

    public void playInjectionFillingSound() => Play(injectionFilling);

    public void PlayButtonSound() => Play(playButton);

    public void playBandageOpen() => Play(bandageOpen);

    public void PlayFingerAttached() => Play(fingerAttached);

    public void PlayPlateInOutSound() => Play(plateinOut);

    /// <summary>Plays the music when the music toggle is on; after a pause it goes on from where it was.</summary>
    public void playBGM()
    {
        if (MusicOn)
        {
            // The sound toggle is not checked, so music can be started while effects are off;
            // whether it is heard then depends on the listener volume.
            _BgMusic?.Play();
        }
    }

    /// <summary>Pauses the music (not a stop) whatever the toggle says.</summary>
    public void stopBGM() => _BgMusic?.Pause();

    /// <summary>
    /// The sources switched from here to playInjectionSection all loop, so each call with true
    /// needs a later one with false.
    /// </summary>
    public void PlayCuttingSound(bool v) => Switch(cuttingSound, v);

    public void RemovingSteelRod(bool v) => Switch(removeSteel, v);

    public void PlayWoundOpener(bool v) => Switch(woundOpener, v);

    public void BoneRemoving(bool v) => Switch(boneRemoving, v);

    public void PlayThempratureSound(bool v) => Switch(TempSOund, v);

    public void playDrillCutting(bool v) => Switch(DrillCutting, v);

    public void BandageSound(bool v) => Switch(Bandage, v);

    public void DrillSound(bool v) => Switch(drillSOund, v);

    public void PourPiodine(bool v) => Switch(piodine, v);

    public void PlayMarker(bool v) => Switch(marker, v);

    public void playInjectionSection(bool v) => Switch(injSec, v);

    /// <summary>
    /// The direct stops cover sources started by their own play methods and work whatever the
    /// toggle says.
    /// </summary>
    public void stopscissorSound() => _scissorSound?.Stop();

    public void stoplaserSound() => _laserSound?.Stop();

    public void stopSparkCurrentSound() => _sparkCurrentSound?.Stop();

    public void stopECGSound() => _ecgSound?.Stop();

    /// <summary>
    /// This source does not loop, so stopping it only cuts a playing clip short; the same goes for
    /// the injection suck and oxygen mask stops.
    /// </summary>
    public void stopInjectionInsertSound() => _injectionInsertSound?.Stop();

    public void stopInjectionSuckSound() => _injectionSuckSound?.Stop();

    public void stopDrillSound() => _drillSound?.Stop();

    public void stopPourSound() => _pourSound?.Stop();

    public void stopBandageSound() => _bandageSound?.Stop();

    public void stopOxygenMaskSound() => _oxygenmaskSound?.Stop();
}
