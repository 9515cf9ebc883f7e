/*
 * Runs the debug console inside a headless host and checks its entry code, its log filters, its
 * hold on the pointer, and the waiting on an asset unload. Tests open the console through the
 * runtime's ShowDebugConsole hook or through Show directly, then feed keys, typed characters or
 * pointer input and call Step so that a frame handles them. The entry code comes from the
 * runtime's settings store, so the test that needs one swaps in a store on a temporary path before
 * it loads the scene.
 */
using Stomp.Engine.Hosting;
using Stomp.Engine.Platform;
using Stomp.Engine.UI;

namespace Stomp.Engine.Tests.UI;

public sealed class DebugConsoleTests
{
    [Fact]
    public void Without_an_entry_code_the_console_opens_at_once_on_the_asked_tab()
    {
        using var host = new HeadlessHost();
        host.Load("empty", _ => { });
        var console = host.Runtime.DebugConsole;
        // The second argument asks for an entry code, but this host has stored none, so the
        // console must open without asking.
        host.Runtime.ShowDebugConsole!(7, true);
        Assert.True(console.IsOpen);
        Assert.False(console.IsAskingForEntryCode);
        Assert.Equal(DebugConsoleTab.GameEvents, console.Tab);

        host.Key(Key.Escape).Step();
        Assert.False(console.IsOpen);

        // An unknown tab number neither throws nor keeps the last tab, GameEvents: the console
        // falls back to system information and logs a warning.
        console.Show(42, false);
        Assert.Equal(DebugConsoleTab.SystemInformation, console.Tab);
        Assert.Contains("Debug console has no tab 42; showing system information.", host.Log.Lines(LogKind.Warning));
    }

    [Fact]
    public void A_stored_entry_code_is_asked_for_first_and_a_right_one_unlocks()
    {
        // A fresh GUID gives each run its own folder, so a code stored by another run cannot be
        // picked up.
        var dir = Path.Combine(Path.GetTempPath(), "stomp-console-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new HeadlessHost();
            host.Runtime.Settings = new SettingsStore(Path.Combine(dir, "settings.txt"));
            host.Runtime.Settings.SetFloat(DebugConsole.EntryCodeKey, 4321);
            host.Load("empty", _ => { });
            var console = host.Runtime.DebugConsole;

            console.Show(2, requireEntryCode: false);
            Assert.False(console.IsAskingForEntryCode); // not required: straight in
            console.Hide();

            host.Runtime.ShowDebugConsole!(2, true);
            Assert.True(console.IsOpen);
            Assert.True(console.IsAskingForEntryCode);
            foreach (var c in "12")
            {
                host.Input.Type(c);
            }

            host.Step().Key(Key.Enter).Step();
            Assert.True(console.IsAskingForEntryCode);
            Assert.Equal(1, console.FailedAttempts);

            foreach (var c in "4321")
            {
                host.Input.Type(c);
            }

            host.Step();
            // Only the new digits are held: the failed attempt must have emptied the entry, or
            // this would read "124321".
            Assert.Equal("4321", console.EnteredCode);
            host.Key(Key.Enter).Step();
            Assert.False(console.IsAskingForEntryCode);
            Assert.Equal(DebugConsoleTab.Console, console.Tab);

            console.Hide();
            console.Show(7, true); // unlocked for the rest of the run
            Assert.False(console.IsAskingForEntryCode);
        }
        finally
        {
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
        }
    }

    [Fact]
    public void Console_tab_filters_the_log_by_kind_and_the_open_panel_keeps_the_pointer_from_scene_controls()
    {
        using var host = new HeadlessHost();
        var clicks = 0;
        host.Load("ui", s =>
        {
            var b = UiFixture.ImageRect(UiFixture.Canvas(s), "b", 0, 0, 100, 100).AddComponent<Button>();
            b.OnClick.AddListener(() => clicks++);
        });
        var log = host.Log;
        log.Info("hello");
        log.Warning("careful");
        log.Error("broken");
        log.Exception(new InvalidOperationException("bad"));
        var console = host.Runtime.DebugConsole;
        console.ShowMessages = false;
        var entries = new List<LogEntry>();
        console.GetLogEntries(entries);
        Assert.Equal(new[] { "careful", "broken", "InvalidOperationException: bad" }, entries.Select(e => e.Text));
        console.ShowWarnings = false;
        entries.Clear();
        console.GetLogEntries(entries);
        Assert.Equal(new[] { LogKind.Error, LogKind.Exception }, entries.Select(e => e.Kind));
        // Errors and exceptions are counted together: one Error and one Exception give 2.
        Assert.Equal(2, console.ErrorCount);

        console.Show(DebugConsoleTab.Console, false);
        // The button covers 0..100 on both axes, so (50, 50) is on it. The same tap is repeated
        // after Hide and must click then, which shows that the open panel stopped the first one
        // and that the tap did not simply miss.
        host.PointerDown(50, 50).Step().PointerUp(50, 50).Step();
        Assert.Equal(0, clicks);
        console.Hide();
        host.PointerDown(50, 50).Step().PointerUp(50, 50).Step();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Unloading_unused_assets_can_be_waited_for()
    {
        using var host = new HeadlessHost();
        var diagnostics = host.Runtime.Diagnostics;
        var op = diagnostics.UnloadUnusedAssets();
        Assert.True(op.IsDone);

        // From here on an unload stays pending until Complete is called, and the UnloadStarted
        // listener gets the very object the caller waits on.
        diagnostics.DefersCompletion = true;
        UnloadOperation? seen = null;
        diagnostics.UnloadStarted += o => seen = o;
        var later = diagnostics.UnloadUnusedAssets();
        Assert.False(later.IsDone);
        Assert.Same(later, seen);
        later.Complete();
        Assert.True(later.IsDone);
        Assert.True(diagnostics.TotalAllocatedMemory > 0);
    }
}
