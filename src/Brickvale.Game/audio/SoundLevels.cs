using Brickvale.Engine.Assets;

namespace Game;

/// <summary>
/// The loudness the synthesizer set: a target in LUFS per category, and for every clip, bed and track its category
/// and the volume it is heard at. Read by the sound check and the content tests.
/// </summary>
public sealed class SoundLevels : DataAsset
{
    public const string AssetName = "SoundLevels";

    public Target[] targets = Array.Empty<Target>();
    public Entry[] files = Array.Empty<Entry>();

    public double? TargetOf(string category)
    {
        foreach (var t in targets)
        {
            if (t.category == category)
            {
                return t.lufs;
            }
        }
        return null;
    }

    public sealed class Target
    {
        public string category = "";
        public double lufs;
    }

    public sealed class Entry
    {
        public string file = "";
        public string category = "";
        public double volume = 1;
    }
}
