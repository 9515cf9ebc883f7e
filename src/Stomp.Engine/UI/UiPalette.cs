using Stomp.Engine.Platform;

namespace Stomp.Engine.UI;

/// <summary>
/// The colours of a tool panel: its background, text (plain, dimmed, warning, error), the faces
/// of buttons (plain, lit for the one that is on, and list rows) and a scroll bar's thumb.
/// </summary>
public sealed record UiPalette(Color Panel, Color Ink, Color Dim, Color Warning, Color Error, Color Face, Color Lit, Color Row, Color Thumb);
