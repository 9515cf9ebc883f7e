/*
 * Checks the chips packet by calling Down and Up on its Obstacle directly, with no press of the
 * leg in between. Each test builds its own playing fixture and then works on the nearest item or
 * on packets instantiated from the template. Order matters around Step: a packet's list or
 * renderer is changed before the first step after Instantiate, and clips, effects and colours are
 * read after a step.
 */
using Stomp.Game.Content.Items;
using Stomp.Game.Items;

namespace Stomp.Game.Tests.Loop;

/// <summary>The chips packet as an item: its colour, its crush and its reactions.</summary>
public sealed class PlainItemTests
{
    [Fact]
    public void The_first_Down_flattens_and_later_ones_press_it_again()
    {
        using var f = StompFixture.Playing();
        f.Step();
        var item = f.NearestItem();
        item.Down();
        f.Step();
        Assert.Equal(Tags.Flattened, item.Tag);
        Assert.Equal("Crush", item.anim.CurrentStateName());
        Assert.True(item._flattenFX!.IsPlaying);
        Assert.False(item._restFX!.IsPlaying);

        // The wait separates the two presses. The second Down finds the tag already Flattened, so
        // it plays the "Flattened" state and the rest effect, where the first played "Crush" and
        // left the rest effect still.
        f.Seconds(0.3f);
        item.Down();
        f.Step();
        Assert.Equal(Tags.Flattened, item.Tag);
        Assert.Equal("Flattened", item.anim.CurrentStateName());
        Assert.True(item._restFX.IsPlaying);
    }

    [Fact]
    public void Up_before_any_Down_only_wobbles_and_keeps_the_tag()
    {
        using var f = StompFixture.Playing();
        f.Step();
        var item = f.NearestItem();
        item.Up();
        f.Step();
        Assert.Equal(Tags.Obstacle, item.Tag);
        Assert.Equal("Wobble", item.anim.CurrentStateName());
        Assert.True(item._restFX!.IsPlaying);
    }

    [Fact]
    public void An_item_with_another_tag_never_changes_its_tag()
    {
        using var f = StompFixture.Playing();
        f.Step();
        var item = f.NearestItem();
        // Neither call may turn this tag into Flattened, which shows that the change depends on
        // the tag the item carries when Down arrives.
        item.Tag = "Untagged";
        item.Down();
        item.Down();
        Assert.Equal("Untagged", item.Tag);
    }

    [Fact]
    public void Each_packet_takes_a_colour_from_its_list_and_the_packets_differ()
    {
        using var f = StompFixture.Playing();
        var packets = new List<Obstacle>();
        for (var i = 0; i < 12; i++)
        {
            packets.Add(f.Scene.Instantiate(ChipsPacket.Template).GetComponent<Obstacle>()!);
        }

        f.Step();
        var colours = new HashSet<Stomp.Engine.Platform.Color>();
        foreach (var item in packets)
        {
            Assert.Contains(item.color, ChipsPacket.Settings.Colors);
            Assert.Equal(item.color, item._obstacle!.Material.Color);
            Assert.True(item._obstacle.HasOwnMaterial);
            colours.Add(item.color);
        }

        // Two distinct colours among the twelve packets are enough; the set drops repeats, and the
        // test does not ask for every colour in the list to turn up.
        Assert.True(colours.Count > 1);
    }

    [Theory]
    [InlineData(0)] // no colours: the body takes the initial clear colour
    [InlineData(1)] // one colour: every packet takes it
    public void A_packet_with_no_colour_or_one_colour_in_its_list_takes_clear_or_that_colour(int entries)
    {
        using var f = StompFixture.Playing();
        var only = new Stomp.Engine.Platform.Color(0.2f, 0.4f, 0.6f, 1f);
        var expected = entries == 0 ? new Stomp.Engine.Platform.Color(0, 0, 0, 0) : only;
        var packets = new List<Obstacle>();
        for (var i = 0; i < 5; i++)
        {
            var item = f.Scene.Instantiate(ChipsPacket.Template).GetComponent<Obstacle>()!;
            // The list is replaced before the step below because the packet picks its colour after
            // Instantiate has returned. Replaced later, it would come too late for the pick.
            item.colors = entries == 0 ? [] : [only];
            packets.Add(item);
        }

        f.Step();
        Assert.All(packets, p =>
        {
            Assert.Equal(expected, p.color);
            Assert.Equal(expected, p._obstacle!.Material.Color);
        });
    }

    [Fact]
    public void Without_a_body_renderer_no_colour_is_applied_and_nothing_fails()
    {
        using var f = StompFixture.Playing();
        var root = f.Scene.Instantiate(ChipsPacket.Template);
        var item = root.GetComponent<Obstacle>()!;
        // The reference is cleared before the packet's first step. The template's colours are
        // still there, yet color keeps its zero value, while Trans is set all the same.
        item._obstacle = null;
        f.Step();
        Assert.Equal(new Stomp.Engine.Platform.Color(0, 0, 0, 0), item.color);
        Assert.Same(root.Transform, item.Trans);
        Assert.Equal(0, f.Host.Log.ErrorCount);
    }
}
