using HangarTen.Engine;
using HangarTen.Tests.Logging;

namespace HangarTen.Tests.Localization;

/// <summary>
/// A fresh world with the language manager forgotten, the device reset to English and the log
/// captured; optionally a folder of tables written for the test instead of the shipped ones.
/// </summary>
sealed class LocalizationFixture : IDisposable
{
    readonly string? _folder;

    public LocalizationFixture(IReadOnlyDictionary<string, string>? tables = null)
    {
        World = new World();
        DeviceLanguage.Reset();
        if (tables is not null)
        {
            _folder = Path.Combine(Path.GetTempPath(), "hangarten-loc-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(_folder);
            foreach (var (file, json) in tables) File.WriteAllText(Path.Combine(_folder, file), json);
        }
        LanguageManager.Reset(_folder);
        Log = new LogCapture();
    }

    public World World { get; }
    public LogCapture Log { get; }
    public string? Folder => _folder;

    /// <summary>Warnings and errors logged so far.</summary>
    public List<string> Problems => Log.Entries.Where(e => e.Level != Zentrik.LogLevel.Info).Select(e => e.Line).ToList();

    /// <summary>The start-up service as the start scene adds it, brought up once.</summary>
    public LanguageManager Initialize()
    {
        var plugin = new GameObject("LanguageManager").AddComponent<LanguageManager>();
        plugin.Initialize();
        return plugin;
    }

    public void Dispose()
    {
        Log.Dispose();
        LanguageManager.Reset();
        DeviceLanguage.Reset();
        if (_folder is not null) Directory.Delete(_folder, recursive: true);
    }
}
