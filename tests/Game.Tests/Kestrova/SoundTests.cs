/*
 * Checks which audio source each SoundController method drives and how stored settings and scene
 * changes affect it. The Methods table feeds one theory, which finds the method and its source by
 * name through reflection; the other tests call the controller directly. The controller is reached
 * through its static _SC, which is read only after the bench has stepped. Where IsPlaying cannot
 * tell an unbroken sound from a restarted one, the tests read the world's sound log instead.
 */
using System.Reflection;
using Kestrova.Scripts.Other;
using Quillmere.Engine.Audio;
using Quillmere.Engine.Scenes;

namespace Quillmere.Game.Tests.Kestrova;

/// <summary>The module's sound object: which source each method plays or stops, and when; its music; its lifetime.</summary>
public sealed class SoundTests
{
    /// <summary>Each method with its source: "play" sounds only while effects are on, "always" whatever the key,
    /// "stop" stops its source whatever the key.</summary>
    public static TheoryData<string, string, string> Methods => new()
    {
        { "PlayClosingSound", "closingTab", "play" },
        { "PlayButtonTap", "_playTap", "play" },
        { "particlesEffect", "_particlesEffect", "play" },
        { "PlayButtonTapSound", "_BtnButtonTap", "play" },
        { "PlayBandageSound", "_bandageSound", "play" },
        { "PlayHeartBeat", "_heartbeat", "play" },
        { "PlayCharacterSelectionSound", "_characterSelection", "play" },
        { "PlayCottonBudrubbingSound", "_cottonBudRubbingSound", "play" },
        { "PlayMedicineSound", "_medicine", "play" },
        { "PlayOxygenMaskSound", "_oxygenMask", "play" },
        { "PlayPopupWooshSound", "_popupWoosh", "play" },
        { "PlaySettingButtonClickedSound", "_settingsButtonClicked", "play" },
        { "PlayGoodJobSound", "_goodJob", "play" },
        { "PlayFinalDoneButtonSound", "_finalDoneButton", "play" },
        { "PlayScissorCuttingSound", "_scissorCutting", "play" },
        { "PlayInjectionInsertSound", "_injectionInsertSound", "play" },
        { "PlayPyodineSound", "_pyodine", "play" },
        { "PlayStitchesSound", "_stitchesSound", "play" },
        { "PlayWeldoneButtonTapSound", "_weldoneButtonTap", "play" },
        { "PlayToolBeginSound", "_toolbeginSound", "play" },
        { "PlayScrewTightSound", "_screwTight", "play" },
        { "PlayCollisionSound", "_collisionSound", "play" },
        { "PlayJhilriSound", "_jhilriwhoosh", "play" },
        { "PlayPlierCutSound", "_plierCut", "play" },
        { "PlayMetalSound", "_metalCollision", "play" },
        { "PlayLaserSound", "_laser", "play" },
        { "PlaySkinRemoveSound", "_skinremove", "play" },
        { "PlayToolFound", "_toolFound", "play" },
        { "PlayPopupDown", "_popupDown", "play" },
        { "PlayAlarm", "_alarmSound", "play" },
        { "PlayAmbulane", "_ambulancemoving", "play" },
        { "PlayAccident", "_accident", "play" },
        { "PlayAmbSiren", "_ambSiren", "play" },
        { "PlayBoneCollision", "_boneCollision", "play" },
        { "PlayDropperSound", "_dropperSound", "play" },
        { "PlayCurrentSound", "_current", "play" },
        { "PlayDrillSound", "_drill", "play" },
        { "PlaySuckSound", "_suck", "play" },
        { "PlaySpraySound", "_spray", "play" },
        { "PlayMobileButton", "_mobilebutton", "play" },
        { "PlaySwitchOn", "_SwithcOn", "play" },
        { "PlayAmbulanceSound", "ambulance", "play" },
        { "PlayHelicopterSound", "helicopter", "play" },
        { "PlayLoadingHeartbeatSound", "loadingHeartbeat", "play" },
        { "PlayMainPlayBtnSound", "mainPlayBtnPopUp", "play" },
        { "PlayMainPlayBtnPush", "mainPlayBtnPush", "play" },
        { "PlayMoreGamesPopUp", "moreGamesPopUp", "play" },
        { "PlayPlayBtnPopUp", "playBtnPopUp", "play" },
        { "PlayRateUsPopUp", "rateUsPopUp", "play" },
        { "PlayAmbulanceSelectionScreen", "ambulanceSelectionScreen", "play" },
        { "PlayBodyCuttingSound", "CuttingBody", "play" },
        { "PlayCutOpen", "cutOpen", "play" },
        { "PlayForcepAttach", "forcepAttach", "play" },
        { "PlayDryerSound", "dryer", "play" },
        { "PlayAttachCounter", "attachCounter", "play" },
        { "PlayRedNumBlinkCounter", "redNumberBlinkCounter", "play" },
        { "PlayInsectShootingSound", "insectShooted", "play" },
        { "PlayEmptyInjection", "emptyInjection", "play" },
        { "PlayBloodFlow", "bloodFlow", "play" },
        { "PlayEyePuff", "eyePuff", "play" },
        { "PlayEyeCotton", "eyeCotton", "play" },
        { "PlayEyeMagnifer", "magnifierPickUp", "play" },
        { "PlayTorch", "torch", "play" },
        { "PlayInfectionAppears", "infectionAppears", "play" },
        { "PlayLensRemove", "lensRemove", "play" },
        { "PlayEyeBand", "eyeBand", "play" },
        { "PlayTweezerHoldingGerms", "tweezerHoldingGerms", "play" },
        { "PlayRemoveVeins", "removeVeins", "play" },
        { "PlaySawCutting", "sawCutting", "play" },
        { "PlayScrewAttached", "screwAttached", "play" },
        { "PlayToolArrivalSound", "plateArrival", "play" },
        { "PlayToolIndicationSound", "toolIndication", "play" },
        { "ClickBP", "bpClick", "always" },
        { "StopHeartBeat", "_heartbeat", "stop" },
        { "StopOxygenMaskSound", "_oxygenMask", "stop" },
        { "StopScissorCuttingSound", "_scissorCutting", "stop" },
        { "StopLaserSound", "_laser", "stop" },
        { "StopAmbulance", "_ambulancemoving", "stop" },
        { "stopDrillSound", "_drill", "stop" },
        { "stopSuckSound", "_suck", "stop" },
        { "StopHelicopterSound", "helicopter", "stop" },
        { "StopLoadingHeartbeatSound", "loadingHeartbeat", "stop" },
        { "StopAmbulanceSelectionScreen", "ambulanceSelectionScreen", "stop" },
        { "StopBodyCuttingSound", "CuttingBody", "stop" },
        { "StopDryerSound", "dryer", "stop" },
        { "StopSawCutting", "sawCutting", "stop" },
        { "PlayAmbulanceSelectionScreenOneShot", "ambulanceSelectionScreen", "play" },
        { "PlayOneShotBloodCounter", "bloodCounter", "play" },
    };

