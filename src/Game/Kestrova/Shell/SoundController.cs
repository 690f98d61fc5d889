/*
 * Owns the module's audio sources and decides when each may sound. Create builds one child source
 * for each effect, music loop and praise voice and ties the effects to the public fields by name;
 * OnCreate then keeps a single instance in _SC. Effect methods go through Play or OneShot, which
 * read the stored effects key at each call, except ClickBP, which skips the key, and the praise
 * voices, which test it themselves. Music methods obey a separate key and stop one loop before
 * starting the other. An effect source that is null is logged once and stays silent.
 */
using Quillmere.Engine.Audio;
using Quillmere.Engine.Core;
using Quillmere.Engine.Scenes;
using MyUtils = Kestrova.Kestrova.Scripts.Others.MyUtils;

namespace Kestrova.Scripts.Other;

/// <summary>
/// The Kestrova module's one sound player: two music loops under "keysound" and one audio source per effect, most
/// of them sounding only while "SfxKeySound" reads 1. The first sound object of the run is kept across loads; a later
/// scene's copy removes itself at creation (after storing 1 under the effects key). Stops act whatever the key
/// holds, so switching effects off mid-step never leaves a loop running, and every loop a scene started stops when
/// that scene unloads (the engine's rule for every looping effect).
/// </summary>
public class SoundController : Component
{
    /// <summary>The instance kept for the run.</summary>
    public static SoundController? _SC;

    /// <summary>The menu loop (level list, main menu, hub).</summary>
    public AudioSource? _MainMenuBG;

    /// <summary>The treatment loop.</summary>
    public AudioSource? _bgMusic;

    /// <summary>
    /// Create fills the fields from here down to bloodCounter by matching each field's name with an
    /// entry in Sources. Renaming a field without its entry leaves it null, and its play method
    /// then only logs the missing name.
    /// </summary>
    public AudioSource? closingTab;
    public AudioSource? _playTap;
    public AudioSource? _particlesEffect;
    public AudioSource? _BtnButtonTap;
    public AudioSource? _bandageSound;
    public AudioSource? _heartbeat;
    public AudioSource? _characterSelection;
    public AudioSource? _cottonBudRubbingSound;
    public AudioSource? _medicine;
    public AudioSource? _oxygenMask;
    public AudioSource? _popupWoosh;
    public AudioSource? _settingsButtonClicked;
    public AudioSource? _goodJob;
    public AudioSource? _finalDoneButton;
    public AudioSource? _scissorCutting;
    public AudioSource? _injectionInsertSound;
    public AudioSource? _pyodine;
    public AudioSource? _stitchesSound;
    public AudioSource? _weldoneButtonTap;
    public AudioSource? _toolbeginSound;
    public AudioSource? _screwTight;
    public AudioSource? _collisionSound;
    public AudioSource? _jhilriwhoosh;
    public AudioSource? _plierCut;
    public AudioSource? _metalCollision;
    public AudioSource? _laser;
    public AudioSource? _skinremove;
    public AudioSource? _toolFound;
    public AudioSource? _popupDown;
    public AudioSource? _alarmSound;
    /// <summary>
    /// A loop, started by PlayAmbulane and ended by StopAmbulance; the separate "ambulance" source
    /// below plays once and neither method touches it.
    /// </summary>
    public AudioSource? _ambulancemoving;
    public AudioSource? _accident;
    public AudioSource? _ambSiren;
    public AudioSource? _boneCollision;
    public AudioSource? _dropperSound;
    public AudioSource? _current;
    public AudioSource? _drill;
    public AudioSource? _suck;
    public AudioSource? _spray;
    public AudioSource? _mobilebutton;
    public AudioSource? _SwithcOn;
    public AudioSource? ambulance;
    public AudioSource? helicopter;
    public AudioSource? loadingHeartbeat;
    public AudioSource? mainPlayBtnPopUp;
    public AudioSource? mainPlayBtnPush;
    public AudioSource? moreGamesPopUp;
    public AudioSource? playBtnPopUp;
    public AudioSource? rateUsPopUp;
    /// <summary>
    /// Its clip loops, yet it is used in two ways: PlayAmbulanceSelectionScreen starts it as a
    /// loop, and PlayAmbulanceSelectionScreenOneShot fires it through PlayOneShot.
    /// </summary>
    public AudioSource? ambulanceSelectionScreen;
    public AudioSource? CuttingBody;
    public AudioSource? cutOpen;
    public AudioSource? forcepAttach;
    public AudioSource? dryer;
    public AudioSource? attachCounter;
    public AudioSource? redNumberBlinkCounter;
    public AudioSource? insectShooted;
    public AudioSource? emptyInjection;
    public AudioSource? bloodFlow;
    public AudioSource? eyePuff;
    public AudioSource? eyeCotton;
    public AudioSource? magnifierPickUp;
    public AudioSource? torch;
    public AudioSource? infectionAppears;
    public AudioSource? lensRemove;
    public AudioSource? eyeBand;
    public AudioSource? tweezerHoldingGerms;
    public AudioSource? removeVeins;
    public AudioSource? sawCutting;
    public AudioSource? screwAttached;
    public AudioSource? plateArrival;
    public AudioSource? toolIndication;
    public AudioSource? bpClick;
    public AudioSource? bloodCounter;

