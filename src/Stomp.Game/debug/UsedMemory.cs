using System.Globalization;
using System.Text;
using Stomp.Engine.SceneGraph;
using Stomp.Engine.UI;

namespace Stomp.Game.Debug;

/// <summary>Shows the memory the engine has allocated, in whole MiB (white), followed by "MB"; below 1 MiB the label is left alone.</summary>
public sealed class UsedMemory : Behaviour
{
    public const long Mebibyte = 1024 * 1024;
    public const string Format = "<color=#FFFFFF>{0}</color>MB";

    private static readonly CompositeFormat Composite = CompositeFormat.Parse(Format);

    public Text _currentUsedMemory = null!;

    private long _shownMegabytes = -1;
    private string _shownText = string.Empty;

    protected override void OnFrame()
    {
        var bytes = Runtime.Diagnostics.TotalAllocatedMemory;
        if (bytes < Mebibyte)
        {
            return;
        }

        // The text is made again only when the figure changes, so the every-frame write allocates nothing.
        var megabytes = bytes / Mebibyte;
        if (megabytes != _shownMegabytes)
        {
            _shownText = string.Format(CultureInfo.CurrentCulture, Composite, megabytes);
            _shownMegabytes = megabytes;
        }

        _currentUsedMemory.Value = _shownText;
    }
}
