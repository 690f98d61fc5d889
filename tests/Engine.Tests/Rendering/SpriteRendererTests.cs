/*
 * Tests two lookups by name: sorting layers, whose order can be defined after a renderer has named
 * one, and resources, which are found by path and type.
 */
using Quillmere.Engine.Core;
using Quillmere.Engine.Rendering;

namespace Quillmere.Engine.Tests.Rendering;

/// <summary>
/// The layer list is static and shared by the whole process, so tests that redefine it must not run
/// beside others.
/// </summary>
[CollectionDefinition(nameof(SortingLayerCollection), DisableParallelization = true)]
public sealed class SortingLayerCollection;

[Collection(nameof(SortingLayerCollection))]
public class SpriteRendererTests
{
    [Fact]
    public void A_layer_named_before_the_layers_are_defined_sorts_by_the_new_list()
    {
        var before = SortingLayers.All.ToArray();
        try
        {
            SpriteRenderer back = null!, front = null!;
            using var world = TestWorld.With(b =>
            {
                front = b.Object("Front").AddComponent<SpriteRenderer>(r => r.SortingLayerName = "MidGround");
                back = b.Object("Back").AddComponent<SpriteRenderer>();
            });
            // An undefined name sorts with the default layer for now; the key must change after
            // Define without the renderer being touched.
            Assert.Equal(front.SortKey.Layer, back.SortKey.Layer);

            SortingLayers.Define("Background", "Default", "MidGround");

            Assert.True(front.SortKey.Layer > back.SortKey.Layer);
        }
        finally
        {
            SortingLayers.Define(before);
        }
    }
}

public class ResourceTests
{
    [Fact]
    public void A_missing_path_gives_null_and_one_error_however_often_it_is_asked()
    {
        using var world = new World();
        var store = Resources.For(world);
        var sprite = TestSprites.SolidSprite(2, 2);
        store.Add("Eyes/eye1", sprite);

        Assert.Same(sprite, Resources.Load<Sprite>("Eyes/eye1"));
        Assert.Same(sprite, Resources.Load<Sprite>("/Eyes\\eye1"));
        for (var i = 0; i < 3; i++)
        {
            Assert.Null(Resources.Load<Sprite>("Eyes/eye2"));
            Assert.Null(Resources.Load<Texture>("Eyes/eye1"));
            Assert.Null(Resources.Load<Sprite>(null));
        }
        // Nine failing loads leave three errors, one for each distinct request: a missing path, a
        // wrong type and a null path.
        var errors = world.Log.OfType("error").Select(e => e.Text("message")).ToList();
        Assert.Equal(3, errors.Count);
        Assert.Contains(errors, m => m!.Contains("not a Texture", StringComparison.Ordinal));
    }
}