    /// <summary>The praise voices, one played at random.</summary>
    public List<AudioSource?> appriciateSounds = new();

    /// <summary>Every effect source with its clip in the kestrova sound kit and whether it loops.</summary>
    public static readonly IReadOnlyList<(string Field, string Clip, bool Loop)> Sources = new (string, string, bool)[]
    {
        ("closingTab", "kestrova/closing_tab", false),
        ("_playTap", "kestrova/play_tap", false),
        ("_particlesEffect", "kestrova/particles_effect", false),
        ("_BtnButtonTap", "kestrova/btn_button_tap", false),
        ("_bandageSound", "kestrova/bandage_sound", false),
        ("_heartbeat", "kestrova/heartbeat", true),
        ("_characterSelection", "kestrova/character_selection", false),
        ("_cottonBudRubbingSound", "kestrova/cotton_bud_rubbing_sound", false),
        ("_medicine", "kestrova/medicine", false),
        ("_oxygenMask", "kestrova/oxygen_mask", true),
        ("_popupWoosh", "kestrova/popup_woosh", false),
        ("_settingsButtonClicked", "kestrova/settings_button_clicked", false),
        ("_goodJob", "kestrova/good_job", false),
        ("_finalDoneButton", "kestrova/final_done_button", false),
        ("_scissorCutting", "kestrova/scissor_cutting", true),
        ("_injectionInsertSound", "kestrova/injection_insert_sound", false),
        ("_pyodine", "kestrova/pyodine", false),
        ("_stitchesSound", "kestrova/stitches_sound", false),
        ("_weldoneButtonTap", "kestrova/weldone_button_tap", false),
        ("_toolbeginSound", "kestrova/toolbegin_sound", false),
        ("_screwTight", "kestrova/screw_tight", false),
        ("_collisionSound", "kestrova/collision_sound", false),
        ("_jhilriwhoosh", "kestrova/jhilriwhoosh", false),
        ("_plierCut", "kestrova/plier_cut", false),
        ("_metalCollision", "kestrova/metal_collision", false),
        ("_laser", "kestrova/laser", true),
        ("_skinremove", "kestrova/skinremove", false),
        ("_toolFound", "kestrova/tool_found", false),
        ("_popupDown", "kestrova/popup_down", false),
        ("_alarmSound", "kestrova/alarm_sound", false),
        ("_ambulancemoving", "kestrova/ambulancemoving", true),
        ("_accident", "kestrova/accident", false),
        ("_ambSiren", "kestrova/amb_siren", false),
        ("_boneCollision", "kestrova/bone_collision", false),
        ("_dropperSound", "kestrova/dropper_sound", false),
        ("_current", "kestrova/current", false),
        ("_drill", "kestrova/drill", true),
        ("_suck", "kestrova/suck", true),
        ("_spray", "kestrova/spray", false),
        ("_mobilebutton", "kestrova/mobilebutton", false),
        ("_SwithcOn", "kestrova/swithc_on", false),
        ("ambulance", "kestrova/ambulance", false),
        ("helicopter", "kestrova/helicopter", true),
        ("loadingHeartbeat", "kestrova/loading_heartbeat", true),
        ("mainPlayBtnPopUp", "kestrova/main_play_btn_pop_up", false),
        ("mainPlayBtnPush", "kestrova/main_play_btn_push", false),
        ("moreGamesPopUp", "kestrova/more_games_pop_up", false),
        ("playBtnPopUp", "kestrova/play_btn_pop_up", false),
        ("rateUsPopUp", "kestrova/rate_us_pop_up", false),
        ("ambulanceSelectionScreen", "kestrova/ambulance_selection_screen", true),
        ("CuttingBody", "kestrova/cutting_body", true),
        ("cutOpen", "kestrova/cut_open", false),
        ("forcepAttach", "kestrova/forcep_attach", false),
        ("dryer", "kestrova/dryer", true),
        ("attachCounter", "kestrova/attach_counter", false),
        ("redNumberBlinkCounter", "kestrova/red_number_blink_counter", false),
        ("insectShooted", "kestrova/insect_shooted", false),
        ("emptyInjection", "kestrova/empty_injection", false),
        ("bloodFlow", "kestrova/blood_flow", false),
        ("eyePuff", "kestrova/eye_puff", false),
        ("eyeCotton", "kestrova/eye_cotton", false),
        ("magnifierPickUp", "kestrova/magnifier_pick_up", false),
        ("torch", "kestrova/torch", false),
        ("infectionAppears", "kestrova/infection_appears", false),
        ("lensRemove", "kestrova/lens_remove", false),
        ("eyeBand", "kestrova/eye_band", false),
        ("tweezerHoldingGerms", "kestrova/tweezer_holding_germs", false),
        ("removeVeins", "kestrova/remove_veins", false),
        ("sawCutting", "kestrova/saw_cutting", true),
        ("screwAttached", "kestrova/screw_attached", false),
        ("plateArrival", "kestrova/plate_arrival", false),
        ("toolIndication", "kestrova/tool_indication", false),
        ("bpClick", "kestrova/bp_click", false),
        ("bloodCounter", "kestrova/blood_counter", false),
    };

