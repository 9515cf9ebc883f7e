using System.Globalization;
using Stomp.Engine.Hosting;
using Stomp.Engine.Platform;
using Stomp.Engine.SceneGraph;
using Stomp.Engine.UI;
using Stomp.Game.Debug;
using Stomp.Game.Tests.Support;

namespace Stomp.Game.Tests.Debug;

[Collection(AllocationMeasured.Name)]
public sealed class DiagnosticsWidgetTests
{
    /// <summary>A scene with one label and the widget under test on the same object.</summary>
    private static (HeadlessHost Host, T Widget, Text Label) Scene<T>(Action<T, Text>? setUp = null, Action<HeadlessHost>? beforeLoad = null)
        where T : Behaviour, new()
    {
        var host = new HeadlessHost(1);
        beforeLoad?.Invoke(host);
        T widget = null!;
        Text label = null!;
        host.Load("Widget", scene =>
        {
            var obj = scene.CreateObject("Widget");
            label = obj.AddComponent<Text>();
            label.Value = "untouched";
            widget = obj.AddComponent<T>();
            setUp?.Invoke(widget, label);
        });
        return (host, widget, label);
    }

    private static string Rate(float rate) => "FPS: " + string.Format(CultureInfo.CurrentCulture, "{0:##}", rate);

    [Theory]
    [InlineData(5, 1f / 60, 1f / 60, "60")] // steady 60
    [InlineData(5, 1f / 30, 1f / 30, "30")]
    [InlineData(1, 1f / 60, 1f / 20, "20")] // one frame averaged: the last one alone
    [InlineData(5, 2.5f, 2.5f, "")] // below half a frame a second: only the caption
    [InlineData(5, 1.5f, 1.5f, "1")] // 0.667 rounds up to 1
    [InlineData(1, 0.016806724f, 1f / 59.2f, "59")] // 59.499996 is shown as 60; a later 59.2 still as 59
    public void The_frame_rate_shows_the_mean_of_the_recent_frames(int buffer, float steadyDt, float lastDt, string shown)
    {
        var (host, _, label) = Scene<FPSCounter>((w, l) =>
        {
            w.counter = l;
            w.framesBufferShort = buffer;
            w.updateEvery = 1;
        });
        using (host)
        {
            host.Run(8, steadyDt).Step(lastDt);
            Assert.Equal("FPS: " + shown, label.Value);
        }
    }

    [Fact]
    public void The_frame_rate_label_is_rewritten_on_the_first_frame_then_every_third_and_averages_only_the_frames_seen()
    {
        var (host, counter, label) = Scene<FPSCounter>((w, l) => w.counter = l);
        using (host)
        {
            host.Step(1f / 10);
            Assert.Equal("FPS: 10", label.Value);
            host.Step(1f / 30).Step(1f / 30);
            Assert.Equal("FPS: 10", label.Value); // two frames held back
            host.Step(1f / 30);
            Assert.Equal(Rate(4f / (0.1f + 3f / 30)), label.Value); // four frames so far
            host.Run(10, 1f / 60);
            Assert.True(counter.FrameTimes.Count <= counter.framesBufferShort);
        }
    }

    [Fact]
    public void Frame_times_of_zero_show_the_infinity_symbol()
    {
        var (host, _, label) = Scene<FPSCounter>((w, l) => w.counter = l);
        using (host)
        {
            host.Step(0f);
            Assert.Equal("FPS: " + CultureInfo.CurrentCulture.NumberFormat.PositiveInfinitySymbol, label.Value);
        }
    }

    [Fact]
    public void A_steady_frame_rate_readout_allocates_nothing()
    {
        var (host, _, _) = Scene<FPSCounter>((w, l) => w.counter = l);
        using (host)
        {
            host.Run(30);
            Assert.Equal(0, host.MeasureAllocatedBytes(60, windows: 3));
        }
    }

