using System.Text;
using System.Text.Json;
using Stomp.Engine.Loop;
using Stomp.Engine.Platform;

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
            var state = GameStateProbe.Read(runtime.Scene);
            if (state is null)
            {
                w.WriteNull("gameState");
            }
            else
            {
                w.WriteStartObject("gameState");
                w.WriteNumber("level", state.Level);
                w.WriteNumber("item", state.Item);
                w.WriteNumber("itemMaxCount", state.ItemMaxCount);
                w.WriteBoolean("isPlay", state.IsPlay);
                w.WriteBoolean("isLegPlay", state.IsLegPlay);
                w.WriteEndObject();
            }

            w.WriteNumber("liveObjects", LiveObjects(runtime));
            w.WriteString("sceneHash", SceneHash(runtime).ToString("x16", System.Globalization.CultureInfo.InvariantCulture));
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

    public static void Write(string path, string json)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        File.WriteAllText(path, json, new UTF8Encoding(false));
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

    /// <summary>
    /// FNV-1a over every live object's name, tag, active flag and exact world pose, in scene order:
    /// any difference between two runs shows up here.
    /// </summary>
    public static ulong SceneHash(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var h = 14695981039346656037UL;
        var all = runtime.Scene.AllObjects;
        for (var i = 0; i < all.Count; i++)
        {
            var o = all[i];
            if (!o.IsAlive)
            {
                continue;
            }

            h = Mix(h, o.Name);
            h = Mix(h, o.Tag);
            h = Mix(h, o.ActiveInHierarchy ? 1u : 0u);
            var p = o.Transform.Position;
            var r = o.Transform.Rotation;
            h = Mix(h, p.X);
            h = Mix(h, p.Y);
            h = Mix(h, p.Z);
            h = Mix(h, r.X);
            h = Mix(h, r.Y);
            h = Mix(h, r.Z);
            h = Mix(h, r.W);
        }

        return h;
    }

    private static ulong Mix(ulong h, string s)
    {
        foreach (var c in s)
        {
            h = Mix(h, c);
        }

        return Mix(h, 0xFFFFu);
    }

    private static ulong Mix(ulong h, float f) => Mix(h, BitConverter.SingleToUInt32Bits(f));

    private static ulong Mix(ulong h, uint v)
    {
        for (var i = 0; i < 4; i++)
        {
            h ^= (v >> (8 * i)) & 0xFF;
            h *= 1099511628211UL;
        }

        return h;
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