    /// <summary>The praise jingles, in list order.</summary>
    public static readonly IReadOnlyList<string> PraiseClips = ["kestrova/praise_1", "kestrova/praise_2", "kestrova/praise_3", "kestrova/praise_4"];

    /// <summary>
    /// Names already logged by this instance. Add returns false for a repeat, so a sound requested
    /// again and again gives one log line instead of a stream of them.
    /// </summary>
    private readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);

    /// <summary>True when the instance in <see cref="_SC"/> belongs to the running world and is not destroyed.</summary>
    public static bool IsLive(SoundController? sc, World world) => EngineObject.IsAlive(sc) && sc.World == world;

    protected override void OnCreate()
    {
        // Runs before the duplicate test, so a later scene's copy turns effects back on too. A 0
        // stored by DisableSFXsound therefore lasts only until the next sound object is created.
        MyUtils.SetInt(MyConstants.SFX_KEY_SOUND, 1);
        // IsLive lets a new world's object replace a reference left from an earlier world or a
        // destroyed object. The second test keeps an instance that is already registered from
        // removing itself.
        if (IsLive(_SC, World) && _SC != this)
        {
            // The copy is switched off before its destruction is requested, and the return keeps
            // it from taking over _SC or being kept across loads.
            GameObject.SetActive(false);
            Destroy(GameObject);
            return;
        }
        _SC = this;
        // _SC is useful to later scenes only if its object survives the load, so registering and
        // keeping belong together.
        World.KeepAcrossLoads(GameObject);
    }

    /// <summary>Makes a sound object with one child audio source per field and praise entry, clips from the asset library.</summary>
    public static SoundController Create(SceneBuilder b, string name = "SoundController")
    {
        var go = b.Object(name);
        // Keyed by the plain field name, without the "Sfx_" prefix of the child object, because
        // the reflection loop below looks sources up by field name.
        var sources = new Dictionary<string, AudioSource>(StringComparer.Ordinal);
        // The sources' objects carry a prefix, so that scripts and look-ups by name never mistake one for a scene's
        // own object of the same name (a "torch" source beside a torch tool).
        AudioSource Source(string field, AudioClip? clip, bool loop, float volume) =>
            b.Object("Sfx_" + field, go).AddComponent<AudioSource>(s =>
            {
                s.Clip = clip;
                s.Loop = loop;
                s.Volume = volume;
            });
        foreach (var (field, clip, loop) in Sources)
        {
            // Each effect has a source of its own, so stopping one, such as the drill, leaves the
            // others sounding.
            sources[field] = Source(field, b.World.Assets.GetSound(clip), loop, 1f);
        }
        // The music loops stay out of Sources: their clips come from GetMusic, they play at 0.6
        // instead of 1, and they are assigned directly below.
        var menu = Source(nameof(_MainMenuBG), b.World.Assets.GetMusic("kestrova_menu_music"), true, 0.6f);
        var game = Source(nameof(_bgMusic), b.World.Assets.GetMusic("kestrova_treatment_music"), true, 0.6f);
        // ToList runs the query once, here, so the children are made now and in list order. The
        // first is named "Sfx_appriciateSounds0" and the fourth "Sfx_appriciateSounds3", and
        // position in the list matches that number.
        var praise = PraiseClips.Select((clip, i) => (AudioSource?)Source("appriciateSounds" + i, b.World.Assets.GetSound(clip), false, 1f)).ToList();
        return go.AddComponent<SoundController>(p =>
        {
            p._MainMenuBG = menu;
            p._bgMusic = game;
            p.appriciateSounds = praise;
            // GetFields returns public fields only, so an effect field made private would stay
            // null. _SC is passed over because of its type, and the two music fields because
            // sources has no entry for them, so they keep the values just assigned.
            foreach (var f in typeof(SoundController).GetFields())
            {
                if (f.FieldType == typeof(AudioSource) && sources.TryGetValue(f.Name, out var s))
                {
                    f.SetValue(p, s);
                }
            }
        });
    }

    /// <summary>
    /// Read from the store at each call rather than cached, so a change counts from the next sound
    /// on. A missing key reads 0 and means off.
    /// </summary>
    private static bool EffectsOn => MyUtils.GetInt(MyConstants.SFX_KEY_SOUND) == 1;

    /// <summary>
    /// The same stored key that the settings gear writes, so the gear and this player agree without
    /// telling each other.
    /// </summary>
    private static bool MusicOn => MyUtils.GetInt(MyConstants.KEY_SOUND) == 1;

    /// <summary>
    /// The key is tested before the source, so a null source is reported only while effects are on.
    /// The name is the field's own, for the log.
    /// </summary>
    private void Play(AudioSource? source, string name)
    {
        if (EffectsOn)
        {
            Start(source, name);
        }
    }

    /// <summary>
    /// Does not look at the effects key, so a caller that must respect it has to test it first, as
    /// Play and PlayAppreciateSound do. ClickBP calls it directly to sound with effects off.
    /// </summary>
    private void Start(AudioSource? source, string name)
    {
        if (source is null)
        {
            Missing(name);
            return;
        }
        source.Play();
    }

    /// <summary>
    /// Applies the same key test and missing-source report as Play, but ends in PlayOneShot on the
    /// source.
    /// </summary>
    private void OneShot(AudioSource? source, string name)
    {
        if (!EffectsOn)
        {
            return;
        }
        if (source is null)
        {
            Missing(name);
            return;
        }
        source.PlayOneShot();
    }

    /// <summary>
    /// Ignores a null source without logging it, since there is nothing to silence; the play call
    /// is where a gap is reported.
    /// </summary>
    private static void Stop(AudioSource? source) => source?.Stop();

    private void Missing(string name)
    {
        // Marks the name as reported and tests it in one step; the object's path goes with the
        // message to show which sound object lacks the source.
        if (reportedMissing.Add(name))
        {
            World.Log.Error($"The sound object has no source '{name}'; that sound stays silent.", Path);
        }
    }

    // ---- music ----

    /// <summary>Stops the menu loop, then starts the treatment loop if music is on and it is not already playing.</summary>
    public void PlayBgMusic()
    {
        // Stopped first, and also when music is off, so the two loops do not sound together after
        // a change of screen.
        _MainMenuBG?.Stop();
        // The IsPlaying test lets a second call, for instance from the next treatment scene, leave
        // the loop running instead of starting it again. A null source fails the pattern too and
        // is skipped without a log entry.
        if (MusicOn && _bgMusic is { IsPlaying: false })
        {
            _bgMusic.Play();
        }
    }

    /// <summary>Stops the treatment loop, then starts the menu loop if music is on and it is not already playing.</summary>
    public void PlayMainMenuMusic()
    {
        // The mirror image of PlayBgMusic: going back to a menu ends the treatment loop even when
        // no menu music follows.
        _bgMusic?.Stop();
        if (MusicOn && _MainMenuBG is { IsPlaying: false })
        {
            _MainMenuBG.Play();
        }
    }

    /// <summary>
    /// Leaves the stored key alone, so the next PlayBgMusic can start the loop again;
    /// DisableBgMusic is the lasting form.
    /// </summary>
    public void StopBgMusic() => _bgMusic?.Stop();

    public void StopMainMenuMusic() => _MainMenuBG?.Stop();

    public void DisableBgMusic()
    {
        // With 0 stored, later calls to PlayBgMusic and PlayMainMenuMusic start nothing. Both
        // loops are then stopped, as either may be the one playing.
        MyUtils.SetInt(MyConstants.KEY_SOUND, 0);
        _bgMusic?.Stop();
        _MainMenuBG?.Stop();
    }

    /// <summary>
    /// Opens the gate for later calls only; a loop that was requested while effects were off has to
    /// be requested again.
    /// </summary>
    public void EnableSFXsound() => MyUtils.SetInt(MyConstants.SFX_KEY_SOUND, 1);

    /// <summary>
    /// Blocks later plays but silences nothing by itself: a drill loop already running goes on
    /// until it is stopped.
    /// </summary>
    public void DisableSFXsound() => MyUtils.SetInt(MyConstants.SFX_KEY_SOUND, 0);

    // ---- effects ----

    public void PlayClosingSound() => Play(closingTab, nameof(closingTab));

    /// <summary>
    /// Uses the _playTap source, while PlayButtonTapSound below uses _BtnButtonTap; the two are
    /// different clips despite the similar names.
    /// </summary>
    public void PlayButtonTap() => Play(_playTap, nameof(_playTap));

    public void particlesEffect() => Play(_particlesEffect, nameof(_particlesEffect));

    public void PlayButtonTapSound() => Play(_BtnButtonTap, nameof(_BtnButtonTap));

    public void PlayBandageSound() => Play(_bandageSound, nameof(_bandageSound));

    /// <summary>
    /// This source loops, so one call sounds until StopHeartBeat or the scene's unload. The loading
    /// screen's heartbeat is a separate source with its own pair of methods.
    /// </summary>
    public void PlayHeartBeat() => Play(_heartbeat, nameof(_heartbeat));

    public void PlayCharacterSelectionSound() => Play(_characterSelection, nameof(_characterSelection));

    public void PlayCottonBudrubbingSound() => Play(_cottonBudRubbingSound, nameof(_cottonBudRubbingSound));

    public void PlayMedicineSound() => Play(_medicine, nameof(_medicine));

    public void PlayOxygenMaskSound() => Play(_oxygenMask, nameof(_oxygenMask));

    public void PlayPopupWooshSound() => Play(_popupWoosh, nameof(_popupWoosh));

    public void PlaySettingButtonClickedSound() => Play(_settingsButtonClicked, nameof(_settingsButtonClicked));

    public void PlayGoodJobSound() => Play(_goodJob, nameof(_goodJob));

    public void PlayFinalDoneButtonSound() => Play(_finalDoneButton, nameof(_finalDoneButton));

    /// <summary>
    /// Starts a loop, so the step that calls this has to call StopScissorCuttingSound when the
    /// cutting ends.
    /// </summary>
    public void PlayScissorCuttingSound() => Play(_scissorCutting, nameof(_scissorCutting));

    public void PlayInjectionInsertSound() => Play(_injectionInsertSound, nameof(_injectionInsertSound));

    public void PlayPyodineSound() => Play(_pyodine, nameof(_pyodine));

    public void PlayStitchesSound() => Play(_stitchesSound, nameof(_stitchesSound));

    public void PlayWeldoneButtonTapSound() => Play(_weldoneButtonTap, nameof(_weldoneButtonTap));

    public void PlayToolBeginSound() => Play(_toolbeginSound, nameof(_toolbeginSound));

    public void PlayScrewTightSound() => Play(_screwTight, nameof(_screwTight));

    public void PlayCollisionSound() => Play(_collisionSound, nameof(_collisionSound));

    public void PlayJhilriSound() => Play(_jhilriwhoosh, nameof(_jhilriwhoosh));

    public void PlayPlierCutSound() => Play(_plierCut, nameof(_plierCut));

    /// <summary>
    /// Plays the _metalCollision source; PlayCollisionSound and PlayBoneCollision each have another
    /// source, so the three can be changed separately.
    /// </summary>
    public void PlayMetalSound() => Play(_metalCollision, nameof(_metalCollision));

    public void PlayLaserSound() => Play(_laser, nameof(_laser));

    public void PlaySkinRemoveSound() => Play(_skinremove, nameof(_skinremove));

    public void PlayToolFound() => Play(_toolFound, nameof(_toolFound));

    public void PlayPopupDown() => Play(_popupDown, nameof(_popupDown));

    public void PlayAlarm() => Play(_alarmSound, nameof(_alarmSound));

    public void PlayAmbulane() => Play(_ambulancemoving, nameof(_ambulancemoving));

    public void PlayAccident() => Play(_accident, nameof(_accident));

    public void PlayAmbSiren() => Play(_ambSiren, nameof(_ambSiren));

    public void PlayBoneCollision() => Play(_boneCollision, nameof(_boneCollision));

    public void PlayDropperSound() => Play(_dropperSound, nameof(_dropperSound));

    public void PlayCurrentSound() => Play(_current, nameof(_current));

    public void PlayDrillSound() => Play(_drill, nameof(_drill));

    public void PlaySuckSound() => Play(_suck, nameof(_suck));

    public void PlaySpraySound() => Play(_spray, nameof(_spray));

    public void PlayMobileButton() => Play(_mobilebutton, nameof(_mobilebutton));

    public void PlaySwitchOn() => Play(_SwithcOn, nameof(_SwithcOn));

    /// <summary>
    /// Plays the non-looping "ambulance" source and needs no stop call; StopAmbulance acts on
    /// _ambulancemoving instead.
    /// </summary>
    public void PlayAmbulanceSound() => Play(ambulance, nameof(ambulance));

    public void PlayHelicopterSound() => Play(helicopter, nameof(helicopter));

    public void PlayLoadingHeartbeatSound() => Play(loadingHeartbeat, nameof(loadingHeartbeat));

    /// <summary>
    /// Plays the button's pop-up sound; the press itself has its own source, behind
    /// PlayMainPlayBtnPush.
    /// </summary>
    public void PlayMainPlayBtnSound() => Play(mainPlayBtnPopUp, nameof(mainPlayBtnPopUp));

    public void PlayMainPlayBtnPush() => Play(mainPlayBtnPush, nameof(mainPlayBtnPush));

    public void PlayMoreGamesPopUp() => Play(moreGamesPopUp, nameof(moreGamesPopUp));

    public void PlayPlayBtnPopUp() => Play(playBtnPopUp, nameof(playBtnPopUp));

    public void PlayRateUsPopUp() => Play(rateUsPopUp, nameof(rateUsPopUp));

    public void PlayAmbulanceSelectionScreen() => Play(ambulanceSelectionScreen, nameof(ambulanceSelectionScreen));

    /// <summary>
    /// Loops until StopBodyCuttingSound, unlike PlayCutOpen, whose clip plays once and ends by
    /// itself.
    /// </summary>
    public void PlayBodyCuttingSound() => Play(CuttingBody, nameof(CuttingBody));

    public void PlayCutOpen() => Play(cutOpen, nameof(cutOpen));

    public void PlayForcepAttach() => Play(forcepAttach, nameof(forcepAttach));

    public void PlayDryerSound() => Play(dryer, nameof(dryer));

    public void PlayAttachCounter() => Play(attachCounter, nameof(attachCounter));

    public void PlayRedNumBlinkCounter() => Play(redNumberBlinkCounter, nameof(redNumberBlinkCounter));

    public void PlayInsectShootingSound() => Play(insectShooted, nameof(insectShooted));

    public void PlayEmptyInjection() => Play(emptyInjection, nameof(emptyInjection));

    public void PlayBloodFlow() => Play(bloodFlow, nameof(bloodFlow));

    public void PlayEyePuff() => Play(eyePuff, nameof(eyePuff));

    public void PlayEyeCotton() => Play(eyeCotton, nameof(eyeCotton));

    public void PlayEyeMagnifer() => Play(magnifierPickUp, nameof(magnifierPickUp));

    public void PlayTorch() => Play(torch, nameof(torch));

    public void PlayInfectionAppears() => Play(infectionAppears, nameof(infectionAppears));

    public void PlayLensRemove() => Play(lensRemove, nameof(lensRemove));

    public void PlayEyeBand() => Play(eyeBand, nameof(eyeBand));

    public void PlayTweezerHoldingGerms() => Play(tweezerHoldingGerms, nameof(tweezerHoldingGerms));

    public void PlayRemoveVeins() => Play(removeVeins, nameof(removeVeins));

    public void PlaySawCutting() => Play(sawCutting, nameof(sawCutting));

    public void PlayScrewAttached() => Play(screwAttached, nameof(screwAttached));

    /// <summary>
    /// Sounds the plateArrival source, so the entry to edit in Sources is "plateArrival" and not
    /// one named after tools.
    /// </summary>
    public void PlayToolArrivalSound() => Play(plateArrival, nameof(plateArrival));

    public void PlayToolIndicationSound() => Play(toolIndication, nameof(toolIndication));

    /// <summary>The blood-pressure button's click sounds whatever the effects key says.</summary>
    public void ClickBP() => Start(bpClick, nameof(bpClick));

    /// <summary>
    /// The stop methods from here to StopSawCutting match, one for one, the thirteen entries that
    /// loop in Sources. An entry newly marked as looping needs its own stop method, or it runs
    /// until its scene unloads.
    /// </summary>
    public void StopHeartBeat() => Stop(_heartbeat);

    public void StopOxygenMaskSound() => Stop(_oxygenMask);

    public void StopScissorCuttingSound() => Stop(_scissorCutting);

    public void StopLaserSound() => Stop(_laser);

    public void StopAmbulance() => Stop(_ambulancemoving);

    public void stopDrillSound() => Stop(_drill);

    public void stopSuckSound() => Stop(_suck);

    public void StopHelicopterSound() => Stop(helicopter);

    public void StopLoadingHeartbeatSound() => Stop(loadingHeartbeat);

    public void StopAmbulanceSelectionScreen() => Stop(ambulanceSelectionScreen);

    public void StopBodyCuttingSound() => Stop(CuttingBody);

    public void StopDryerSound() => Stop(dryer);

    public void StopSawCutting() => Stop(sawCutting);

    public void PlayAmbulanceSelectionScreenOneShot() => OneShot(ambulanceSelectionScreen, nameof(ambulanceSelectionScreen));

    /// <summary>
    /// The bloodCounter source has no Play counterpart; this is the only method that sounds it.
    /// </summary>
    public void PlayOneShotBloodCounter() => OneShot(bloodCounter, nameof(bloodCounter));

    /// <summary>One praise voice, drawn uniformly from the list.</summary>
    public void PlayAppreciateSound()
    {
        // Tested before anything else, so with effects off no random number is drawn and an empty
        // list is not reported.
        if (!EffectsOn)
        {
            return;
        }
        // An empty list has no valid index to draw, so it is logged once under the list's name and
        // the method ends before the draw.
        if (appriciateSounds.Count == 0)
        {
            Missing(nameof(appriciateSounds));
            return;
        }
        // The upper bound is the count itself and is not drawn: with the four voices that Create
        // adds, i runs from 0 to 3.
        var i = World.Random.Range(0, appriciateSounds.Count);
        // The index is part of the name, so a null third entry is logged as "appriciateSounds[2]"
        // and each gap in the list gets its own single report.
        Start(appriciateSounds[i], nameof(appriciateSounds) + "[" + i + "]");
    }
}
