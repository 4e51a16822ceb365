/*
 * Synthesises the clips in code and serves them by name from one shared dictionary. The first
 * access to any clip, or to the name list, runs Build, which renders the whole set at once; later
 * calls only look up. Short effects are drawn through Effect, the music through Loop, and note
 * sequences through Stinger, which KillStinger also feeds. Each recipe mixes voices into a float
 * buffer that Add normalises and wraps in an AudioClip.
 */
using ChromaClash.Engine.Audio;
using static ChromaClash.Engine.Audio.Synth;

namespace ChromaClash.Game.Content;

/// <summary>
/// Every sound of the game, synthesised once per process on first use (no sound files): two
/// music loops, the six kill stingers rising in pitch, weapon and pick-up effects, chest and
/// button sounds, the victory and defeat stingers and the zombie groan.
/// </summary>
public static class GameSounds
{
    /// <summary>
    /// Lazy lets one thread build while others wait, and a Build that throws has its exception kept
    /// and rethrown on later accesses.
    /// </summary>
    private static readonly Lazy<Dictionary<string, AudioClip>> Clips = new(Build);

    public static IReadOnlyCollection<string> names => Clips.Value.Keys;

    /// <summary>
    /// Names match by exact case, so "GunFire" is found but "gunfire" throws ArgumentException.
    /// </summary>
    public static AudioClip Get(string name) =>
        Clips.Value.TryGetValue(name, out var clip) ? clip : throw new ArgumentException($"No sound named '{name}'.", nameof(name));

    public static AudioClip MenuMusic => Get("MenuMusic");

    public static AudioClip MatchMusic => Get("MatchMusic");

    /// <summary>The announcer stinger for kill 1..6.</summary>
    public static AudioClip Kill(int n) => Get("kill" + Math.Clamp(n, 1, 6));

    private static Dictionary<string, AudioClip> Build()
    {
        var d = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        // The indexer assignment means a repeated name silently replaces the earlier clip instead
        // of throwing.
        void Add(string name, float[] samples) => d[name] = new AudioClip(name, Normalize(samples), SampleRate);

        Add("MenuMusic", Loop(bpm: 112, root: 60, [0, 5, 7, 3], [0, 4, 7, 12, 7, 4, 0, 4], Waveform.Triangle));
        Add("MatchMusic", Loop(bpm: 140, root: 57, [0, 3, 5, 7], [0, 7, 12, 7, 3, 7, 10, 7], Waveform.Square));
        for (var k = 1; k <= 6; k++)
        {
            Add("kill" + k, KillStinger(k));
        }
        Add("GunFire", Effect(0.16f, b =>
        {
            Mix(b, 0f, 0.15f, Waveform.Noise, 6000f, 0.8f, 0.001f, 0.12f, 900f);
            Mix(b, 0f, 0.1f, Waveform.Square, 320f, 0.4f, 0.001f, 0.08f, 90f);
        }, lowPass: 5000f));
        Add("RollerSquish", Effect(0.3f, b =>
        {
            Mix(b, 0f, 0.3f, Waveform.Noise, 900f, 0.7f, 0.03f, 0.15f, 400f);
            Mix(b, 0f, 0.3f, Waveform.Sine, 110f, 0.4f, 0.03f, 0.15f, 80f);
        }, lowPass: 1200f));
        Add("Splat", Effect(0.22f, b =>
        {
            Mix(b, 0f, 0.2f, Waveform.Noise, 3000f, 0.8f, 0.001f, 0.18f, 300f);
            Mix(b, 0f, 0.12f, Waveform.Sine, 220f, 0.6f, 0.001f, 0.1f, 60f);
        }, lowPass: 2500f));
        Add("PickUp", Effect(0.3f, b =>
        {
            Mix(b, 0f, 0.08f, Waveform.Square, Note(76), 0.5f, 0.002f, 0.03f, duty: 0.25f);
            // Starts at 0.08 s, just as the first note ends, and sits seven semitones higher.
            Mix(b, 0.08f, 0.2f, Waveform.Square, Note(83), 0.5f, 0.002f, 0.12f, duty: 0.25f);
        }, lowPass: 6000f));
        Add("ChestOpen", Effect(0.9f, b =>
        {
            Mix(b, 0f, 0.12f, Waveform.Noise, 1500f, 0.5f, 0.001f, 0.1f, 500f);
            int[] notes = [72, 76, 79, 84];
            for (var i = 0; i < notes.Length; i++)
            {
                // Notes enter 0.09 s apart, at 0.10, 0.19, 0.28 and 0.37 s; the last ends at 0.87
                // s, inside the 0.9 s buffer. Adding notes needs a longer buffer.
                Mix(b, 0.1f + (i * 0.09f), 0.5f, Waveform.Triangle, Note(notes[i]), 0.5f, 0.005f, 0.4f);
                Mix(b, 0.1f + (i * 0.09f), 0.5f, Waveform.Sine, Note(notes[i] + 12), 0.25f, 0.005f, 0.4f);
            }
        }));
        Add("ButtonClick", Effect(0.06f, b =>
        {
            Mix(b, 0f, 0.05f, Waveform.Square, 1400f, 0.4f, 0.001f, 0.04f, 900f, duty: 0.3f);
        }, lowPass: 4000f));
        Add("GemDing", Effect(0.6f, b =>
        {
            Mix(b, 0f, 0.55f, Waveform.Sine, Note(88), 0.6f, 0.002f, 0.5f);
            Mix(b, 0f, 0.4f, Waveform.Sine, Note(95), 0.3f, 0.002f, 0.38f);
        }));
        Add("Victory", Stinger([72, 76, 79, 84, 79, 84], [0.12f, 0.12f, 0.12f, 0.3f, 0.12f, 0.6f], Waveform.Square));
        Add("Defeat", Stinger([67, 66, 65, 64], [0.25f, 0.25f, 0.25f, 0.8f], Waveform.Triangle));
        Add("ZombieGroan", Effect(1.2f, b =>
        {
            // Two saws starting 2 Hz apart drift in and out of phase, which gives the groan its
            // slow throb.
            Mix(b, 0f, 1.2f, Waveform.Saw, 95f, 0.7f, 0.15f, 0.5f, 70f);
            Mix(b, 0f, 1.2f, Waveform.Saw, 97f, 0.5f, 0.15f, 0.5f, 68f);
            Mix(b, 0f, 1.2f, Waveform.Noise, 600f, 0.25f, 0.2f, 0.5f, 300f);
        }, lowPass: 700f));
        return d;
    }

