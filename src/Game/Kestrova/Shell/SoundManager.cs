using Quillmere.Engine.Audio;
using Quillmere.Engine.Core;
using MyUtils = Kestrova.Kestrova.Scripts.Others.MyUtils;

namespace Kestrova;

/// <summary>Plays an audio source handed to it by a control, while the module's effects are on.</summary>
public class SoundManager : Component
{
    public void PlaySFXSound(AudioSource? source)
    {
        if (MyUtils.GetInt(MyConstants.SFX_KEY_SOUND) == 1)
        {
            source?.Play();
        }
    }
}
