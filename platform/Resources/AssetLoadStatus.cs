namespace Platform.Resources;

/// <summary>How an address load stands.</summary>
public enum AssetLoadStatus
{
    None = 0,
    Succeeded = 1,
    Failed = 2,
}
