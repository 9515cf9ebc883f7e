using System.Runtime.InteropServices;
using Raylib_cs;

namespace Stomp.Desktop.Rendering;

/// <summary>
/// raylib's immediate-mode batch (quads, sprites, shadows, particles, UI, text) with several
/// vertex buffers taken in turn, in place of its default single one. The batch is sent several
/// times a frame (before and after the 3D meshes, at each scissor change); refilling a buffer
/// the frame has already drawn from makes the driver finish every pending draw first, and a
/// software rasterizer then shades the whole frame so far while the program waits. With a
/// fresh buffer at each send the frame's drawing queues up and is shaded once, at the swap.
/// </summary>
public sealed unsafe class BatchBuffers : IDisposable
{
    /// <summary>More buffers than a frame sends batches, so no buffer is refilled within one frame.</summary>
    public const int Buffers = 12;

    /// <summary>Quads per buffer (raylib's default is 8192 in its single buffer); a fuller batch is simply sent early.</summary>
    public const int QuadsPerBuffer = 1024;

    private RenderBatch* _batch;

    public BatchBuffers()
    {
        _batch = (RenderBatch*)NativeMemory.AllocZeroed((nuint)sizeof(RenderBatch));
        *_batch = Rlgl.LoadRenderBatch(Buffers, QuadsPerBuffer);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetRenderBatchActive(_batch);
    }

    public void Dispose()
    {
        if (_batch is null)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetRenderBatchActive(null);
        Rlgl.UnloadRenderBatch(*_batch);
        NativeMemory.Free(_batch);
        _batch = null;
    }
}
