/*
 * Checks what World.Instantiate carries over to a copy. A Holder is given references into its own
 * object tree, out of it and to itself, along with a list and a bound event, and the copy's Holder
 * is then compared with the first one. The second test covers a template that is inactive, whose
 * copy must stay uncreated until it is switched on.
 */
using System.Numerics;
using Quillmere.Engine.Core;

namespace Quillmere.Engine.Tests.Core;

public sealed class CopyTests
{
    private sealed class Holder : Component
    {
        public GameObject? Inner;
        public GameObject? Outer;
        public List<bool> Flags = new();
        public Holder? Self;
        public int Created;
        public GameEvent Clicked = new();

        protected internal override void OnCreate() => Created++;

        public void Ping() => Flags.Add(true);
    }

    [Fact]
    public void A_copy_takes_the_current_state_and_points_at_its_own_parts()
    {
        using var world = TestWorld.With(b =>
        {
            var outside = b.Object("Outside");
            var plate = b.Object("Plate");
            var inner = b.Object("Screw", plate);
            plate.AddComponent<Holder>(h =>
            {
                h.Inner = inner;
                h.Outer = outside;
            });
        });
        var plate = world.Find("Plate")!;
        var h = plate.GetComponent<Holder>()!;
        // These changes come after the scene was built, so a copy made from the scene's definition
        // instead of the live object would lack them.
        h.Self = h;
        h.Flags.Add(false);
        h.Clicked.Bind(h, nameof(Holder.Ping));
        plate.Transform.LocalPosition = new Vector3(3, 4, 0);
        plate.Tag = "plate";

        var copy = world.Instantiate(plate);
        var ch = copy.GetComponent<Holder>()!;
        Assert.NotSame(h, ch);
        Assert.Equal("plate", copy.Tag);
        Assert.Equal(new Vector3(3, 4, 0), copy.Transform.Position);
        // A reference into the copied tree must lead to the matching part of the copy, while one
        // that leads out of it, like Outer, must stay as it was.
        Assert.Same(copy.Transform.GetChild(0).GameObject, ch.Inner);
        Assert.Same(world.Find("Outside"), ch.Outer);
        Assert.Same(ch, ch.Self);
        Assert.NotSame(h.Flags, ch.Flags);
        Assert.Equal(new[] { false }, ch.Flags);
        // The counter is copied with the other fields and then raised by the copy's own OnCreate:
        // from 1 on the first, it becomes 2 on the copy.
        Assert.Equal(h.Created + 1, ch.Created);

        // The handler was bound to h, so the binding has to be moved to the copy too; otherwise
        // the new value would land in h.Flags.
        ch.Clicked.Invoke();
        Assert.Equal(new[] { false, true }, ch.Flags);
        Assert.Equal(new[] { false }, h.Flags);
    }

    [Fact]
    public void A_copy_of_an_inactive_template_is_created_only_when_activated()
    {
        using var world = TestWorld.With(b => b.Object("Template", active: false).AddComponent<Holder>());
        // The template is inactive, so the search has to be told to include inactive objects.
        var template = world.FindObject(g => g.Name == "Template", activeOnly: false)!;
        var copy = world.Instantiate(template, new Vector3(1, 2, 0), Quaternion.Identity);
        Assert.Equal(0, copy.GetComponent<Holder>()!.Created);
        copy.SetActive(true);
        Assert.Equal(1, copy.GetComponent<Holder>()!.Created);
        Assert.Equal(new Vector3(1, 2, 0), copy.Transform.Position);
        Assert.False(template.ActiveSelf);
    }
}
