using System.Numerics;
using Stomp.Desktop.Rendering;

namespace Stomp.Desktop.Tests;

public class GroundShadowTests
{
    private static readonly WorldBox Belt = new(new Vector3(-1.2f, -0.2f, -2), new Vector3(1.2f, 0f, 12));
    private static readonly WorldBox Floor = new(new Vector3(-20, -3f, -20), new Vector3(20, -2.9f, 20));

    [Fact]
    public void The_shadow_falls_on_the_highest_surface_below_the_caster()
    {
        var shadows = new GroundShadows();
        shadows.AddGround(Floor);
        shadows.AddGround(Belt);

        Assert.Equal(0f, shadows.GroundBelow(new WorldBox(new Vector3(-0.3f, 0f, 3), new Vector3(0.3f, 0.8f, 3.6f))));
        Assert.Equal(0f, shadows.GroundBelow(new WorldBox(new Vector3(-0.3f, 2f, 0), new Vector3(0.3f, 4f, 1f))));
    }

    [Fact]
    public void Beside_the_belt_the_floor_takes_it_and_over_nothing_there_is_none()
    {
        var shadows = new GroundShadows();
        shadows.AddGround(Belt);
        var offBelt = new WorldBox(new Vector3(2f, -1f, 3), new Vector3(2.6f, -0.4f, 3.6f));

        Assert.Null(shadows.GroundBelow(offBelt));

        shadows.AddGround(Floor);
        Assert.Equal(-2.9f, shadows.GroundBelow(offBelt));
    }

    [Fact]
    public void A_surface_above_the_caster_is_not_its_ground()
    {
        var shadows = new GroundShadows();
        shadows.AddGround(new WorldBox(new Vector3(-1, 1f, -1), new Vector3(1, 1.2f, 1)));

        Assert.Null(shadows.GroundBelow(new WorldBox(new Vector3(-0.2f, 0f, -0.2f), new Vector3(0.2f, 0.5f, 0.2f))));
    }
}

public class BoxProjectionTests
{
    [Theory]
    [InlineData(-9f, 0f, -1.2f, 0f, 1f, 0f, 0f, 0f)]
    [InlineData(26f, 0f, 1.2f, 0f, 1f, 0f, 1f, 1f)]
    [InlineData(8.5f, 0f, 0f, 0f, 1f, 0f, 0.5f, 0.5f)]
    [InlineData(26f, -0.3f, 1.2f, 1f, 0f, 0f, 1f, 0f)]
    [InlineData(-9f, 0f, 1.2f, 0f, 0f, 1f, 0f, 1f)]
    public void A_box_without_texture_coordinates_gets_them_from_its_faces(float x, float y, float z, float nx, float ny, float nz, float u, float v)
    {
        var uv = Stomp.Desktop.Rendering.GpuMeshes.BoxProjection(new(x, y, z), new(nx, ny, nz), new(-9f, -0.3f, -1.2f), new(26f, 0f, 1.2f));

        Assert.Equal(u, uv.X, 4);
        Assert.Equal(v, uv.Y, 4);
    }
}

public class WorldBoxTests
{
    [Fact]
    public void A_box_with_broken_vertices_casts_no_shadow_and_is_no_ground()
    {
        var shadows = new Stomp.Desktop.Rendering.GroundShadows();
        var broken = new Stomp.Desktop.Rendering.WorldBox(new(float.NaN, 0, 0), new(1, 1, 1));

        shadows.AddCaster(broken);
        shadows.AddGround(broken);

        Assert.Equal(0, shadows.CasterCount);
        Assert.Null(shadows.GroundBelow(new(new(0.2f, 2f, 0.2f), new(0.4f, 3f, 0.4f))));
    }
}