    /// <summary>
    /// Finds a public field by its exact name. A renamed or non-public field gives a null lookup,
    /// so its table row fails with an exception; renaming a source in the controller therefore
    /// means changing the table too.
    /// </summary>
    private static AudioSource Source(SoundController sc, string field) =>
        (AudioSource)typeof(SoundController).GetField(field)!.GetValue(sc)!;

    /// <summary>
    /// Works for public methods without parameters and with a single overload; a second overload of
    /// the same name would make the lookup ambiguous and throw. An exception inside the method
    /// arrives wrapped in a TargetInvocationException.
    /// </summary>
    private static void Call(SoundController sc, string method) => typeof(SoundController).GetMethod(method, BindingFlags.Public | BindingFlags.Instance)!.Invoke(sc, null);

    [Theory]
    [MemberData(nameof(Methods))]
    public void Each_method_acts_on_its_own_source_and_only_the_click_and_the_stops_act_with_effects_off(string method, string field, string kind)
    {
        using var s = new KestrovaBench();
        // One step lets the scene's sound object register itself before _SC is read.
        s.Step();
        var sc = SoundController._SC!;
        var source = Source(sc, field);
        // Both settings run against the same source, so each pass first puts the source into a
        // known state and does not rely on the one before.
        foreach (var effects in new[] { 1, 0 })
        {
            s.World.Prefs.SetInt("SfxKeySound", effects);
            if (kind == "stop")
            {
                // The source is started directly, past the effects key, so that even with effects
                // off there is something to stop.
                source.Play();
                Assert.True(source.IsPlaying);
                Call(sc, method);
                Assert.False(source.IsPlaying);
                continue;
            }
            // A sound left over from the scene or from the previous pass would make the check
            // below true by itself.
            source.Stop();
            Call(sc, method);
            // A "play" row must sound with the key at 1 and stay silent at 0, while an "always"
            // row must sound in both passes.
            Assert.Equal(kind == "always" || effects == 1, source.IsPlaying);
        }
    }

