/*
 * Plays a level to its end by pressing whenever an item lies under the sole, then checks the
 * counts.
 */
using Stomp.Game.Items;

namespace Stomp.Game.Tests.Loop;

/// <summary>A whole level played by a scripted player who presses when an item is under the sole.</summary>
public sealed class PlayLevelTests
{
    [Theory]
    [InlineData(7)]
    [InlineData(2024)]
    public void A_scripted_player_crushes_ten_items_and_the_level_ends(int seed)
    {
        using var f = StompFixture.Playing(seed);
        f.Step();
        var presses = 0;
        // The limit of 5400 passes stops the test from hanging if the level never ends.
        for (var frame = 0; frame < 60 * 90 && f.State.isPlay; frame++)
        {
            // A press waits for an idle leg and a running belt, so one item is not pressed twice
            // in a row.
            if (f.ItemUnderSole && f.LegState == "Idle" && !f.Leg.IsConveyorStopped)
            {
                presses++;
                f.Press();
                f.Seconds(0.25f);
                f.Release();
                continue;
            }

            f.Step();
        }

        Assert.False(f.State.isPlay);
        Assert.Equal(10, f.State.item);
        Assert.Equal(f.StartLevel + 1, f.State.level);
        // Ten presses for ten items means that none missed.
        Assert.Equal(10, presses);
        Assert.True(f.Scene.FindObjectsWithTag(Tags.Level).Count >= 2, "a second segment was laid on the way");
        f.Seconds(1.2f);
        Assert.False(f.State.isLegPlay);
        Assert.Equal(0, f.Host.Log.ErrorCount);
    }
}
