using System.Text;
using Stomp.Engine.SceneGraph;
using Stomp.Engine.UI;

namespace Stomp.Game.Debug;

/// <summary>
/// The purchase-history page of the debug panel. This build has no in-app purchase package, so
/// it only says so; the receipt key, texts and references are what a receipt viewer would use.
/// </summary>
public sealed class PurchasesInfoController : Behaviour
{
    public const string ReceiptsKey = "dp_receipts";
    public const string NoPurchasesText = "No purchases were saved in history";
    public const string ReceiptSeparator = "\n\n";
    public const string Notice = "No in-app purchase package is installed; once one is, define the compile-time symbol USE_INAPPS.";

    public int FontSize;
    public Text Text = null!;
    public Button? ClearHistoryButton;
    public SceneObject? ContentScrollRect;

    /// <summary>Unused in this build: the receipt viewer's text builder, printed count and receipt cache.</summary>
    public StringBuilder ReceiptText { get; } = new();

    public int PrintedReceipts { get; private set; }

    public List<string> ReceiptsCache { get; } = new();

    protected override void OnEnabled()
    {
        Text.Value = Notice;
        Text.FontSize = FontSize;
    }
}
