using Quillmere.Engine.Core;
using Quillmere.Engine.Timing;

namespace Quillmere.Game.Shell;

/// <summary>
/// The first scene's component: debug traces off, the first launch's defaults, the older-install move of the
/// unlock index, then the title half a second later.
/// </summary>
public class SplashManager : Component
{
    private const string OldUserKey = "OldUserPrefing";
    private const string UnlockKey = "levelUnlockPref";
    private const int OlderInstallUnlock = 5;

    protected override void OnStart()
    {
        World.DebugLogging = false;
        if (!MyUtils_Pellwyn.GetBool(MyConstants_Pellwyn.KEY_IS_APP_LAUNCHED_FIRST_TIME))
        {
            MyUtils_Pellwyn.SetBool(MyConstants_Pellwyn.KEY_IS_APP_LAUNCHED_FIRST_TIME, true);
            MyUtils_Pellwyn.SetBool(MyConstants_Pellwyn.MUSIC, true);
            MyUtils_Pellwyn.SetBool(MyConstants_Pellwyn.SOUND, true);
            World.Prefs.SetInt(OldUserKey, 1);
        }
        else if (World.Prefs.GetInt(OldUserKey) == 0)
        {
            // Stored progress never goes down: only a lower index is raised to the older installs' five.
            if (World.Prefs.GetInt(UnlockKey) < OlderInstallUnlock)
            {
                World.Prefs.SetInt(UnlockKey, OlderInstallUnlock);
            }
            World.Prefs.SetInt(OldUserKey, 1);
        }
        StartRoutine(LoadTitle());
    }

    private IEnumerator<Wait> LoadTitle()
    {
        yield return Wait.Seconds(0.5);
        World.Scenes.LoadSceneAsync(1);
    }
}
