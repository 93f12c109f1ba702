/*
 * Turns a clip name into audio in two steps: Make picks a recipe by name and returns float
 * samples, and ToWav packs such samples into an in-memory WAV. The recipes combine small
 * generators, each of which fills a new buffer from Buf, and Mix adds the results and limits their
 * peak. Music works differently: it writes notes with AddTone into one loop-length buffer, where
 * tails wrap round to the start. There is no shared mutable state, since buffers and random
 * generators belong to one call, so clips can be made in parallel.
 */
namespace Quillmoor.Desktop.Sound;

/// <summary>
/// Makes every sound of the game from code: short plucks and pops for chips, thumps for bombs, whooshes for
/// rays, shimmers for colour strikes, chimes, buzzes, fanfares and gentle music loops. Mono, 44.1 kHz floats.
/// </summary>
public static class Synth
{
    /// <summary>
    /// Samples per second, used for buffer lengths, oscillator steps and the WAV header alike.
    /// Noise's fade-in and Crackle's bursts are counted in samples, so their duration would change
    /// with it.
    /// </summary>
    public const int Rate = 44100;

    /// <summary>Samples of a clip by its name: the sound name, "_" and a variant number (pitch and colour vary).</summary>
    public static float[] Make(string clip)
    {
        // Only a numeric ending counts as a variant: "ChipCrush_2" gives "ChipCrush" and 2, while
        // "music_menu" stays whole with variant 1 because "menu" is not a number.
        int cut = clip.LastIndexOf('_');
        bool numbered = cut > 0 && int.TryParse(clip[(cut + 1)..], out _);
        string name = numbered ? clip[..cut] : clip;
        int variant = numbered ? int.Parse(clip[(cut + 1)..], System.Globalization.CultureInfo.InvariantCulture) : 1;
        // Pitch factor of the variant. The first three are set by hand; later ones climb by 0.07
        // each, so variant 4 gives 1.28.
        float p = variant switch { 1 => 1f, 2 => 1.12f, 3 => 0.89f, _ => 1f + 0.07f * variant };
        // The mask clears the sign bit to give a non-negative seed. .NET varies string hashes
        // between processes, so a clip's noise repeats within one run but may differ in the next.
        var rng = new System.Random(clip.GetHashCode(StringComparison.Ordinal) & 0x7fffffff);
        // Names must match exactly, spelling included; an unknown one gets the quiet pop at the
        // end rather than an error. StarLight uses the variant as a step of 4 semitones instead of
        // a factor: variant 3 plays notes 87 and 92.
        return name switch
        {
            "music_menu" => Music(78, new[] { 0, 5, 3, 4 }, 1, rng),
            "music_map" => Music(92, new[] { 0, 3, 4, 0 }, 2, rng),
            "music_field" => Music(100, new[] { 0, 4, 5, 3 }, 3, rng),
            "ChipCrush" => Mix(Pop(760 * p, 0.16f), Noise(0.05f, 0.25f, rng, 4000)),
            "ChipHit" => Scale(Pop(330 * p, 0.07f), 0.35f),
            "StoneCrush" => Mix(Thump(140 * p, 0.2f), Noise(0.25f, 0.6f, rng, 1800)),
            "SugarCreate" => Arp(new[] { 72, 76, 79 }, 0.06f, 0.25f, p),
            "SugarCrush" => Mix(Pop(900 * p, 0.12f), Noise(0.1f, 0.3f, rng, 6000)),
            "CreateBomb" => Arp(new[] { 60, 67, 72 }, 0.05f, 0.3f, p),
            "Explotion" => Mix(Thump(110 * p, 0.45f), Noise(0.55f, 0.8f, rng, 1200)),
            "CreateCrossBomb" => Arp(new[] { 64, 71, 76 }, 0.05f, 0.3f, p),
            "CrossBombCrush" => Mix(Whoosh(0.35f, rng, 600, 5000), Scale(Zap(1200 * p, 0.25f), 0.5f)),
            "CreateColorBomb" => Arp(new[] { 67, 71, 74, 79 }, 0.05f, 0.35f, p),
            "ColorBombCrush" => Shimmer(0.8f, 880 * p, rng),
            "RainbowHeartCreate" => Arp(new[] { 72, 76, 79, 84 }, 0.06f, 0.5f, p),
            "LadybirdCreate" => Arp(new[] { 69, 73, 76 }, 0.05f, 0.3f, p),
            "LadybirdCrush" => Mix(Whoosh(0.3f, rng, 800, 4000), Noise(0.2f, 0.4f, rng, 3000)),
            "Firework" => Mix(Whoosh(0.25f, rng, 1500, 7000), Crackle(0.4f, rng)),
            "BlockHit" => Mix(Pop(210 * p, 0.1f), Noise(0.06f, 0.4f, rng, 2500)),
            "BlockCrush" => Mix(Thump(180, 0.2f), Noise(0.3f, 0.6f, rng, 2200)),
            "JellyrHit" => Wobble(260 * p, 0.18f),
            "JellyCrush" => Wobble(200 * p, 0.3f),
            "WeedCreate" => Noise(0.3f, 0.3f, rng, 1500),
            "WeedCrush" => Mix(Noise(0.25f, 0.5f, rng, 3000), Pop(400, 0.1f)),
            "SwapSuccess" => Arp(new[] { 76, 83 }, 0.04f, 0.18f, p),
            "SwapFailed" => Buzz(110, 0.28f),
            "WrongSwap" => Buzz(95, 0.18f),
            "MagicFinger" => Shimmer(0.45f, 1320, rng),
            "Shuffle" => Mix(Whoosh(0.5f, rng, 400, 3000), Whoosh(0.5f, rng, 700, 2500)),
            "TargetIsReached" => Arp(new[] { 72, 76, 79, 84 }, 0.08f, 0.6f, 1f),
            "NoMoreMoves" => Arp(new[] { 67, 62 }, 0.18f, 0.45f, 1f),
            "TimeWarrning" => Scale(Pop(1000, 0.08f), 0.6f),
            "YouWin" => Fanfare(),
            "YouLose" => Arp(new[] { 67, 65, 62, 58 }, 0.22f, 0.8f, 1f, soft: true),
            "UIButton" or "Click" => Scale(Pop(620, 0.06f), 0.5f),
            "Buy" => Arp(new[] { 83, 88 }, 0.07f, 0.3f, 1f),
            "StarLight" => Arp(new[] { 79 + 4 * (variant - 1), 84 + 4 * (variant - 1) }, 0.06f, 0.5f, 1f),
            "Praise" => Shimmer(0.7f, 990, rng),
            "Reward" => Arp(new[] { 72, 79, 84, 88 }, 0.07f, 0.6f, 1f),
            "DailyBonus" => Mix(Arp(new[] { 76, 79, 84, 88, 91 }, 0.06f, 0.7f, 1f), Shimmer(0.6f, 1760, rng)),
            "SpinTick" => Scale(Pop(1500, 0.035f), 0.35f),
            _ => Scale(Pop(500 * p, 0.1f), 0.4f),
        };
    }

