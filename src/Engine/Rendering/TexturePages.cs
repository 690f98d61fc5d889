using Quillmere.Engine.Scenes;

namespace Quillmere.Engine.Rendering;

/// <summary>
/// Fetches and lets go of the pixels of atlas pages: the window's renderer decodes them off the main thread and
/// uploads them; headless runs have none and load no pixels at all.
/// </summary>
public interface ITextureLoader
{
    /// <summary>Starts fetching the page (if it is not fetched already); it returns at once.</summary>
    void Request(Texture page);

    /// <summary>Drops every copy of the page's pixels the loader holds; a later draw fetches it again.</summary>
    void Release(Texture page);
}

/// <summary>
/// Which loaded scenes use which atlas pages. A page is asked for as soon as a scene's build (or its code, later)
/// takes a sprite from it, so its pixels are on their way before the scene's first frame; once a load has
/// replaced a scene, the pages that no loaded scene uses are released.
/// </summary>
public sealed class TexturePages
{
    private readonly Dictionary<Texture, List<Scene>> users = new();
    private readonly List<Texture> unused = new();

    private ITextureLoader? loader;

    /// <summary>
    /// The loader pages go to; null (headless) keeps the bookkeeping only. A loader set after scenes were built
    /// (the first scene is built while the window opens) is asked at once for every page in use.
    /// </summary>
    public ITextureLoader? Loader
    {
        get => loader;
        set
        {
            loader = value;
            foreach (var page in users.Keys)
            {
                loader?.Request(page);
            }
        }
    }

    /// <summary>The pages some loaded scene uses.</summary>
    public IReadOnlyCollection<Texture> InUse => users.Keys;

    /// <summary>Notes that the scene uses the page, and asks for the page when it is new.</summary>
    public void Use(Texture page, Scene scene)
    {
        if (!users.TryGetValue(page, out var list))
        {
            users[page] = list = new List<Scene>(2);
            list.Add(scene);
            Loader?.Request(page);
            return;
        }
        if (!list.Contains(scene))
        {
            list.Add(scene);
        }
    }

    /// <summary>Forgets scenes that are no longer loaded and releases the pages none of the others uses.</summary>
    public void ReleaseUnused()
    {
        foreach (var (page, list) in users)
        {
            list.RemoveAll(static s => s.IsUnloaded);
            if (list.Count == 0)
            {
                unused.Add(page);
            }
        }
        foreach (var page in unused)
        {
            users.Remove(page);
            Loader?.Release(page);
        }
        unused.Clear();
    }
}
