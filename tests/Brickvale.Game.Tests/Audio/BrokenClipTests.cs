/*
 * Puts a good WAV and a damaged, non-audio or absent one into an asset folder, points two sound
 * events at them and plays both. LogLines gathers the errors and the scene's device records the
 * clips started, so what was reported can be held against what was heard.
 */
using Brickvale.Engine.Audio;
using Brickvale.Game.Tests.Fixtures;
using Brickvale.Game.Tests.WorldMap;
using Game;

namespace Brickvale.Game.Tests.Audio;

/// <summary>A clip file that cannot be used: one error line naming it, an event that plays the clips it has left.</summary>
public sealed class BrokenClipTests : IDisposable
{
    private readonly AssetFolder folder = new();
    private readonly LogLines log = new();
    private readonly SoundScene s = new();

    public void Dispose()
    {
        s.Dispose();
        log.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// The second value picks the damage: "cut" keeps the first 100 bytes of the good file, "text"
    /// writes plain words, and null writes no file.
    /// </summary>
    public static TheoryData<string, string?, string> Broken => new()
    {
        { "truncated", "cut", "truncated" },
        { "not audio", "text", "not a RIFF WAVE" },
        { "missing", null, "missing asset 'gone'" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void The_event_keeps_its_good_clips_and_the_game_goes_on(string what, string? damage, string reason)
    {
        var good = WavCodec.Encode(new short[2205], 22050, 1);
        File.WriteAllBytes(Path.Combine(folder.Root, "good.wav"), good);
        if (damage != null)
        {
            File.WriteAllBytes(Path.Combine(folder.Root, "gone.wav"), damage == "cut" ? good[..100] : "some text, not sound"u8.ToArray());
        }
        folder.Add("Sounds/ev.json", """{ "$type": "SimpleAudioEvent", "clips": ["gone", "good"] }""");
        folder.Add("Sounds/lost.json", """{ "$type": "SimpleAudioEvent", "clips": ["gone"] }""");
        var db = folder.Open();

        var ev = db.Load<SimpleAudioEvent>("ev")!;
        var lost = db.Load<SimpleAudioEvent>("lost")!;
        var output = s.Scene.CreateObject("Out").AddComponent<AudioSource>();
        ev.Play(output);
        lost.Play(output);

        // Both events name the bad clip, yet it is reported once. The second event has no clip
        // left, so only "good" starts.
        var error = Assert.Single(log.Errors);
        Assert.Contains(reason, error);
        Assert.Contains("gone", error);
        Assert.True(s.Device.started.SequenceEqual(["good"]), what + ": " + string.Join(", ", s.Device.started));
    }
}