    /// <summary>
    /// Equal temperament around note 69 = 440 Hz; 12 notes up doubles the frequency, so 81 gives
    /// 880 Hz.
    /// </summary>
    static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);
    /// <summary>
    /// Holds at least one sample, because the peak searches use Max, which throws on an empty
    /// array.
    /// </summary>
    static float[] Buf(float seconds) => new float[Math.Max(1, (int)(seconds * Rate))];

    /// <summary>
    /// Changes the given array in place and returns that same array, so the unscaled samples are
    /// gone afterwards.
    /// </summary>
    static float[] Scale(float[] s, float k) { for (int i = 0; i < s.Length; i++) s[i] *= k; return s; }

    /// <summary>
    /// Adds the parts from a common start into a new array as long as the longest one. Arp and
    /// Fanfare pass a single buffer just to use the limiter.
    /// </summary>
    static float[] Mix(params float[][] parts)
    {
        var r = new float[parts.Max(x => x.Length)];
        foreach (var part in parts)
            for (int i = 0; i < part.Length; i++) r[i] += part[i];
        // Only turns down: a peak of 1.9 is halved to 0.95, while a quieter mix keeps its level.
        // This prevents clipping in ToWav.
        float peak = r.Max(MathF.Abs);
        if (peak > 0.95f) Scale(r, 0.95f / peak);
        return r;
    }

    /// <summary>A pitch-dropping sine with a fast decay: the chips' pop.</summary>
    static float[] Pop(float freq, float len)
    {
        var s = Buf(len);
        // The phase is summed step by step because the pitch moves; computing it as frequency
        // times time would bend the pitch wrongly and could cause jumps.
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate, k = t / len;
            // Falls from 1.4 to 0.8 times freq over the first third, then holds: 760 Hz starts at
            // 1064 and settles at 608.
            float f = freq * (1.4f - 0.6f * MathF.Min(1, k * 3));
            phase += 2 * Math.PI * f / Rate;
            // The 2.5 ms rise avoids a click at the start, and the decay leaves about 0.25% of the
            // level at the end.
            float env = MathF.Min(1, t * 400) * MathF.Exp(-k * 6);
            s[i] = 0.6f * env * (float)(Math.Sin(phase) + 0.25 * Math.Sin(2 * phase));
        }
        return s;
    }

    static float[] Thump(float freq, float len)
    {
        var s = Buf(len);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate, k = t / len;
            // The added 30 Hz is a floor for the falling pitch: with freq 140 it slides from 170
            // Hz to about 41 Hz.
            phase += 2 * Math.PI * (freq * MathF.Exp(-k * 2.5f) + 30) / Rate;
            s[i] = 0.9f * MathF.Exp(-k * 4) * MathF.Min(1, t * 300) * (float)Math.Sin(phase);
        }
        return s;
    }

    /// <summary>White noise through a one-pole low-pass, decaying.</summary>
    static float[] Noise(float len, float gain, System.Random rng, float cutoff)
    {
        var s = Buf(len);
        // Share of the previous output kept at each step. A lower cutoff keeps more and sounds
        // duller: about 0.84 at 1200 Hz against 0.43 at 6000 Hz.
        float a = MathF.Exp(-2 * MathF.PI * cutoff / Rate), y = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float k = i / (float)s.Length;
            y = (1 - a) * (float)(rng.NextDouble() * 2 - 1) + a * y;
            s[i] = gain * y * MathF.Exp(-k * 5) * MathF.Min(1, i / 60f);
        }
        return s;
    }

    /// <summary>Noise swept through a rising band: rockets and rays.</summary>
    static float[] Whoosh(float len, System.Random rng, float from, float to)
    {
        var s = Buf(len);
        // State of a two-stage filter, carried from sample to sample. The update order matters:
        // low uses the previous band, high uses the new low, and band then uses that high.
        float low = 0, band = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float k = i / (float)s.Length;
            float f = from + (to - from) * k;
            // Tuning factor of the filter. The highest sweep used, 7000 Hz, gives about 0.96; this
            // kind of filter becomes unstable when the factor goes well beyond 1, so take care
            // with higher sweeps.
            float g = 2 * MathF.Sin(MathF.PI * f / Rate);
            float x = (float)(rng.NextDouble() * 2 - 1);
            low += g * band;
            float high = x - low - 0.5f * band;
            band += g * high;
            // The half-sine envelope is zero at the start and close to zero at the end, so the
            // sweep swells and fades without clicks.
            s[i] = 0.5f * band * MathF.Sin(MathF.PI * k);
        }
        return s;
    }

    /// <summary>
    /// A square wave, made from the sign of a sine, whose pitch slides down to 30% of freq (1200 to
    /// 360 Hz) while it fades linearly from a level of 0.2.
    /// </summary>
    static float[] Zap(float freq, float len)
    {
        var s = Buf(len);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float k = i / (float)s.Length;
            phase += 2 * Math.PI * freq * (1 - 0.7f * k) / Rate;
            s[i] = 0.4f * (1 - k) * (float)Math.Sign(Math.Sin(phase)) * 0.5f;
        }
        return s;
    }

    static float[] Crackle(float len, System.Random rng)
    {
        var s = Buf(len);
        // Each sample has a 0.4% chance of starting a burst, about 70 in 0.4 s. A burst is 80
        // samples of quickly fading noise; bursts may overlap and add up, and the inner bound cuts
        // them at the buffer's end.
        for (int i = 0; i < s.Length; i++)
            if (rng.NextDouble() < 0.004) for (int j = 0; j < 80 && i + j < s.Length; j++) s[i + j] += (float)(rng.NextDouble() - 0.5) * MathF.Exp(-j / 12f);
        return s;
    }

    /// <summary>Many detuned high sines fading in and out: colour strikes and magic.</summary>
    static float[] Shimmer(float len, float baseFreq, System.Random rng)
    {
        var s = Buf(len);
        // Voices sit at 1, 1.5, 2 and so on up to 4 times the base, each up to 1% off pitch and 40
        // ms after the one before. Seven voices at 0.12 sum to at most 0.84, so no limiting is
        // needed.
        for (int voice = 0; voice < 7; voice++)
        {
            float f = baseFreq * (1 + 0.5f * voice) * (1 + (float)(rng.NextDouble() - 0.5) * 0.02f);
            float start = voice * 0.04f;
            for (int i = (int)(start * Rate); i < s.Length; i++)
            {
                float t = i / (float)Rate - start;
                float env = MathF.Min(1, t * 30) * MathF.Exp(-t * 5);
                s[i] += 0.12f * env * MathF.Sin(2 * MathF.PI * f * t + 3 * MathF.Sin(2 * MathF.PI * 6 * t) * 0.02f);
            }
        }
        return s;
    }

    static float[] Wobble(float freq, float len)
    {
        var s = Buf(len);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate, k = t / len;
            // Swings the pitch by a quarter either way 18 times a second: 200 Hz moves between 150
            // and 250.
            phase += 2 * Math.PI * freq * (1 + 0.25f * MathF.Sin(2 * MathF.PI * 18 * t)) / Rate;
            s[i] = 0.5f * MathF.Exp(-k * 4) * MathF.Min(1, t * 200) * (float)Math.Sin(phase);
        }
        return s;
    }

    /// <summary>A dull low buzz: a square wave, softened.</summary>
    static float[] Buzz(float freq, float len)
    {
        var s = Buf(len);
        float y = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate, k = t / len;
            float sq = MathF.Sin(2 * MathF.PI * freq * t) > 0 ? 1 : -1;
            // Moves 8% of the way to the square wave at each sample, which rounds its corners and
            // takes off the harshness.
            y += 0.08f * (sq - y);
            s[i] = 0.45f * y * MathF.Min(1, t * 100) * (1 - k);
        }
        return s;
    }

    /// <summary>Bell-like notes one after another (MIDI numbers).</summary>
    static float[] Arp(int[] notes, float step, float ring, float pitch, bool soft = false)
    {
        // Every note rings to the end of the buffer, so ring is the time added after the last
        // step: three notes at 0.06 with a ring of 0.25 make 0.43 s.
        var s = Buf(step * notes.Length + ring);
        for (int n = 0; n < notes.Length; n++)
        {
            float f = Midi(notes[n]) * pitch;
            int start = (int)(n * step * Rate);
            for (int i = start; i < s.Length; i++)
            {
                float t = (i - start) / (float)Rate;
                float env = MathF.Min(1, t * 300) * MathF.Exp(-t * (soft ? 3 : 7));
                // The third partial is slightly off a whole multiple (3.01), which gives the
                // bell-like colour. The soft form has a weaker second partial and a slower decay.
                float tone = MathF.Sin(2 * MathF.PI * f * t) + (soft ? 0.1f : 0.3f) * MathF.Sin(2 * MathF.PI * 2 * f * t) + 0.1f * MathF.Sin(2 * MathF.PI * 3.01f * f * t);
                s[i] += 0.3f * env * tone;
            }
        }
        return Mix(s);
    }

    /// <summary>
    /// The three arrays are parallel: note, start time and held time in seconds. The last note
    /// starts at 0.72 and is held for 0.9, so it ends at 1.62, inside the 1.8 s buffer.
    /// </summary>
    static float[] Fanfare()
    {
        int[] notes = { 60, 64, 67, 72, 67, 72 };
        float[] at = { 0, 0.12f, 0.24f, 0.36f, 0.6f, 0.72f };
        float[] len = { 0.14f, 0.14f, 0.14f, 0.26f, 0.12f, 0.9f };
        var s = Buf(1.8f);
        for (int n = 0; n < notes.Length; n++)
        {
            float f = Midi(notes[n]);
            int start = (int)(at[n] * Rate);
            for (int i = start; i < s.Length; i++)
            {
                float t = (i - start) / (float)Rate;
                float env = MathF.Min(1, t * 60) * (t < len[n] ? 1 : MathF.Exp(-(t - len[n]) * 9));
                // Stops once the release has died away. The check on t is needed because the
                // envelope is also near zero at the very start of the attack.
                if (env < 0.001f && t > len[n]) break;
                float brass = 0;
                for (int h = 1; h <= 6; h++) brass += MathF.Sin(2 * MathF.PI * f * h * t) / (h * 1.3f);
                s[i] += 0.16f * env * brass;
            }
        }
        return Mix(s);
    }

    /// <summary>A gentle loop: a soft pad on a four-chord progression and a plucked pentatonic melody.</summary>
    static float[] Music(int bpm, int[] degrees, int seed, System.Random rng)
    {
        float beat = 60f / bpm;
        int bars = 8;
        // Exactly 32 beats with no room for a tail, so the clip repeats in time: at 100 bpm it
        // lasts 19.2 s.
        var s = Buf(bars * 4 * beat);
        int[] major = { 0, 2, 4, 5, 7, 9, 11 };
        int root = 57 + seed; // a different key per tune
        int[] penta = { 0, 2, 4, 7, 9, 12, 14, 16 };
        // Seeded by the tune's number alone, so the melody is the same in each run.
        var melody = new System.Random(seed * 7919);
        for (int bar = 0; bar < bars; bar++)
        {
            int degree = degrees[bar % degrees.Length];
            // Degrees count scale steps from 0. With seed 1 the root is 58, so degree 5 gives 58 +
            // 9 - 12 = 55, an octave below the melody's range.
            int chordRoot = root + major[degree % 7] - 12;
            // Degrees 1, 2 and 5 of a major scale carry minor chords, hence a third of 3 semitones
            // instead of 4: root 55 gives 55, 58, 62.
            int[] chord = { chordRoot, chordRoot + (degree is 1 or 2 or 5 ? 3 : 4), chordRoot + 7 };
            float barStart = bar * 4 * beat;
            foreach (var note in chord)
                AddTone(s, Midi(note), barStart, 4 * beat, 0.05f, pad: true);
            AddTone(s, Midi(chordRoot - 12), barStart, 4 * beat, 0.07f, pad: true);
            for (int eighth = 0; eighth < 8; eighth++)
            {
                // Leaves about a third of the eighths silent, so the melody breathes. The notes
                // come from a subset of the same major scale and so stay in key.
                if (melody.NextDouble() < 0.35) continue;
                int n = root + penta[melody.Next(penta.Length)];
                AddTone(s, Midi(n), barStart + eighth * beat / 2, beat * 0.9f, 0.07f, pad: false);
            }
        }
        // Unlike Mix, this also raises a quiet tune, so each one peaks at 0.7. The zero check
        // avoids dividing by the peak of a silent buffer.
        float peak = s.Max(MathF.Abs);
        return peak > 0 ? Scale(s, 0.7f / peak) : s;
    }

    static void AddTone(float[] s, float f, float at, float len, float gain, bool pad)
    {
        int start = (int)(at * Rate);
        // Adds release time after len, but lets a note run at most half a second past the loop's
        // end. At 78 bpm a pluck on the final eighth would run about 0.9 s over and is cut there.
        int end = Math.Min(s.Length + (int)(0.5f * Rate), start + (int)((len + (pad ? 0.3f : 0.6f)) * Rate));
        for (int i = start; i < end; i++)
        {
            float t = (i - start) / (float)Rate;
            // A pad rises over 0.4 s, holds until len and fades over 0.3 s, the same 0.3 that the
            // end above allows for. A pluck ignores len here and simply decays.
            float env = pad
                ? MathF.Min(1, t / 0.4f) * (t < len ? 1 : MathF.Max(0, 1 - (t - len) / 0.3f))
                : MathF.Min(1, t * 200) * MathF.Exp(-t * 4);
            // The pad's second sine is 0.3% sharp, so the two drift in and out of phase and the
            // chord moves slowly.
            float tone = pad
                ? MathF.Sin(2 * MathF.PI * f * t) + 0.3f * MathF.Sin(2 * MathF.PI * f * 1.003f * t)
                : MathF.Sin(2 * MathF.PI * f * t) + 0.2f * MathF.Sin(4 * MathF.PI * f * t);
            s[i % s.Length] += gain * env * tone; // the tail rings on into the loop's start
        }
    }

    /// <summary>16-bit PCM WAV bytes of the samples.</summary>
    public static byte[] ToWav(float[] samples)
    {
        using var ms = new MemoryStream(44 + samples.Length * 2);
        using var w = new BinaryWriter(ms);
        // The byte literals are written without the length prefix that BinaryWriter puts before a
        // string. The RIFF size leaves out its own first 8 bytes, hence 36 plus the data instead
        // of 44.
        w.Write("RIFF"u8); w.Write(36 + samples.Length * 2); w.Write("WAVE"u8);
        // The casts to short choose two-byte writes, which the layout depends on. In order: chunk
        // size, PCM, one channel, sample rate, bytes per second, bytes per frame, bits per sample.
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(Rate); w.Write(Rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(samples.Length * 2);
        // Clamping comes first, because a value beyond the range of a short would wrap round into
        // loud noise. Full scale is 32000, a little under the limit of 32767, so 0.5 becomes
        // 16000.
        foreach (var x in samples) w.Write((short)(Math.Clamp(x, -1f, 1f) * 32000));
        w.Flush();
        return ms.ToArray();
    }
}
