using Quillmere.Engine.Core;

namespace Quillmere.Game.Shell;

/// <summary>The end of the shell's load sequences.</summary>
internal static class ShellLoads
{
    /// <summary>
    /// Loads the scene, or, when the build list has no such scene, logs the refusal, takes the loading panel away
    /// and clears the loading flag, so the screen stays usable. True when the load was asked.
    /// </summary>
    public static bool LoadOrRefuse(World world, string scene, GameObject? loadingPanel)
    {
        if (world.Scenes.IndexOf(scene) >= 0)
        {
            world.Scenes.LoadScene(scene);
            return true;
        }
        world.Log.Error($"The scene '{scene}' is not in this build; staying on {world.Scenes.ActiveSceneName}.");
        loadingPanel?.SetActive(false);
        Exit.stopAtLoading = false;
        return false;
    }
}
