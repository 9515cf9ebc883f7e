using System.Numerics;
using Stomp.Engine.Hosting;
using Stomp.Engine.Platform;
using Stomp.Engine.SceneGraph;

namespace Stomp.Engine.Tests.SceneGraph;

public sealed class LookupAndTemplateTests
{
    private interface ICrushable
    {
        string Label { get; }
    }

    private sealed class Can : Behaviour, ICrushable
    {
        public string Label { get; set; } = "";

        /// <summary>A reference inside the template's own hierarchy.</summary>
        public Transform? Lid;
    }

    private sealed class Marker : Component
    {
        public int Value;
    }

    [Fact]
    public void Components_are_found_by_kind_and_interface_on_the_object_in_children_and_in_the_scene_in_a_stable_order()
    {
        using var host = new HeadlessHost();
        host.Load("find", s =>
        {
            var shelf = s.CreateObject("shelf");
            shelf.AddComponent(new Marker { Value = 1 });
            var left = s.CreateObject("left", shelf);
            left.AddComponent(new Can { Label = "left" });
            var deep = s.CreateObject("deep", left);
            deep.AddComponent(new Can { Label = "deep" });
            var hidden = s.CreateObject("hidden", shelf);
            hidden.AddComponent(new Can { Label = "hidden" });
            hidden.SetActive(false);
            var right = s.CreateObject("right", shelf);
            right.AddComponent(new Can { Label = "right" });
            right.AddComponent(new Marker { Value = 2 });
            right.Tag = "Obscicle";
            s.CreateObject("other").Tag = "Obscicle";
        });
        var shelf = host.Scene.Find("shelf")!;

        Assert.Null(shelf.GetComponent<ICrushable>());
        Assert.Equal("left", shelf.GetComponentInChildren<ICrushable>()!.Label);
        Assert.Equal(new[] { "left", "deep", "right" }, shelf.GetComponentsInChildren<ICrushable>().Select(c => c.Label));
        Assert.Equal(new[] { "left", "deep", "hidden", "right" }, shelf.GetComponentsInChildren<Can>(includeInactive: true).Select(c => c.Label));
        Assert.Equal(new[] { "left", "deep", "right" }, host.Scene.FindComponents<ICrushable>().Select(c => c.Label));
        Assert.Equal(2, host.Scene.Find("right")!.GetComponent<Marker>()!.Value);
        Assert.Same(shelf.GetComponent<Marker>(), host.Scene.Find("deep")!.GetComponentInParent<Marker>());
        Assert.Same(host.Scene.Find("right"), host.Scene.Find("right")!.GetComponent<ICrushable>() is Can can ? can.SceneObject : null);

        // Tags are compared exactly, and only active objects are found.
        Assert.Equal(new[] { "right", "other" }, host.Scene.FindObjectsWithTag("Obscicle").Select(o => o.Name));
        Assert.Empty(host.Scene.FindObjectsWithTag("obscicle"));
        host.Scene.Find("right")!.SetActive(false);
        Assert.Equal("other", host.Scene.FindWithTag("Obscicle")!.Name);
    }

    [Fact]
    public void A_scene_s_objects_can_find_each_other_in_their_when_created_hooks()
    {
        using var host = new HeadlessHost();
        ICrushable? seen = null;
        host.Load("early", s =>
        {
            s.CreateObject("asker").AddComponent(new Asker(o => seen = o.Scene.FindComponent<ICrushable>()));
            s.CreateObject("target").AddComponent(new Can { Label = "made later" });
        });

        Assert.Equal("made later", seen?.Label);
    }

    private sealed class Asker : Behaviour
    {
        private readonly Action<Asker> _ask;

        public Asker(Action<Asker> ask) => _ask = ask;

        protected internal override void OnCreated() => _ask(this);
    }

    private static readonly Template CanTemplate = new("Can", s =>
    {
        var root = s.CreateObject("Can");
        root.Tag = "Can";
        root.Transform.LocalPosition = new Vector3(0, 1, 0);
        root.Transform.LocalRotation = MathUtil.Euler(0, 30, 0);
        var lid = s.CreateObject("Lid", root);
        lid.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        root.AddComponent(new Can { Label = "cola", Lid = lid.Transform });
        return root;
    });

    [Fact]
    public void Each_instance_of_a_template_is_a_fresh_hierarchy_whose_references_point_at_its_own_objects()
    {
        using var host = new HeadlessHost();
        host.Load("t", _ => { });
        var first = host.Scene.Instantiate(CanTemplate);
        var second = host.Scene.Instantiate(CanTemplate);
        first.GetComponent<Can>()!.Label = "changed";

        var a = first.GetComponent<Can>()!;
        var b = second.GetComponent<Can>()!;
        Assert.NotSame(a, b);
        Assert.Equal("cola", b.Label);
        Assert.Same(first.Transform.FirstChild, a.Lid);
        Assert.Same(second.Transform.FirstChild, b.Lid);
        Assert.Equal(new Vector3(0, 1, 0), second.Transform.Position); // as stored
        Assert.Equal(4, host.Scene.ObjectCount);
    }

    [Fact]
    public void A_template_is_placed_as_stored_under_a_parent_or_at_a_world_position_and_rotation()
    {
        using var host = new HeadlessHost();
        host.Load("t", _ => { });
        var belt = host.Scene.CreateObject("belt").Transform;
        belt.Position = new Vector3(10, 0, 0);
        belt.Rotation = MathUtil.Euler(0, 90, 0);

        var stored = host.Scene.Instantiate(CanTemplate, belt);
        Assert.Same(belt, stored.Transform.Parent);
        Assert.Equal(new Vector3(0, 1, 0), stored.Transform.LocalPosition);
        Assert.True(Vector3.Distance(new Vector3(10, 1, 0), stored.Transform.Position) < 1e-4f);

        var rot = MathUtil.Euler(0, 0, 45);
        var placed = host.Scene.Instantiate(CanTemplate, new Vector3(3, 4, 5), rot, belt);
        Assert.Same(belt, placed.Transform.Parent);
        Assert.True(Vector3.Distance(new Vector3(3, 4, 5), placed.Transform.Position) < 1e-4f);
        Assert.True(MathF.Abs(MathF.Abs(Quaternion.Dot(rot, placed.Transform.Rotation)) - 1f) < 1e-5f);

        var loose = host.Scene.Instantiate(CanTemplate, new Vector3(1, 2, 3), Quaternion.Identity);
        Assert.Null(loose.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), loose.Transform.Position);
        Assert.Equal(new Vector3(1, 2.5f, 3), loose.Transform.FirstChild!.Position);
    }
}