    [Fact]
    public void Music_follows_the_music_key_and_a_loop_playing_is_not_started_again()
    {
        using var s = new KestrovaBench();
        s.Run(0.1);
        var sc = SoundController._SC!;
        // The treatment's tray started the treatment loop, silent: the key was never written.
        Assert.False(sc._bgMusic!.IsPlaying);
        // The menu music is started directly on its source. PlayBgMusic must silence it although
        // the music key is unset, so the stop does not depend on the key, while the start of the
        // treatment loop does.
        sc._MainMenuBG!.Play();
        sc.PlayBgMusic();
        Assert.False(sc._MainMenuBG.IsPlaying);
        Assert.False(sc._bgMusic.IsPlaying);

        s.World.Prefs.SetInt("keysound", 1);
        sc.PlayBgMusic();
        Assert.True(sc._bgMusic.IsPlaying);
        // IsPlaying stays true through a restart, so the test counts the logged starts instead:
        // the count before and after the second PlayBgMusic must be equal.
        var plays = s.World.Log.OfType("sound").Count(e => e.Text("action") is "play" or "restart");
        sc.PlayBgMusic();
        Assert.Equal(plays, s.World.Log.OfType("sound").Count(e => e.Text("action") is "play" or "restart"));
        sc.PlayMainMenuMusic();
        Assert.False(sc._bgMusic.IsPlaying);
        Assert.True(sc._MainMenuBG.IsPlaying);
        // Disabling does more than stop the current loop: it also stores 0 under the music key,
        // and that key decides whether later requests sound.
        sc.DisableBgMusic();
        Assert.False(sc._MainMenuBG.IsPlaying);
        Assert.Equal(0, s.World.Prefs.GetInt("keysound"));
    }

    [Fact]
    public void A_later_scenes_sound_object_vanishes_the_effects_key_reads_1_and_the_loop_plays_on()
    {
        // The key is stored before the world starts, so the tray's own request at load already
        // finds music switched on.
        using var s = new KestrovaBench(prefs: """{"int": {"keysound": 1}}""");
        s.Run(0.1);
        var sc = SoundController._SC!;
        Assert.True(sc._bgMusic!.IsPlaying);
        // Storing 0 first makes the later reading of 1 meaningful: only the scene load can have
        // written it.
        s.World.Prefs.SetInt("SfxKeySound", 0);
        s.World.Scenes.LoadNow("Throat");
        s.Run(0.5);
        Assert.Same(sc, SoundController._SC);
        // The new scene brings a sound object too. After half a second just one is left, and _SC
        // is still the instance from the first scene, so references held to it stay valid.
        Assert.Single(s.World.FindAll<SoundController>());
        Assert.Equal(1, s.World.Prefs.GetInt("SfxKeySound"));
        Assert.True(sc._bgMusic.IsPlaying);
        // The log shows that the loop was never interrupted, which IsPlaying alone would miss
        // after a stop and a quick restart. In the last condition "or" belongs to the pattern, so
        // the source test covers both actions.
        Assert.DoesNotContain(s.World.Log.OfType("sound"), e => e.Text("source")!.EndsWith("_bgMusic", StringComparison.Ordinal) && e.Text("action") is "stop" or "restart");
    }

