namespace Zelmo.Utils;

/// <summary>HTTP transfers for the upload and download helpers; registered as an engine service.</summary>
public interface IImageTransfer
{
    /// <summary>POSTs the parts as a multipart form; completes on the frame loop.</summary>
    Task<TransferResult> PostFormAsync(string url, IReadOnlyList<FormPart> form, CancellationToken cancellation);

    /// <summary>GETs the address; a body longer than maxBytes is not read and gives <see cref="TransferStatus.Refused"/>.</summary>
    Task<TransferResult> GetAsync(string url, int maxBytes, CancellationToken cancellation);
}
