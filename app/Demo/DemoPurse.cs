using System.Globalization;
using Platform;
using Pobrin.ResourceManager;

namespace App.Demo;

/// <summary>
/// The coins and gems the player holds, one purse per engine, kept across the demo's scenes (each has a HUD of its
/// own) and across runs in the data folder's <see cref="FileName"/>: read when the purse is first asked for, written
/// when the demo quits after it changed.
/// </summary>
public sealed class DemoPurse
{
    /// <summary>The purse's file in the data folder: "coins N" and "gems N", one a line.</summary>
    public const string FileName = App.Host.OwnDataFiles.DemoPurse;

    private readonly Engine _engine;
    private int _coins;
    private int _gems;
    private bool _changed;
    private string? _keptDamaged;

    private DemoPurse(Engine engine) => _engine = engine;

    public int Coins
    {
        get => _coins;
        set => (_coins, _changed) = (value, _changed || value != _coins);
    }

    public int Gems
    {
        get => _gems;
        set => (_gems, _changed) = (value, _changed || value != _gems);
    }

    public string Path => System.IO.Path.Combine(_engine.Device.PersistentDataPath, FileName);

    /// <summary>The line that says what stood at the purse's name and was set aside when it was read; null when nothing was.</summary>
    public string? SetAsideNote { get; private set; }

    /// <summary>Saves of the purse that failed in this run, and what the latest met.</summary>
    public int FailedSaves { get; private set; }

    public bool LastSaveFailed { get; private set; }

    public string LastSaveError { get; private set; } = string.Empty;

    /// <summary>Adds coins; the count stops at the largest a count holds rather than wrapping.</summary>
    public void AddCoins(int coins) => Coins = Saturated(_coins, coins);

    /// <summary>Adds gems, as <see cref="AddCoins"/> does.</summary>
    public void AddGems(int gems) => Gems = Saturated(_gems, gems);

    private static int Saturated(int count, int more) => (int)Math.Clamp((long)count + more, 0, int.MaxValue);

    public static DemoPurse Of(Engine engine) => engine.GetService(static e =>
    {
        var purse = new DemoPurse(e);
        purse.Load();
        return purse;
    });

    /// <summary>
    /// Writes the purse when it changed since it was read or last written; a failure is logged and the run goes on.
    /// While a damaged purse is kept where it is, every save fails so.
    /// </summary>
    public void Save()
    {
        if (!_changed && _keptDamaged is null)
        {
            return;
        }

        try
        {
            // The damaged file that could not be set aside is never written over.
            if (_keptDamaged is { } kept)
            {
                throw new IOException(kept);
            }

            FileSaving.Save(Path, string.Create(CultureInfo.InvariantCulture, $"coins {_coins}\ngems {_gems}\n"));
            _changed = false;
            LastSaveFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            FailedSaves++;
            LastSaveFailed = true;
            LastSaveError = e.Message;
            _engine.Logger.Write(LogLevel.Error, $"The demo's purse could not be saved to {Path}: {e.Message}");
        }
    }

    // A missing file is an empty purse; a damaged one is logged and read as far as it goes, each count 0 unless read.
    // One that cannot be read at all (too large, no right to read it), or anything but a file of its own at the name (a
    // link, a folder), is set aside, so the save neither reads another file's contents as the purse nor writes the purse
    // over that file; one that cannot be set aside is kept as it is and no purse is written in the run.
    private void Load()
    {
        string own;
        string? text;
        try
        {
            own = UserFile.OwnPath(_engine.Device.PersistentDataPath, FileName);
        }
        catch (IOException e)
        {
            // Its folder leads out of the data folder: there is nothing of the program's to set aside, and saves fail.
            _engine.Logger.Write(LogLevel.Error, $"The demo's purse could not be read from {Path}: {e.Message}");
            return;
        }

        try
        {
            if (UserFile.KindOf(own, followLinks: false) is not (EntryKind.Nothing or EntryKind.File) and var kind)
            {
                var what = $"{UserFile.Describe(kind)}, not a file of its own";
                SetAside(own, $"was {what}", $"is {what}, and could not be set aside");
                return;
            }

            text = FileSaving.Load(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside(own, $"could not be read ({e.Message})", $"could not be read ({e.Message}) nor set aside");
            return;
        }

        if (text is null)
        {
            return;
        }

        foreach (var line in text.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var count = parts.Length == 2 && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : -1;
            switch (parts.Length > 0 ? parts[0] : string.Empty)
            {
                case "coins" when count >= 0:
                    _coins = count;
                    break;
                case "gems" when count >= 0:
                    _gems = count;
                    break;
                default:
                    _engine.Logger.Write(LogLevel.Error, $"The demo's purse {Path}: skipped the line \"{Printable(line)}\" (\"coins N\" or \"gems N\" expected)");
                    break;
            }
        }
    }

    // The purse starts empty either way; what stood at its name is kept, aside or, failing that, where it is.
    private void SetAside(string own, string was, string isKept)
    {
        if (AtomicFile.SetAside(own) is { } aside)
        {
            SetAsideNote = $"The demo's purse {Path} {was}; it was set aside as {aside} and the purse starts empty.";
        }
        else
        {
            _keptDamaged = $"the damaged purse {Path} could not be set aside and is kept as it is";
            SetAsideNote = $"The demo's purse {Path} {isKept}; it is kept as it is, and the purse starts empty without being saved in this run.";
        }

        _engine.Logger.Write(LogLevel.Error, SetAsideNote);
    }

    private static string Printable(string line)
    {
        var shown = line.Length > 60 ? line[..60] + "..." : line;
        return string.Concat(shown.Select(c => char.IsControl(c) ? '?' : c));
    }
}
