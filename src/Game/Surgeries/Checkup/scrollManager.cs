using Quillmere.Engine.UI;
using Quillmere.Game.Shell;

namespace Quillmere.Game.Surgeries.Checkup;

/// <summary>Locks the scene's scroll view while a tool is fixed on the patient, so the view cannot pan away.</summary>
public class scrollManager : Singleton<scrollManager>
{
    public ScrollView? scrolling;

    public void disableScroll() => Switch(false);

    public void enableScroll() => Switch(true);

    private void Switch(bool on)
    {
        if (scrolling is not null)
        {
            scrolling.Enabled = on;
        }
    }
}
