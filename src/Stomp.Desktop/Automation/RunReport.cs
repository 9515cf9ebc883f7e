using System.Globalization;
using System.Text;
using System.Text.Json;
using Stomp.Engine.Hosting;
using Stomp.Engine.Loop;
using Stomp.Engine.Platform;
using Stomp.Game.GameState;

namespace Stomp.Desktop.Automation;

/// <summary>
/// The JSON summary written at the end of a run. It holds only what the game's own frames decide
/// (no wall-clock figures), so a window run and its headless replay give the same bytes.
/// </summary>
public static class RunReport
{
    public const int MaxErrorLines = 5;

    public static string Build(Runtime runtime, long framesRun, int seed, IReadOnlyList<string> firstErrors)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(firstErrors);
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("scene", runtime.Scene.Name);
            w.WriteNumber("seed", seed);
            w.WriteNumber("frames", framesRun);
            w.WriteNumber("time", runtime.Time.Time);
            w.WritePropertyName("gameState");
            WriteGameState(w, runtime);
            w.WriteNumber("liveObjects", LiveObjects(runtime));
            w.WriteString("sceneHash", SceneHash.Compute(runtime).ToString("x16", CultureInfo.InvariantCulture));
            w.WriteStartObject("log");
            w.WriteNumber("warnings", runtime.Log.WarningCount);
            w.WriteNumber("errors", runtime.Log.ErrorCount);
            w.WriteStartArray("firstErrors");
            foreach (var line in firstErrors)
            {
                w.WriteStringValue(line);
            }

            w.WriteEndArray();
            w.WriteEndObject();
            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    public static int LiveObjects(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var n = 0;
        var all = runtime.Scene.AllObjects;
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i].IsAlive)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>The game's readout of the loaded scene's state, or null when the scene has none.</summary>
    private static void WriteGameState(Utf8JsonWriter w, Runtime runtime)
    {
        if (!GameStateReadout.Has(runtime.Scene))
        {
            w.WriteNullValue();
            return;
        }

        w.WriteStartObject();
        GameStateReadout.Write(runtime.Scene, new JsonStateSink(w));
        w.WriteEndObject();
    }
}

/// <summary>Keeps the first few error lines of the log as they are written (the log's ring may drop them later).</summary>
public sealed class ErrorCapture
{
    private readonly List<string> _lines = new();

    public ErrorCapture(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        log.MessageLogged += OnMessage;
    }

    public IReadOnlyList<string> Lines => _lines;

    private void OnMessage(LogEntry e)
    {
        if (_lines.Count < RunReport.MaxErrorLines && e.Kind is LogKind.Error or LogKind.Assert or LogKind.Exception)
        {
            _lines.Add(e.Text);
        }
    }
}