    [Theory]
    [InlineData(1_048_575L, "untouched")]
    [InlineData(1_048_576L, "<color=#FFFFFF>1</color>MB")]
    [InlineData(2_097_151L, "<color=#FFFFFF>1</color>MB")]
    [InlineData(5_767_167L, "<color=#FFFFFF>5</color>MB")]
    [InlineData(5_767_168L, "<color=#FFFFFF>5</color>MB")]
    [InlineData(6_291_456L, "<color=#FFFFFF>6</color>MB")]
    public void The_memory_figure_is_whole_mebibytes_from_one_up(long bytes, string shown)
    {
        var (host, _, label) = Scene<UsedMemory>((w, l) => w._currentUsedMemory = l, h => h.Runtime.Diagnostics.MemoryReading = () => bytes);
        using (host)
        {
            host.Step();
            Assert.Equal(shown, label.Value);
            if (bytes >= UsedMemory.Mebibyte)
            {
                Assert.Equal(shown.Replace("<color=#FFFFFF>", string.Empty, StringComparison.Ordinal).Replace("</color>", string.Empty, StringComparison.Ordinal), label.PlainText);
            }
        }
    }

    [Theory]
    [InlineData(LogKind.Warning, 1, 0)]
    [InlineData(LogKind.Error, 0, 1)]
    [InlineData(LogKind.Assert, 0, 1)]
    [InlineData(LogKind.Exception, 0, 1)]
    [InlineData(LogKind.Message, 0, 0)]
    public void A_logged_message_rewrites_both_counts(LogKind kind, int warnings, int errors)
    {
        var (host, notification, warningLabel) = Scene<LogNotification>((w, l) => w._warning = l);
        using (host)
        {
            var errorLabel = host.Scene.CreateObject("Errors").AddComponent<Text>();
            errorLabel.Value = "untouched";
            notification._error = errorLabel;
            host.Step();

            host.Log.Write(kind, "something", string.Empty);
            Assert.Equal(warnings.ToString(CultureInfo.CurrentCulture), warningLabel.Value);
            Assert.Equal(errors.ToString(CultureInfo.CurrentCulture), errorLabel.Value);
            Assert.Equal((warnings, errors), (notification.WarningCounter, notification.ErrorCounter));
        }
    }

    [Fact]
    public void After_a_disable_and_enable_the_labels_keep_their_numbers_until_the_next_message_counts_from_zero()
    {
        var (host, notification, label) = Scene<LogNotification>((w, l) => w._warning = l);
        using (host)
        {
            host.Step();
            host.Log.Warning("one");
            host.Log.Warning("two");
            Assert.Equal("2", label.Value);

            notification.Enabled = false;
            host.Log.Warning("not counted");
            Assert.Equal("2", label.Value);
            notification.Enabled = true;
            Assert.Equal("2", label.Value);

            host.Log.Info("plain");
            Assert.Equal("0", label.Value);
            host.Log.Warning("three");
            Assert.Equal("1", label.Value);
        }
    }

    [Fact]
    public void Clean_memory_waits_for_the_unloading_before_it_collects()
    {
        var (host, button, _) = Scene<CleanMemoryButton>(beforeLoad: h => h.Runtime.Diagnostics.DefersCompletion = true);
        using (host)
        {
            UnloadOperation? op = null;
            host.Runtime.Diagnostics.UnloadStarted += o => op = o;
            host.Step();
            button.CleanMemory();
            Assert.NotNull(op);
            host.Run(3);
            op!.Complete();
            var before = GC.CollectionCount(GC.MaxGeneration);
            host.Step();
            Assert.True(GC.CollectionCount(GC.MaxGeneration) > before);
        }
    }

    [Fact]
    public void The_version_label_reads_build_and_the_version_on_two_lines()
    {
        var (host, _, label) = Scene<ProjectVersion>((w, l) => w._version = l, h => h.Runtime.App.Version = "9.8.7");
        using (host)
        {
            host.Step();
            Assert.Equal("Build:\n9.8.7", label.Value);
        }
    }

    [Fact]
    public void The_purchases_page_says_no_package_is_installed_in_its_font_size()
    {
        var (host, _, label) = Scene<PurchasesInfoController>((w, l) =>
        {
            w.Text = l;
            w.FontSize = 21;
        });
        using (host)
        {
            Assert.Contains("USE_INAPPS", label.Value, StringComparison.Ordinal);
            Assert.Equal(21f, label.FontSize);
        }
    }

    [Fact]
    public void A_missing_label_is_a_null_reference_in_the_log_and_the_next_frame_tries_again()
    {
        var (host, counter, _) = Scene<FPSCounter>();
        using (host)
        {
            host.Run(2);
            Assert.Equal(2, host.Log.Entries.Count(e => e.Kind == LogKind.Exception && e.Text.StartsWith(nameof(NullReferenceException), StringComparison.Ordinal)));
            Assert.Equal(2, counter.FrameTimes.Count);
        }
    }
}
