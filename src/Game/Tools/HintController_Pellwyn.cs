using Quillmere.Engine.Core;
using Quillmere.Engine.UI;

namespace Quillmere.Game.Tools;

/// <summary>
/// The hint images of one tool: lit while the tool is held, dark again on release. Hints whose target is done are
/// left as they are, so a finished target stays dark.
/// </summary>
public class HintController_Pellwyn : Component
{
    /// <summary>The hints of the tool's first use.</summary>
    public GameObject[] hints = [];

    /// <summary>The hints of a second use of the same tool.</summary>
    public GameObject[] hints2 = [];

    public GameObject[] hints3 = [];

    public void EnableHint(GameObject[] hint) => Switch(hint, true);

    public void DisableHint(GameObject[] hint) => Switch(hint, false);

    private static void Switch(GameObject[]? hint, bool on)
    {
        if (hint is null)
        {
            return;
        }
        foreach (var entry in hint)
        {
            if (!EngineObject.IsAlive(entry) || entry.GetComponent<hintItem>() is not { isDone: false })
            {
                continue;
            }
            if (entry.GetComponent<Image>() is { } image)
            {
                image.Enabled = on;
            }
        }
    }
}