    /// <summary>
    /// Allocates the buffer, lets the callback mix into it, then filters the finished mix once. A
    /// null lowPass leaves the mix unfiltered, as for ChestOpen and GemDing.
    /// </summary>
    private static float[] Effect(float seconds, Action<float[]> draw, float? lowPass = null)
    {
        var b = Buffer(seconds);
        draw(b);
        return lowPass is { } hz ? LowPass(b, hz) : b;
    }

    /// <summary>A four-bar loop: bass on the chord roots, an arpeggio over it, and a soft hat.</summary>
    private static float[] Loop(int bpm, int root, int[] chords, int[] arp, Waveform lead)
    {
        // Seconds per beat; the float 60f avoids integer division. At 112 bpm a beat is about
        // 0.536 s, so four bars last about 8.57 s.
        var beat = 60f / bpm;
        var bar = beat * 4f;
        var b = Buffer(bar * chords.Length);
        for (var c = 0; c < chords.Length; c++)
        {
            var barStart = c * bar;
            var chordRoot = root + chords[c];
            for (var q = 0; q < 4; q++)
            {
                Mix(b, barStart + (q * beat), beat * 0.9f, Waveform.Triangle, Note(chordRoot - 24), 0.55f, 0.005f, 0.08f);
                // The hat falls on the off-beat, half a beat after each bass note. Its seed runs 1
                // to 4 within the bar and repeats in the next.
                Mix(b, barStart + (q * beat) + (beat * 0.5f), 0.04f, Waveform.Noise, 8000f, 0.12f, 0.001f, 0.03f, seed: q + 1);
            }
            // Eight half-beat steps fill the bar, so arp needs at least eight entries. Each note
            // lasts 0.45 beat and the last ends at beat 3.95, before the bar does.
            for (var e = 0; e < 8; e++)
            {
                // Chords at offset 3 or 5 have their third lowered: an arp entry of 4 becomes 3.
                // Entries other than 4 pass unchanged, so the match music's pattern, which has no
                // 4, is unaffected.
                var minor = chords[c] is 3 or 5 ? -1 : 0;
                var step = arp[e] == 4 ? 4 + minor : arp[e];
                Mix(b, barStart + (e * beat * 0.5f), beat * 0.45f, lead, Note(chordRoot + step), 0.22f, 0.004f, 0.1f, duty: 0.25f);
            }
        }
        return LowPass(b, 5000f);
    }

    /// <summary>Kill stingers climb: each one starts higher and adds a note.</summary>
    private static float[] KillStinger(int k)
    {
        var baseNote = 64 + (k * 2);
        var notes = new List<int>();
        var lengths = new List<float>();
        int[] shape = [0, 4, 7, 12, 16, 19];
        // Gives k + 1 notes, capped by the shape: kill 1 plays 66 and 70, while kills 5 and 6 both
        // play six notes and differ only in pitch.
        for (var i = 0; i < Math.Min(k + 1, shape.Length); i++)
        {
            notes.Add(baseNote + shape[i]);
            lengths.Add(0.07f);
        }
        // The last note is held; kill 1 therefore lasts 0.07 + 0.35 s plus Stinger's 0.1 s tail.
        lengths[^1] = 0.35f;
        return Stinger([.. notes], [.. lengths], Waveform.Square);
    }

    /// <summary>
    /// Plays the notes in turn, each doubled by a triangle an octave below. The two arrays run in
    /// parallel, so lengths needs an entry for each note.
    /// </summary>
    private static float[] Stinger(int[] notes, float[] lengths, Waveform wave)
    {
        // The extra 0.1 s leaves room for the last note, which sounds 0.05 s past its slot.
        var total = lengths.Sum() + 0.1f;
        var b = Buffer(total);
        var t = 0f;
        for (var i = 0; i < notes.Length; i++)
        {
            Mix(b, t, lengths[i] + 0.05f, wave, Note(notes[i]), 0.45f, 0.003f, MathF.Min(0.2f, lengths[i]), duty: 0.25f);
            Mix(b, t, lengths[i] + 0.05f, Waveform.Triangle, Note(notes[i] - 12), 0.35f, 0.003f, MathF.Min(0.2f, lengths[i]));
            // Advances by the bare length, so each note overlaps the next by 0.05 s.
            t += lengths[i];
        }
        return LowPass(b, 6000f);
    }
}
