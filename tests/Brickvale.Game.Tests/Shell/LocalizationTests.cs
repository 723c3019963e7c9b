/*
 * Checks the shipped localization data directly, then the running language switch. The data tests
 * walk the localization tables, the locale assets and an installed font. The behaviour tests put a
 * settings store in place, build a Fixture with its own scene and manager, and step its frame loop
 * by hand. They then read the labels and the order in which languages were announced. The settings
 * store is static, so Dispose replaces it after each test.
 */
using Brickvale.Engine.Assets;
using Brickvale.Engine.Loop;
using Brickvale.Engine.Scene;
using Brickvale.Engine.Storage;
using Brickvale.Engine.UI;
using Quellmark.Localization;
using SkiaSharp;

namespace Brickvale.Game.Tests.Shell;

/// <summary>The shipped languages: complete, drawable in the game's font, restored in the right order.</summary>
public sealed class LocalizationTests : IDisposable
{
    private static readonly IReadOnlyList<string> Shipped = ShippedLanguages.All;
    /// <summary>
    /// Tried in order; the first path that exists is used.
    /// </summary>
    private static readonly string[] FontPlaces =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/Library/Fonts/DejaVuSans.ttf",
    };

    public void Dispose()
    {
        Settings.Store = SettingsStore.InMemory();
    }

    /// <summary>Every localized text of the assets, all of them in the tables (content documents hold none of their own).</summary>
    private static IEnumerable<(string where, string locale, string text)> AllTexts()
    {
        // Flattens the tables to one entry per key and language. An item without a locale is kept
        // under an empty name instead of being dropped.
        foreach (var (key, text) in LocalizationLibrary.All())
        {
            foreach (var item in text.items)
            {
                yield return (key, item!.locale?.name ?? "", item.text);
            }
        }
    }

    [Fact]
    public void EveryTextHasEveryShippedLanguageOnce()
    {
        // The count must be exactly one, so a duplicate is reported as well as a gap: a key with
        // two "de" items also appears as "lacks de".
        var missing = AllTexts().GroupBy(t => t.where)
            .SelectMany(g => Shipped.Where(l => g.Count(t => t.locale == l) != 1).Select(l => g.Key + " lacks " + l))
            .ToList();
        Assert.Empty(missing);
        // Without a minimum number of texts, empty tables would pass the check above.
        Assert.True(LocalizationLibrary.All().Count > 50);
    }

    [Fact]
    public void EveryCharacterOfEveryTextIsInTheFont()
    {
        var fontPath = FontPlaces.FirstOrDefault(File.Exists);
        Assert.True(fontPath != null, "the game's font (DejaVu Sans, Debian's fonts-dejavu-core) is not installed");
        using var typeface = SKTypeface.FromFile(fontPath);
        using var font = new SKFont(typeface);
        // A set lists a character once per key, even if several languages of that key use it.
        var absent = new SortedSet<string>();
        foreach (var (where, _, text) in AllTexts())
        {
            // Runes are whole code points, so a character stored as a surrogate pair is looked up
            // once and not as two halves.
            foreach (var rune in text.EnumerateRunes())
            {
                // Glyph 0 is the font's "missing" glyph. Code points below 32 are control
                // characters such as line breaks, which need no glyph.
                if (rune.Value >= 32 && font.GetGlyph(rune.Value) == 0)
                {
                    absent.Add(where + ": U+" + rune.Value.ToString("X4"));
                }
            }
        }
        Assert.Empty(absent);
    }

    [Fact]
    public void EveryLocaleHasItsFlag()
    {
        var locales = GameAssets.LoadAll<Locale>(LocalizationLibrary.LocalesFolder);
        // Both sides are sorted because only the set of names matters; a locale asset that is not
        // shipped fails just like a missing one.
        Assert.Equal(Shipped.OrderBy(x => x), locales.Select(l => l.name).OrderBy(x => x));
        Assert.All(locales, l => Assert.NotNull(l.GetFlag()));
    }

    /// <summary>
    /// A scene with one manager and a loop that moves only when a test calls Step, so startup can
    /// be observed from its first frame.
    /// </summary>
    private sealed class Fixture : IDisposable
    {
        public readonly SceneGraph Scene = new("Languages");
        public readonly FrameLoop Loop;
        public readonly LocalizationManager Manager;
        public readonly List<string> Heard = new();

        public Fixture()
        {
            Loop = new FrameLoop(Scene);
            Manager = Scene.CreateObject("LocalizationManager").AddComponent<LocalizationManager>();
            // Subscribed before the first step, so the announcements made during startup land in
            // Heard in order.
            Manager.OnLocaleChanged += l => Heard.Add(l.name);
        }

        /// <summary>
        /// The label gets its text from the localized component, so tests read it only after a
        /// step.
        /// </summary>
        public Label LocalizedLabel(string key)
        {
            var go = Scene.CreateObject("label");
            go.AddComponent<RectTransform>();
            var label = go.AddComponent<Label>();
            var localized = go.AddComponent<UILocalizedText>();
            localized.textComponent = label;
            localized.translatedText = LocalizationLibrary.Get(key);
            return label;
        }

        public void Dispose() => Scene.Clear();
    }

    [Fact]
    public void AStoredChoiceComesRightAfterTheDefaultInTheSameStep()
    {
        Settings.Store = SettingsStore.InMemory();
        Settings.SetString(LocalizationManager.SAVE_TAG, "de");
        using var f = new Fixture();
        var label = f.LocalizedLabel("menu_play");

        f.Loop.Step(1f / 60f);

        // Both announcements come from a single step, the default first, so the stored language is
        // the one the label ends up with.
        Assert.Equal(new[] { "en", "de" }, f.Heard);
        Assert.Equal("Spielen", label.text);
    }

    /// <summary>
    /// The last case stores a shipped language, which replaces the default within the same first
    /// step.
    /// </summary>
    [Theory]
    [InlineData("", "Play")]
    [InlineData("xx", "Play")] // a choice that names no language is ignored
    [InlineData("ru", "Играть")]
    public void TheFirstStartShowsTheDefaultLanguage(string stored, string shown)
    {
        Settings.Store = SettingsStore.InMemory();
        Settings.SetString(LocalizationManager.SAVE_TAG, stored);
        using var f = new Fixture();
        var label = f.LocalizedLabel("menu_play");
        f.Loop.Step(1f / 60f);
        Assert.Equal(shown, label.text);
    }

    [Fact]
    public void ChoosingTheCurrentLanguageStillAnnouncesAndStoresIt()
    {
        Settings.Store = SettingsStore.InMemory();
        using var f = new Fixture();
        f.Loop.Step(1f / 60f);
        // Drops the startup announcement, so the single "en" expected below can only come from
        // SetLocale.
        f.Heard.Clear();
        var english = f.Manager.GetLocale()!;

        f.Manager.SetLocale(english);
        f.Manager.SaveLocale();

        Assert.Equal(new[] { "en" }, f.Heard);
        Assert.Equal("en", Settings.GetString(LocalizationManager.SAVE_TAG));
    }

    [Fact]
    public void AMissingTranslationShowsTheLanguageAndTextNames()
    {
        // The only item has no locale, so nothing matches German and the result is the locale's
        // name, a slash and the text's name.
        var text = new LocalizationText { name = "only_english", items = new LocalizationTextItem?[] { new() { locale = null, text = "x" } } };
        var german = new Locale { name = "de" };
        Assert.Equal("de/only_english", text.GetText(german));
    }

    [Fact]
    public void TheDemonstrationModeCyclesEverySecondOfRealTime()
    {
        Settings.Store = SettingsStore.InMemory();
        using var f = new Fixture();
        f.Manager.localesDemo = true;
        // 245 steps of 1/60 s make a little over four seconds; the five extra steps carry the run
        // past the fourth second despite rounding.
        for (var i = 0; i < 60 * 4 + 5; i++)
        {
            f.Loop.Step(1f / 60f);
        }
        var order = f.Manager.GetLocales().Select(l => l.name).ToArray();
        // Expects the default, then five entries of the cycle: one before the first second is up
        // and one for each of the four seconds. The remainder wraps the index, so the check also
        // holds with fewer than five locales.
        Assert.Equal(new[] { "en" }.Concat(Enumerable.Range(0, 5).Select(i => order[i % order.Length])), f.Heard.Take(6));
    }
}
