/*
 * Passes the outcome of a receipt validation back as text, success and error separately.
 */
namespace TavlioSDK.Outside;

/// <summary>AppsFlyer's receipt-validation callbacks.</summary>
public interface IAppsFlyerValidateReceipt
{
    void DidFinishValidateReceipt(string result);
    void DidFinishValidateReceiptWithError(string error);
}