    [Fact]
    public void Looping_effects_stop_when_the_scene_that_started_them_unloads_one_shots_and_music_play_on()
    {
        using var s = new KestrovaBench(prefs: """{"int": {"keysound": 1}}""");
        s.Run(0.1);
        var sc = SoundController._SC!;
        // The sounds start while effects are still on: the saw and the laser are loops, the praise
        // plays once. The key then goes to 0 before the load, so the unloading has to stop the
        // loops whatever the setting.
        sc.PlaySawCutting();
        sc.PlayLaserSound();
        sc.PlayGoodJobSound();
        s.World.Prefs.SetInt("SfxKeySound", 0);
        s.World.Scenes.LoadNow("Throat");
        s.Step();
        Assert.False(sc.sawCutting!.IsPlaying);
        Assert.False(sc._laser!.IsPlaying);
        Assert.True(sc._goodJob!.IsPlaying);
        Assert.True(sc._bgMusic!.IsPlaying);
        // A loop started in this scene plays until this scene goes.
        sc.PlayDrillSound();
        // The drill sounds at all because the load set the effects key back to 1. A second later
        // it must still run, so the clean-up is tied to the scene that started a loop and does not
        // repeat.
        s.Run(1);
        Assert.True(sc._drill!.IsPlaying);
    }

    [Fact]
    public void Two_counter_ticks_a_tenth_apart_overlap()
    {
        using var s = new KestrovaBench();
        s.Step();
        var sc = SoundController._SC!;
        sc.PlayOneShotBloodCounter();
        s.Run(0.1);
        sc.PlayOneShotBloodCounter();
        var ticks = s.World.Log.OfType("sound").Where(e => e.Text("source")!.EndsWith("bloodCounter", StringComparison.Ordinal)).ToList();
        // Exactly two one-shot entries, and no stop for the same source below, mean that the
        // second tick was laid over the first and did not cut it off.
        Assert.Equal(["oneshot", "oneshot"], ticks.Select(e => e.Text("action")));
        Assert.DoesNotContain(s.World.Log.OfType("sound"), e => e.Text("source")!.EndsWith("bloodCounter", StringComparison.Ordinal) && e.Text("action") == "stop");
    }

    [Fact]
    public void Every_praise_voice_can_come_up_and_a_missing_source_is_silence_reported_once()
    {
        using var s = new KestrovaBench();
        s.Step();
        var sc = SoundController._SC!;
        var heard = new HashSet<int>();
        // No single call can be expected to pick a given voice, so the test asks 60 times and
        // gathers the indexes it hears until the whole list has come up.
        for (var i = 0; i < 60; i++)
        {
            sc.PlayAppreciateSound();
            for (var k = 0; k < sc.appriciateSounds.Count; k++)
            {
                if (sc.appriciateSounds[k]!.IsPlaying)
                {
                    heard.Add(k);
                    // Stopping the voice at once keeps it from being counted again in the next
                    // round.
                    sc.appriciateSounds[k]!.Stop();
                }
            }
        }
        Assert.Equal(sc.appriciateSounds.Count, heard.Count);

        // Clearing the field stands for a source that was never assigned. Two plays and one stop
        // then touch it without throwing, and together they may leave just one error that names
        // the field.
        sc._laser = null;
        sc.PlayLaserSound();
        sc.PlayLaserSound();
        sc.StopLaserSound();
        Assert.Single(s.Errors, e => e.Contains("_laser", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_any_sound_object_the_module_is_silent_and_says_so_once()
    {
        // The scene holds only a tray, whose manager asks for music when it starts, so the missing
        // sound object is noticed without a direct call. The global:: prefix is needed because
        // inside this namespace the plain name Kestrova means the test namespace.
        using var s = new KestrovaBench("Quiet", extraScenes: w => w.Scenes.Add(new SceneDefinition("Quiet", b =>
            b.Object("Tray").AddComponent<global::Kestrova.Kestrova.Scripts.Common.ToolsManager>())));
        s.Run(0.5);
        Assert.Single(s.Errors, e => e.Contains("no sound object", StringComparison.Ordinal));
    }
}
