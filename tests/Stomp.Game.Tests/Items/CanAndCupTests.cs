using System.Numerics;
using Stomp.Engine.Effects;
using Stomp.Engine.Platform;
using Stomp.Engine.Rendering;
using Stomp.Game.Content.Items;
using Stomp.Game.Items;

namespace Stomp.Game.Tests.Items;

public sealed class CanAndCupTests
{
    [Fact]
    public void A_can_is_tinted_from_its_list_and_tilted_until_crushed_then_leaves_its_spot_once()
    {
        using var s = ItemScene.Create(4);
        var can = s.Add<Obstacle_Can>(CanTemplate.Template, new Vector3(0.5f, 0, 0.2f));
        s.Step();

        Assert.Contains(can.color, CanTemplate.Look.Colors);
        Assert.Equal(can.color, can._obstacle!.Material.Color);
        Assert.Same(can.Transform, can.Trans);

        // The tilt is a turn about the body's local x axis by a whole number of degrees in [170, 259].
        var q = can._obstacle.Transform.LocalRotation;
        Assert.True(MathF.Abs(q.Y) < 1e-5f && MathF.Abs(q.Z) < 1e-5f);
        var tilt = MathUtil.Wrap360(2f * MathF.Atan2(q.X, q.W) * MathUtil.Rad2Deg);
        Assert.InRange(tilt, 169.99f, 259.01f);
        Assert.Equal(MathF.Round(tilt), tilt, 2);

        var spot = can._spot!;
        var fxOrigin = can._flattenFX!.Transform.Parent!.Position;
        can.Down();
        Assert.Equal("Flattened", can.Tag);
        Assert.Equal(Quaternion.Identity, can._obstacle.Transform.LocalRotation);
        Assert.True(can._flattenFX.IsPlaying);
        Assert.False(can._restFX!.IsPlaying);
        Assert.Same(s.Segment, spot.Parent);
        Assert.True(Vector3.Distance(fxOrigin, spot.Position) < 1e-4f);
        s.Step();
        Assert.Equal("Crush", ItemScene.State(can));

        // A second stomp: "Flattened" and the rest effect; the spot stays where it fell.
        can.Transform.LocalPosition += new Vector3(-1f, 0, 0);
        can.Down();
        Assert.Equal("Flattened", can.Tag);
        Assert.True(can._restFX.IsPlaying);
        Assert.Same(s.Segment, spot.Parent);
        Assert.True(Vector3.Distance(fxOrigin, spot.Position) < 1e-4f);
        s.Step();
        Assert.Equal("Flattened", ItemScene.State(can));
        Assert.Equal(0, s.Host.Log.ErrorCount);
    }

    [Theory]
    [InlineData("Can")]
    [InlineData("Cup")]
    [InlineData("Tube")]
    [InlineData("Chips")]
    public void At_the_impact_the_body_is_squashed_at_once_then_springs_back_while_it_flattens(string kind)
    {
        using var s = ItemScene.Create(5);
        IObstacleInterface item = kind switch
        {
            "Can" => s.Add<Obstacle_Can>(CanTemplate.Template, Vector3.Zero),
            "Cup" => s.Add<Obstacle_Cup>(CupTemplate.Template, Vector3.Zero),
            "Tube" => s.Add<Obstacle_Tube>(TubeTemplate.Template, Vector3.Zero),
            _ => s.Add<Obstacle>(ChipsPacket.Template, Vector3.Zero),
        };
        s.Step();
        var body = item.Trans.Find("Body")!;
        Assert.Equal(Vector3.One, body.LocalScale);

        item.Down();
        s.Step();
        Assert.True(body.LocalScale.Y < 0.85f && body.LocalScale.X > 1.1f, $"{kind} body at the impact: {body.LocalScale}");
        s.Step(30);
        if (kind != "Chips")
        {
            // The kinds that flatten by their own shape come back to their size; the packet stays flat.
            Assert.Equal(1f, body.LocalScale.Y, 3);
        }
    }

    [Fact]
    public void Each_cans_fizz_and_stain_take_the_colour_it_drew_without_tinting_other_cans()
    {
        using var s = ItemScene.Create(11);
        var cans = new Obstacle_Can[6];
        for (var i = 0; i < cans.Length; i++)
        {
            cans[i] = s.Add<Obstacle_Can>(CanTemplate.Template, new Vector3(0.5f + i, 0, 0.2f));
        }

        s.Step();

        var stains = new HashSet<Color>();
        foreach (var can in cans)
        {
            var stain = can._spot!.SceneObject.GetComponent<MeshRenderer>()!.Material.Color;
            Assert.Equal(Color.Lerp(can.color, Color.White, CanSplashTint.FizzLighten), can._flattenFX!.Main.StartColor);
            Assert.Equal(Color.Lerp(can.color, Color.Black, CanSplashTint.StainDarken).WithAlpha(CanSplashTint.StainAlpha), stain);
            stains.Add(stain);
        }

        // Six cans with this seed draw more than one colour, and each keeps its own stain.
        Assert.True(stains.Count > 1);

        // The tint holds through the crush: the dropped stain and the playing fizz are the can's.
        cans[0].Down();
        s.Step();
        Assert.True(cans[0]._flattenFX!.IsPlaying);
        Assert.Equal(Color.Lerp(cans[0].color, Color.White, CanSplashTint.FizzLighten), cans[0]._flattenFX!.Main.StartColor);
        Assert.Equal(0, s.Host.Log.ErrorCount);
    }

