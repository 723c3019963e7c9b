/*
 * Adds an invented language to a temporary copy of the assets and checks that the tools and the
 * running game take it up from the files alone. The constructor copies the asset folder and
 * AddLanguage then writes the locale, the texts and the flag into the copy. One test gives the
 * copy to the content checks and the painter, the other makes it the game's database and picks the
 * language on screen. That database is static, so Dispose puts the earlier one back.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Brickvale.Engine.Assets;
using Brickvale.Engine.Storage;
using Brickvale.Engine.UI;
using Brickvale.Tools.UiPainter;
using Game;
using Quellmark.Localization;

namespace Brickvale.Game.Tests.Shell;

/// <summary>
/// A language is its locale file, its texts in the tables and its flag picture, nothing else: one more is added to a
/// copy of the assets, and the checks, the painter, the language screen and the game's texts all take it up.
/// </summary>
public sealed class AnotherLanguageTests : IDisposable
{
    private const string Code = "xx";
    private static readonly string Assets = Path.Combine(RepositoryFolder.Root, "assets");
    private readonly string copy = Path.Combine(Path.GetTempPath(), "brickvale-language-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor and the test, so this holds the database as it
    /// was before a test replaces it.
    /// </summary>
    private readonly AssetDatabase previous = GameAssets.Database;

    public AnotherLanguageTests()
    {
        foreach (var file in Directory.EnumerateFiles(Assets, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(copy, Path.GetRelativePath(Assets, file));
            // Folders are made from the paths of the files, and creating one that exists does
            // nothing. An empty asset folder is therefore not copied.
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        AddLanguage();
    }

    public void Dispose()
    {
        // The database goes back first, so that the static never points at a deleted folder.
        GameAssets.Database = previous;
        Directory.Delete(copy, true);
    }

    /// <summary>
    /// The mark makes a translated text differ from its English one: Back becomes [xx] Back, so
    /// falling back to English cannot pass for a translation.
    /// </summary>
    private static string Translated(string english) => "[" + Code + "] " + english;

    /// <summary>What a translator adds: the locale file, a column in each table and the flag the painter makes from it.</summary>
    private void AddLanguage()
    {
        File.WriteAllText(Path.Combine(copy, LocaleFlags.LocalesFolder, Code + ".json"),
            "{\"$type\":\"Locale\",\"label\":\"Testish\",\"flagPicture\":\"flag_" + Code + "\",\"flagColumns\":[\"#1f4e8c\",\"#ffffff\",\"#2e8b57\"]}");
        foreach (var file in Directory.GetFiles(Path.Combine(copy, "Config", "Localization", "Texts"), "*.json"))
        {
            var table = JsonNode.Parse(File.ReadAllText(file))!;
            // Only the inner object of each text is changed, so the outer one can be walked
            // meanwhile. An entry without an English text would throw here.
            foreach (var (_, languages) in table["texts"]!.AsObject())
            {
                languages![Code] = Translated(languages["en"]!.GetValue<string>());
            }
            File.WriteAllText(file, table.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        }
        // The locale file has to be written by now, because the flag is looked up among those of
        // the copy's locales and Single throws if it is not there.
        var flag = LocaleFlags.In(copy).Single(f => f.Name == "flag_" + Code);
        flag.Paint().Save(Path.Combine(copy, "Textures", "UI", flag.Name + ".png"));
    }

    [Fact]
    public void TheChecksAndThePainterTakeItUpAndALackingTextIsNamed()
    {
        Assert.Contains(Code, ContentTexts.Languages(copy));
        Assert.Empty(ContentTexts.Missing(copy));
        // Every picture of the interface folder is one the painter makes, the new flag too.
        var painted = UiSet.For(copy).Select(s => s.Name + ".png").Append(UiSet.SliceFile).Order(StringComparer.Ordinal);
        // Both lists are sorted ordinally, since a folder listing promises no order. Equality
        // works both ways: no picture without a painter and no painted one missing.
        Assert.Equal(painted, Directory.GetFiles(Path.Combine(copy, "Textures", "UI")).Select(Path.GetFileName).Order(StringComparer.Ordinal));

        var creatures = Path.Combine(copy, "Config", "Localization", "Texts", "creatures.json");
        var table = JsonNode.Parse(File.ReadAllText(creatures))!;
        // One text is removed from one table, so the check must report that single gap and name
        // the content, the text and the language.
        table["texts"]!["mob_boar"]!.AsObject().Remove(Code);
        File.WriteAllText(creatures, table.ToJsonString());
        Assert.Equal(new[] { "boar: mob_boar lacks " + Code }, ContentTexts.Missing(copy));
    }

    [Fact]
    public void TheLanguageScreenListsItAndTheGameSpeaksIt()
    {
        // The database is replaced before the scene is built, so that the scene loads its locales
        // and texts from the copy.
        GameAssets.Database = new AssetDatabase(copy);
        var settings = SettingsStore.InMemory();
        settings.SetInt(WindowPrivacyPolicy.PolicyKey, 1);
        using var screens = new ScreenScene(settings: settings);
        screens.Seconds(1.1f);

        screens.Click("Menu/Buttons/Language");
        Assert.True(screens.RunUntil(() => screens.Visible("Language"), 60));
        var window = (WindowLanguage)screens.Ui.GetWindow(WindowType.Language)!;
        var labels = window.items.Select(b => b.GetComponentInChildren<Label>()!.text).ToList();
        Assert.Equal(ContentTexts.Languages(copy).Count, labels.Count);
        Assert.Contains("Testish", labels);

        // The labels were read from the items in order, so a label's position is also its
        // button's.
        var button = window.items[labels.IndexOf("Testish")];
        // Goes through the button's direct children; Single fails if the icon is missing or there
        // twice.
        var icon = Enumerable.Range(0, button.transform.childCount).Select(button.transform.GetChild).Single(t => t.gameObject.name == "Icon");
        var flag = icon.gameObject.GetComponent<Image>()!.sprite!;
        Assert.Equal("flag_" + Code, flag.texture.name);
        var r = button.GetComponent<RectTransform>()!.screenRect;
        // The button is found by its label and not by a path, so it is clicked at the centre of
        // its rectangle on screen.
        screens.ClickAt(new System.Numerics.Vector2(r.x + r.width / 2f, r.y + r.height / 2f));
        screens.Frames(2);

        Assert.Equal(Code, LocalizationManager.GetInstance()!.GetLocale()!.name);
        // The choice is also stored in the settings, besides being in use.
        Assert.Equal(Code, Settings.GetString(LocalizationManager.SAVE_TAG));
        // The label belongs to the screen that is already open, so its text must change in place.
        // The three after it cover names of items, creatures and effects.
        Assert.Equal(Translated("Back"), screens.Get("Language/Panel/Back").GetComponentInChildren<Label>()!.text);
        Assert.Equal(Translated("Stone"), ItemNames.Of(GameAssets.Load<ItemObject>("stone")));
        Assert.Equal(Translated("Boar"), GameAssets.Load<MobSettings>("boar")!.GetName().GetText());
        Assert.Equal(Translated("Hungry"), GameAssets.Load<ActorEffect>("effect_hungry")!.GetName().GetText());
    }
}
