namespace Zelmo.Utils;

/// <summary>How a transfer ended: its status, the error text for failures and the response body.</summary>
public sealed record TransferResult(TransferStatus Status, string Error, ReadOnlyMemory<byte> Body)
{
    public bool IsSuccess => Status == TransferStatus.Success;

    public static TransferResult Ok(ReadOnlyMemory<byte> body) => new(TransferStatus.Success, string.Empty, body);

    public static TransferResult Failed(TransferStatus status, string error) => new(status, error, ReadOnlyMemory<byte>.Empty);
}
