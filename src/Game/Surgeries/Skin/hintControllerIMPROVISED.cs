using Quillmere.Engine.Core;
using Quillmere.Game.Tools;

namespace Quillmere.Game.Surgeries.Skin;

/// <summary>Hint lists for a tool with five uses, one list a use: <see cref="HintController_Pellwyn"/> with two lists more.</summary>
public class hintControllerIMPROVISED : HintController_Pellwyn
{
    public GameObject[] hints4 = [];

    public GameObject[] hints5 = [];

    /// <summary>The list of use <paramref name="index"/> (0 to 4).</summary>
    public GameObject[] HintsOfUse(int index) => index switch
    {
        0 => hints,
        1 => hints2,
        2 => hints3,
        3 => hints4,
        4 => hints5,
        _ => [],
    };
}
