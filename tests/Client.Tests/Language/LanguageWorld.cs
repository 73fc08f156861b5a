/*
 * Builds the data the language tests run on: three language rows, flag sprites, keyword files and
 * fonts, all served from bundles of a ResourceWorld. The constructor prepares preferences, tables
 * and bundles and starts the world last; a test may then change SystemNumber and calls Start to
 * initialise the language manager. The manager, the tables and the preferences are process-wide,
 * so one world may live at a time and Dispose has to run before the next one is built.
 */
using System.Text;
using Brigade.Client.Core.Language;
using Brigade.Client.Tests.Resources;
using Brigade.Common.Prefs;
using Brigade.Platform.Prefs;
using Brigade.TableStore;
using Google.Protobuf;
using Proto.Resource;
using RES;

namespace Brigade.Client.Tests.Language;

/// <summary>
/// English (system number 10, font "fonten" for titles), Thai (36, no keyword file) and traditional Chinese (41,
/// font "fonttc") with keyword files and fonts in bundles, fresh preferences for user 7, the resource manager
/// started. <see cref="Start"/> runs the language manager's Init.
/// </summary>
public sealed class LanguageWorld : IDisposable
{
    public LanguageWorld()
    {
        // The store has to be in place before PlayerPrefsMgr is initialised and given its user.
        Preferences.Current = new PreferenceStore(Path.Combine(World.Streaming, "prefs.json"));
        PlayerPrefsMgr.Instance.Init();
        PlayerPrefsMgr.Instance.SetUid("7");
        var rows = new ResLanConfigArray();
        rows.items.Add(Row(LanguageType.English, "English", "lan_en", 10, "fonten"));
        rows.items.Add(Row(LanguageType.Thai, "ไทย", "lan_th", 36, null));
        rows.items.Add(Row(LanguageType.TraditionalChinese, "繁體中文", "lan_tc", 41, "fonttc"));
        var sprites = new ResSpriteArray();
        sprites.items.Add(new ResSprite { id_key = 1, path = "/res/ui/lan/flag_en.png" });
        sprites.items.Add(new ResSprite { id_key = 2, path = "/res/ui/lan/flag_tc.png" });
        TestTables.Load(("excel_data/lan_config.bytes", rows), ("excel_data/res_sprite.bytes", sprites));
        World.AddBundle("/res/ui/lan.bundle", 53, ResourceStatus.Origin, [],
            ("/res/ui/lan/flag_en.png", ResPreloadTests.Assets.Png), ("/res/ui/lan/flag_tc.png", ResPreloadTests.Assets.Png));
        // The Thai row names lan_th, which is left out here. "Lines" exists in English alone, and
        // its text holds a backslash followed by n as two characters, not a line break.
        World.AddBundle("/res/data/lan.bundle", 50, ResourceStatus.Origin, [],
            ("/res/data/lan/lan_en.bytes", Keywords(("Hello", "Hello"), ("Lines", "one\\ntwo"))),
            ("/res/data/lan/lan_tc.bytes", Keywords(("Hello", "你好"))));
        AddFont("fonten", 51);
        AddFont("fonttc", 52);
        World.Start();
    }

    public ResourceWorld World { get; } = new();

    public LanMgr Lan => LanMgr.Instance;

    /// <summary>
    /// Read through a delegate at each query, so a later change is seen the next time the manager
    /// asks. The initial 10 matches the English row.
    /// </summary>
    public int SystemNumber { get; set; } = 10;

    public LanguageWorld Start()
    {
        Lan.SystemLanguageNumber = () => SystemNumber;
        Lan.Init();
        return this;
    }

    public void Dispose()
    {
        // The manager outlives this object, so its system language source is put back; otherwise
        // it would keep reading this world's number.
        Lan.Release();
        Lan.SystemLanguageNumber = SystemLanguage.Current;
        Table.Instance.Release();
        World.Dispose();
    }

    private void AddFont(string name, int hash)
    {
        // For "fonten" the files are /res/ui/font/fonten/fonten.ttf, fonten.asset and the two
        // materials, inside /res/ui/font/fonten.bundle.
        string folder = "/res/ui/font/" + name + "/" + name;
        World.AddBundle($"/res/ui/font/{name}.bundle", hash, ResourceStatus.Origin, [],
            (folder + ".ttf", [0, 1, 0, 0]),
            (folder + ".asset", Encoding.UTF8.GetBytes("""{ "faceSize": 40, "atlasPadding": 6 }""")),
            (folder + "_Normal.mat", Encoding.UTF8.GetBytes("""{ "shader": "UI/Default" }""")),
            (folder + "_Outline.mat", Encoding.UTF8.GetBytes("""{ "shader": "UI/Default" }""")));
    }

    private static ResLanConfig Row(LanguageType type, string show, string keywords, int system, string? font)
    {
        var row = new ResLanConfig { type_key = type, show_text = show, keyword_table = keywords };
        row.system_lan_id.Add(system);
        // Without a font name the row's font list stays empty, as for Thai.
        if (font is not null)
        {
            row.fonts.Add(new FontData { font_type = FontType.Title, font_name = font });
        }
        return row;
    }

    private static byte[] Keywords(params (string Title, string Text)[] items)
    {
        var file = new ResLanKeywordArray();
        file.items.AddRange(items.Select(i => new ResLanKeyword { title = i.Title, text = i.Text }));
        return file.ToByteArray();
    }
}
