using Quellmark.Localization;

namespace Game;

/// <summary>
/// Where the names of authored content live: only in the text tables, under a key made from the entry's asset name, so
/// a content file holds no text and a new language touches the tables alone. An item's key is "item_" + its name, a
/// creature's "mob_" + its name; an effect and a property type, whose names already say what they are, use their name
/// + "_name" (an effect's description: + "_description"). A key the tables lack shows the asset name.
/// </summary>
public static class ContentNames
{
    public const string ItemPrefix = "item_";
    public const string MobPrefix = "mob_";
    public const string NameSuffix = "_name";
    public const string DescriptionSuffix = "_description";

    /// <summary>Every key the asset of that kind and name reads its texts under.</summary>
    public static IEnumerable<string> KeysOf(Type kind, string name)
    {
        if (kind == typeof(ItemObject))
        {
            yield return ItemPrefix + name;
        }
        else if (kind == typeof(MobSettings))
        {
            yield return MobPrefix + name;
        }
        else if (kind == typeof(ActorEffect))
        {
            yield return name + NameSuffix;
            yield return name + DescriptionSuffix;
        }
        else if (kind == typeof(ActorPropertyType))
        {
            yield return name + NameSuffix;
        }
    }

    public static LocalizationText Item(string name) => LocalizationLibrary.ForContent(ItemPrefix + name, name);

    public static LocalizationText Mob(string name) => LocalizationLibrary.ForContent(MobPrefix + name, name);

    public static LocalizationText Name(string name) => LocalizationLibrary.ForContent(name + NameSuffix, name);

    public static LocalizationText Description(string name) => LocalizationLibrary.ForContent(name + DescriptionSuffix, name);
}
