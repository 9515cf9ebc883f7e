using Stomp.Desktop.Platform;
using Stomp.Desktop.Rendering;
using Stomp.Desktop.UI;

namespace Stomp.Desktop.Hosting;

/// <summary>
/// What an open window draws and sounds with: raylib's batch buffers, the scene and UI renderers
/// (the fonts' atlases) and the sound device. They need the window's GL context, not the game,
/// so they are made as soon as the window is open, while the game's session may still be
/// building on another thread; the sound device, which needs no GL context, is opened on the
/// thread pool meanwhile. The window run that draws with them disposes them before it closes
/// the window.
/// </summary>
public sealed class WindowParts : IDisposable
{
    private bool _disposed;

    public WindowParts(FontsAhead fonts)
    {
        ArgumentNullException.ThrowIfNull(fonts);
        var audio = Task.Run(RaylibAudioOutput.Open);
        Batch = new BatchBuffers();
        Scene = new SceneRenderer();
        Ui = new UiRenderer(Scene.Textures, new FontSet(fonts, Console.Error));
        Audio = audio.GetAwaiter().GetResult();
    }

    public BatchBuffers Batch { get; }

    public SceneRenderer Scene { get; }

    public UiRenderer Ui { get; }

    /// <summary>The sound device, or null when none could be opened (the game runs silently).</summary>
    public RaylibAudioOutput? Audio { get; }

    /// <summary>Frees the parts (once): the sound device first, the batch buffers last.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Audio?.Dispose();
        Ui.Dispose();
        Scene.Dispose();
        Batch.Dispose();
    }
}
