using System.Text.Json;
using Stomp.Engine.Hosting;

namespace Stomp.Desktop.Automation;

/// <summary>Writes a state readout as JSON properties of the object being written; a block becomes a nested object.</summary>
public sealed class JsonStateSink : IStateSink
{
    private readonly Utf8JsonWriter _writer;

    public JsonStateSink(Utf8JsonWriter writer) => _writer = writer ?? throw new ArgumentNullException(nameof(writer));

    public void Number(string name, long value) => _writer.WriteNumber(name, value);

    public void Number(string name, float value) => _writer.WriteNumber(name, value);

    public void Flag(string name, bool value) => _writer.WriteBoolean(name, value);

    public void Text(string name, string? value) => _writer.WriteString(name, value);

    public void BeginBlock(string name) => _writer.WriteStartObject(name);

    public void EndBlock() => _writer.WriteEndObject();
}
