using System.Numerics;
using Stomp.Engine.Hosting;
using Stomp.Engine.Platform;
using Stomp.Engine.Rendering;
using Stomp.Engine.Tests.Support;

namespace Stomp.Engine.Tests.Rendering;

[Collection(AllocationMeasured.Name)]
public sealed class RendererTests
{
    [Fact]
    public void Own_material_is_made_on_first_access_and_leaves_the_shared_one_alone()
    {
        using var host = new HeadlessHost();
        var shared = new Material("Belt", ShaderKind.Lit) { Color = new Color(0.2f, 0.2f, 0.2f) };
        shared.SetFloat("_Min", 0.1f);
        MeshRenderer? a = null;
        MeshRenderer? b = null;
        host.Load("r", s =>
        {
            a = s.CreateObject("a").AddComponent<MeshRenderer>();
            b = s.CreateObject("b").AddComponent<MeshRenderer>();
            a.SharedMaterial = shared;
            b.SharedMaterial = shared;
        });

        Assert.False(a!.HasOwnMaterial);
        var own = a.Material;
        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);     // made once
        Assert.Same(own, a.SharedMaterial); // the renderer now draws its own copy
        Assert.Equal(0.1f, own.GetFloat("_Min"));

        own.Color = new Color(1, 0, 0);
        own.SetFloat("_Max", 0.9f);
        own.SetTextureOffset("_MainTex", new Vector2(0, 0.5f));
        Assert.Equal(new Color(0.2f, 0.2f, 0.2f), shared.Color);
        Assert.False(shared.HasFloat("_Max"));
        Assert.Equal(Vector2.Zero, shared.GetTextureOffset("_MainTex"));
        Assert.Same(shared, b!.SharedMaterial);

        // Changing the shared material reaches every renderer that still uses it, not the copy.
        shared.Color = Color.White;
        Assert.Equal(Color.White, b.SharedMaterial!.Color);
        Assert.Equal(new Color(1, 0, 0), a.Material.Color);

        // Assigning a shared material again drops the copy; the next access copies afresh.
        a.SharedMaterial = shared;
        Assert.False(a.HasOwnMaterial);
        Assert.NotSame(own, a.Material);
        Assert.Equal(Color.White, a.Material.Color);
    }

    [Fact]
    public void Skinned_renderer_weights_follow_the_mesh_blend_shapes_and_used_assets_are_collected()
    {
        using var host = new HeadlessHost();
        var mesh = MeshBuilder.Cylinder(0.3f, 1f, 12);
        var texture = new Texture("t", 4, 4);
        SkinnedMeshRenderer? skinned = null;
        host.Load("r", s =>
        {
            skinned = s.CreateObject("can").AddComponent<SkinnedMeshRenderer>();
            skinned.SharedMesh = mesh;
            skinned.SharedMaterial = new Material("m") { MainTexture = texture };
        });
        var index = BlendShapeBuilder.AddSquash(mesh); // added after the mesh was assigned
        var version = skinned!.WeightsVersion;
        skinned.SetBlendShapeWeight(index, 100f);
        skinned.SetBlendShapeWeight(5, 50f);
        Assert.Equal(100f, skinned.GetBlendShapeWeight(index));
        Assert.Equal(0f, skinned.GetBlendShapeWeight(5));
        Assert.True(skinned.WeightsVersion > version);

        var meshes = new HashSet<Mesh>();
        var textures = new HashSet<Texture>();
        host.Runtime.Graphics.CollectUsedAssets(meshes, textures);
        Assert.Contains(mesh, meshes);
        Assert.Contains(texture, textures);
        skinned.SceneObject.SetActive(false);
        meshes.Clear();
        host.Runtime.Graphics.CollectUsedAssets(meshes, textures);
        Assert.Empty(meshes);
    }

    [Fact]
    public void Main_camera_projects_points_in_front_of_it_onto_the_screen()
    {
        using var host = new HeadlessHost();
        Camera? cam = null;
        host.Load("r", s =>
        {
            var o = s.CreateObject("cam");
            o.Tag = "MainCamera";
            cam = o.AddComponent<Camera>();
            o.Transform.Position = new Vector3(0, 0, -10);
        });
        Assert.Same(cam, host.Runtime.Graphics.MainCamera);
        var centre = cam!.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(new Vector3(270, 480, 10), centre);
        var up = cam.WorldToScreenPoint(new Vector3(1, 1, 0));
        Assert.True(up.X > 270 && up.Y < 480, $"x right and y up should land right and higher: {up}");
        var (origin, dir) = cam.ScreenPointToRay(new Vector2(up.X, up.Y));
        var hit = origin + dir * ((0 - origin.Z) / dir.Z);
        Assert.Equal(1f, hit.X, 3);
        Assert.Equal(1f, hit.Y, 3);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void A_new_mesh_with_as_many_blend_shapes_starts_at_weight_zero_without_a_new_weights_array(int shapes)
    {
        // A look change at each level start gives the shorts the next look's mesh, of the same shapes.
        using var host = new HeadlessHost();
        SkinnedMeshRenderer? skin = null;
        host.Load("r", s => skin = s.CreateObject("shorts").AddComponent<SkinnedMeshRenderer>());
        var looks = new[] { Shorts(shapes), Shorts(shapes) };
        skin!.SharedMesh = looks[0];
        skin.SetBlendShapeWeight(shapes - 1, 40f);
        skin.SharedMesh = looks[1];
        skin.SetBlendShapeWeight(shapes - 1, 40f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var version = skin.WeightsVersion;
        skin.SharedMesh = looks[0];
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Same(looks[0], skin.SharedMesh);
        Assert.True(skin.WeightsVersion > version);
        Assert.Equal(shapes, skin.BlendShapeWeights.Length);
        Assert.All(skin.BlendShapeWeights.ToArray(), w => Assert.Equal(0f, w));

        static Mesh Shorts(int shapes)
        {
            var mesh = MeshBuilder.Box(Vector3.One);
            for (var i = 0; i < shapes; i++)
            {
                mesh.AddBlendShape("shape" + i, new Vector3[mesh.Vertices.Length]);
            }

            return mesh;
        }
    }
}
