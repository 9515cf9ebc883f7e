/*
 * Gathers the meshes of the scene, of the item templates and of the registry's sneakers and shorts
 * into one set, then checks their numbers and indices. Faults are collected as text and asserted
 * at the end, so one run names each faulty mesh.
 */
using System.Numerics;
using Stomp.Engine.Rendering;
using Stomp.Game.Content.Items;

namespace Stomp.Game.Tests.Meshes;

/// <summary>Every mesh the stomp scene draws, blend shapes included, holds only finite numbers and valid indices.</summary>
public sealed class MeshSanityTests
{
    [Fact]
    public void Every_mesh_in_the_scene_and_the_item_templates_is_finite_and_well_indexed()
    {
        using var f = new StompFixture(seed: 4);
        // These templates are instantiated by hand so that their meshes are covered whether or not
        // the level has laid such an item.
        foreach (var t in new[] { CanTemplate.Template, CupTemplate.Template, TubeTemplate.Template, WatermelonTemplate.Template, TrapItemTemplate.Template, ChipsPacket.Template })
        {
            f.Scene.Instantiate(t);
        }

        f.Step();
        var meshes = new HashSet<Mesh>();
        foreach (var filter in f.Scene.FindComponents<MeshFilter>(includeInactive: true))
        {
            if (filter.Mesh is { } m)
            {
                meshes.Add(m);
            }
        }

        foreach (var skinned in f.Scene.FindComponents<SkinnedMeshRenderer>(includeInactive: true))
        {
            if (skinned.SharedMesh is { } m)
            {
                meshes.Add(m);
            }
        }

        var r = f.Registry;
        // The registry's variants are added directly, since a renderer in the scene need not be
        // using each of them. The set drops those already found.
        meshes.UnionWith(new[] { r.Sneaker1, r.Sneaker2, r.Sneaker3, r.Sneaker4, r.Shorts1, r.Shorts2, r.Shorts3, r.Shorts4 });

        Assert.NotEmpty(meshes);
        var faults = new List<string>();
        foreach (var m in meshes)
        {
            if (!m.Vertices.All(Finite) || !m.Normals.All(Finite))
            {
                faults.Add($"{m.Name}: non-finite vertex or normal");
            }

            // An index equal to the vertex count is already out of range. Each triangle takes
            // three indices, so a remainder would mean an incomplete one.
            if (m.Indices.Any(i => i < 0 || i >= m.Vertices.Length) || m.Indices.Length % 3 != 0)
            {
                faults.Add($"{m.Name}: bad indices");
            }

            foreach (var shape in m.BlendShapes)
            {
                if (!shape.DeltaVertices.All(Finite) || !shape.DeltaNormals.All(Finite))
                {
                    faults.Add($"{m.Name}/{shape.Name}: non-finite blend shape");
                }
            }
        }

        Assert.True(faults.Count == 0, string.Join("; ", faults));
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
