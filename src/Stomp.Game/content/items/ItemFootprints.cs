using Stomp.Engine.SceneGraph;

namespace Stomp.Game.Content.Items;

/// <summary>The ground footprint of each item kind (half sizes along and across its own x and z), for laying out segments.</summary>
public static class ItemFootprints
{
    /// <summary>Half the length an item of this kind covers along the belt at its turn, or null for a kind not listed here.</summary>
    public static float? HalfAlong(Template kind, float turnDegrees)
    {
        (float X, float Z)? half = kind == CanTemplate.Template ? (0.21f, 0.31f)
            : kind == CupTemplate.Template ? (0.23f, 0.23f)
            : kind == TubeTemplate.Template ? (0.16f, 0.35f)
            : kind == WatermelonTemplate.Template ? (0.33f, 0.33f)
            : kind == TrapItemTemplate.Template ? (0.4f, 0.4f)
            : null;
        if (half is not { } h)
        {
            return null;
        }

        var turn = turnDegrees * MathF.PI / 180f;
        return h.X * MathF.Abs(MathF.Cos(turn)) + h.Z * MathF.Abs(MathF.Sin(turn));
    }
}
