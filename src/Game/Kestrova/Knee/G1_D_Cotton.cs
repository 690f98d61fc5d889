using Quillmere.Game.Kestrova.TrayTools;

namespace Kestrova.Kestrova.Scripts.Knee_Surgery.D___Knee_Surgery;

/// <summary>The knee's cotton: fifteen entries into the poured medicine rub it in.</summary>
public class G1_D_Cotton : RubbingCotton
{
}
