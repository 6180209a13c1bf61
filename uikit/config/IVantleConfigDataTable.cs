using Platform;

namespace Pobrin.ConfigSystem;

/// <summary>What every config table offers, whatever its record type.</summary>
public interface IVantleConfigDataTable
{
    void LoadFromAssetPath(string path);

    void LoadFromAssetBundle(Asset? textAsset, string path);

    void LoadFromString(string? data);

    void LoadFromFilePath(string path);

    bool HasData();
}
