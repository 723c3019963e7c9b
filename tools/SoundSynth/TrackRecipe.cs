namespace Brickvale.Tools.SoundSynth;

/// <summary>
/// A track: its key (the MIDI note of the tonic), tempo, and two four-bar progressions written as chord roots in
/// semitones above the tonic with "m" for a minor chord (for example "0", "9m", "5", "7"). An in-world piece is
/// sparser and quieter than a menu track and plays now and then in a world.
/// </summary>
public sealed record TrackRecipe(string Name, int Tonic, int Bpm, string[] ProgressionA, string[] ProgressionB, bool InWorld = false);
