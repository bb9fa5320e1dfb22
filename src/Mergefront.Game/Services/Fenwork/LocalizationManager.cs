using Mergefront.Engine;
using Mergefront.Engine.Platform;
using Mergefront.Game.Localization;

namespace Tarkelm.Fenwork;

// Listens: nothing. Fires: nothing (every label shows the new language in the next frame).
// The localisation layer: loads the game's texts, picks the language once from the system's on the first
// start-up, and moves to the next language when the settings panel asks.
public class LocalizationManager : BaseManager
{
    public const string TableName = "strings";

    bool ownsLabels;

    protected override void Awake()
    {
        if (!IsOnRoot) return;
        TKMANAGER!.localizationManager = this;
        ownsLabels = true;
        Strings.Use(LoadTable());
        Text.Localizer = Strings.Translate;
        Strings.SetLanguage(TKMANAGER.dataManager?.GetLanguage() ?? Strings.English);
    }

    protected override void Start()
    {
        var data = TKMANAGER?.dataManager;
        if (!IsOnRoot || data == null) return;
        if (!data.HasLanguage()) data.SetLanguage(LanguageCodes.FromSystemLanguage(PlatformServices.Device.LanguageName));
        Strings.SetLanguage(data.GetLanguage());
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (!ownsLabels) return;
        Text.Localizer = null;
        Strings.SetLanguage(Strings.English);
    }

    public string Current => Strings.Current;
    public IReadOnlyList<string> Languages => Strings.Languages;

    /// <summary>The next language of the list (the first after the last), stored and shown at once.</summary>
    public string NextLanguage()
    {
        string next = Strings.Next(Strings.Current);
        TKMANAGER?.dataManager?.SetLanguage(next);
        return Strings.SetLanguage(next);
    }

    static StringTable LoadTable()
    {
        try
        {
            var table = Resources.LoadData<StringTable>(TableName);
            foreach (var problem in table.Clean(LanguageCodes.Known))
                Log.Warning($"content/{TableName}.json: {problem}");
            return table;
        }
        catch (Exception e) when (e is ContentException or IOException)
        {
            Log.Warning($"[Fenwork] the game's texts cannot be read ({e.Message}); everything shows in English");
            return new StringTable();
        }
    }
}
