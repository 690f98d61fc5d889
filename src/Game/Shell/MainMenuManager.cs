using Quillmere.Engine.Core;
using Quillmere.Game.Ads;

namespace Quillmere.Game.Shell;

/// <summary>The title's start: the music when the player has it on, and the top banner.</summary>
public class MainMenuManager : Component
{
    protected override void OnStart()
    {
        if (MyUtils_Pellwyn.GetBool(MyConstants_Pellwyn.MUSIC))
        {
            SoundControlPanel_Pellwyn.Instance!.playBGM();
        }
        AdCalls.ShowTopBanner();
    }
}
