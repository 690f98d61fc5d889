using Quillmere.Game.Kestrova.TrayTools;

namespace Kestrova.Kestrova.Scripts.Ribcage_Surgery.D_Ribcage_Surgery;

/// <summary>The ribcage's cotton: fifteen entries into the poured medicine rub it in.</summary>
public class G2_D_Cotton : RubbingCotton
{
}