    [Fact]
    public void A_can_with_another_tag_or_no_colours_is_treated_as_flattened_and_gets_a_clear_colour()
    {
        using var s = ItemScene.Create(2);
        var can = s.Add<Obstacle_Can>(CanTemplate.Template, Vector3.Zero);
        can.colors = [];
        can.Tag = "Untagged";
        s.Step();
        Assert.Equal(new Color(0, 0, 0, 0), can._obstacle!.Material.Color);

        var spotParent = can._spot!.Parent;
        can.Down();
        s.Step();
        Assert.Equal("Untagged", can.Tag);
        Assert.Equal("Flattened", ItemScene.State(can));
        Assert.True(can._restFX!.IsPlaying);
        Assert.False(can._flattenFX!.IsPlaying);
        Assert.Same(spotParent, can._spot.Parent);
    }

    [Fact]
    public void Up_before_any_stomp_plays_restore_and_the_rest_effect_and_keeps_the_tag()
    {
        using var s = ItemScene.Create(3);
        var can = s.Add<Obstacle_Can>(CanTemplate.Template, Vector3.Zero);
        var cup = s.Add<Obstacle_Cup>(CupTemplate.Template, new Vector3(1, 0, 0));
        s.Step();
        can.Up();
        cup.Up();
        Assert.Equal(Quaternion.Identity, can._obstacle!.Transform.LocalRotation);
        Assert.True(can._restFX!.IsPlaying);
        Assert.True(cup._restFX!.IsPlaying);
        s.Step(30);
        Assert.Equal("Obstacle", can.Tag);
        Assert.Equal("ObstacleHigh", cup.Tag);
        Assert.Equal("Idle", ItemScene.State(can));
        Assert.Equal("Idle", ItemScene.State(cup));

        // The restore trigger was taken by the intact state: a later crush ends flat, not bouncing back.
        can.Down();
        s.Step(40);
        Assert.Equal("Flat", ItemScene.State(can));
        Assert.Equal(0, s.Host.Log.ErrorCount);
    }

    [Fact]
    public void A_cup_shares_its_colour_with_body_drink_and_every_effect_and_spills_once()
    {
        using var s = ItemScene.Create(5);
        var cup = s.Add<Obstacle_Cup>(CupTemplate.Template, new Vector3(0, 0, -0.3f));
        s.Step();

        Assert.Equal(1f, cup.color.A);
        Assert.Equal(1f, MathF.Max(cup.color.R, MathF.Max(cup.color.G, cup.color.B)), 4);
        Assert.Equal(0f, MathF.Min(cup.color.R, MathF.Min(cup.color.G, cup.color.B)), 4);
        Assert.Equal(cup.color, cup._obstacle!.Material.Color);
        Assert.Equal(cup.color, cup._colorSurface!.Material.Color);
        var all = cup.SceneObject.GetComponentsInChildren<ParticleSystem>();
        Assert.True(all.Count >= 3);
        Assert.Equal(all.Count, cup.pss.Length);
        Assert.All(all, p => Assert.Equal(cup.color, p.Main.StartColor));
        Assert.Same(cup._flattenFX!.Transform.GetChild(0).SceneObject.GetComponent<Renderer>(), cup.spotFX);

        var spot = cup._spot!;
        var landing = cup._flattenFX.Transform.Parent!.Position;
        cup.Down();
        Assert.Equal("Flattened", cup.Tag);
        Assert.False(cup._colorSurface.SceneObject.ActiveSelf);
        Assert.True(cup._flattenFX.IsPlaying);
        Assert.Same(s.Segment, spot.Parent);
        Assert.True(Vector3.Distance(landing, spot.Position) < 1e-4f);
        s.Step();
        Assert.Equal("Crush", ItemScene.State(cup));

        var order = cup.spotFX!.SortingOrder;
        var next = Obstacle_Cup.SpillsOf(s.Host.Runtime).spotID;
        cup.Transform.LocalPosition += new Vector3(-0.7f, 0, 0);
        cup.Down();
        s.Step();
        Assert.Equal("Flattened", ItemScene.State(cup));
        Assert.True(cup._restFX!.IsPlaying);
        Assert.Equal(order, cup.spotFX.SortingOrder);
        Assert.Equal(next, Obstacle_Cup.SpillsOf(s.Host.Runtime).spotID);
        Assert.True(Vector3.Distance(landing, spot.Position) < 1e-4f);
    }

    [Fact]
    public void The_spill_spreads_and_then_freezes_on_the_belt()
    {
        using var s = ItemScene.Create(6);
        var cup = s.Add<Obstacle_Cup>(CupTemplate.Template, Vector3.Zero);
        s.Step();
        cup.Down();
        s.Step(100);
        var spill = cup._flattenFX!;
        Assert.True(spill.IsPaused);
        Assert.InRange(spill.ParticleCount, 15, 40);
        var frozen = spill.Particles.ToArray();
        s.Step(100);
        Assert.Equal(frozen, spill.Particles.ToArray());
    }

    [Fact]
    public void Spill_order_is_counted_per_runtime_from_zero_and_kept_across_a_scene_load()
    {
        using var a = ItemScene.Create(8);
        using var b = ItemScene.Create(8);
        var inA = new[] { a.Add<Obstacle_Cup>(CupTemplate.Template, Vector3.Zero), a.Add<Obstacle_Cup>(CupTemplate.Template, new Vector3(1, 0, 0)) };
        var inB = b.Add<Obstacle_Cup>(CupTemplate.Template, Vector3.Zero);
        a.Step();
        b.Step();
        foreach (var cup in inA)
        {
            cup.Down();
            a.Step();
        }

        inB.Down();
        b.Step();

        Assert.Equal(new[] { 0, 1 }, inA.Select(c => c.spotFX!.SortingOrder));
        Assert.Equal(0, inB.spotFX!.SortingOrder);
        a.Host.Load("after", _ => { });
        Assert.Equal(2, Obstacle_Cup.SpillsOf(a.Host.Runtime).spotID);
        Assert.Equal(1, Obstacle_Cup.SpillsOf(b.Host.Runtime).spotID);
    }

    [Fact]
    public void Three_cups_crushed_in_a_row_draw_their_spills_in_order()
    {
        using var s = ItemScene.Create(7);
        var cups = new[]
        {
            s.Add<Obstacle_Cup>(CupTemplate.Template, new Vector3(0, 0, 0)),
            s.Add<Obstacle_Cup>(CupTemplate.Template, new Vector3(1, 0, 0)),
            s.Add<Obstacle_Cup>(CupTemplate.Template, new Vector3(2, 0, 0)),
        };
        s.Step();
        var n = Obstacle_Cup.SpillsOf(s.Host.Runtime).spotID;
        foreach (var cup in cups)
        {
            cup.Down();
            s.Step(3);
        }

        Assert.Equal(new[] { n, n + 1, n + 2 }, cups.Select(c => c.spotFX!.SortingOrder));
        Assert.Equal(n + 3, Obstacle_Cup.SpillsOf(s.Host.Runtime).spotID);
    }

    [Theory]
    [InlineData(1, 11)]
    [InlineData(4, 12)]
    [InlineData(7, 13)]
    public void A_cup_stomped_k_times_is_turned_k_times_about_its_own_axis(int k, int seed)
    {
        using var s = ItemScene.Create(seed);
        var cup = s.Add<Obstacle_Cup>(CupTemplate.Template, Vector3.Zero);
        s.Step();
        var body = cup._obstacle!.Transform;
        body.LocalRotation = MathUtil.Euler(20f, 0f, 0f); // a tipped cup still turns about its own axis
        var turns = 0;
        for (var i = 0; i < k; i++)
        {
            var before = body.LocalRotation;
            cup.Down();
            cup.Up();
            var delta = Quaternion.Inverse(before) * body.LocalRotation;
            Assert.True(MathF.Abs(delta.X) < 1e-4f && MathF.Abs(delta.Z) < 1e-4f, $"turn {i} is not about the local y axis: {delta}");
            var degrees = MathUtil.Wrap360(2f * MathF.Atan2(delta.Y, delta.W) * MathUtil.Rad2Deg);
            Assert.True(MathF.Abs(degrees - MathF.Round(degrees)) < 0.02f, $"turn {i} by {degrees}");
            if (MathF.Round(degrees) % 360f != 0f)
            {
                turns++;
            }

            s.Step(5);
        }

        // Every stomp turned it (a draw of exactly 0 degrees is possible but not with these seeds).
        Assert.Equal(k, turns);

        // Lifting and waiting turn nothing more.
        var still = body.LocalRotation;
        cup.Up();
        s.Step(20);
        Assert.Equal(still, body.LocalRotation);
    }
}
