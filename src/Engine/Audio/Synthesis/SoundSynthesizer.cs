/*
 * Turns a recipe into finished mono samples by summing its voices into one float buffer. Render
 * validates the recipe first, and the later steps rely on those ranges for their divisions, buffer
 * size and null-free access. RenderVoice then adds each voice to the shared buffer, combining an
 * oscillator or noise source, optional filters and an envelope. Only the finished mix is faded at
 * its edges and scaled to the requested peak. Oscillator, filter and noise state is local to one
 * voice, so voices interact only through the sum.
 */
using CornerStore.Engine.Assets;

namespace CornerStore.Engine.Audio.Synthesis;

/// <summary>Renders sound recipes into clips. Deterministic: one recipe, one clip.</summary>
public static class SoundSynthesizer
{
    /// <summary>
    /// Limits each time field separately: with a recipe duration of 0, a voice starting at 10 s and
    /// lasting 10 s still gives a 20 s clip.
    /// </summary>
    const float MaxSeconds = 10f;
    const int MaxVoices = 64;
    const float EdgeFadeSeconds = 0.002f;

    /// <summary>Reads a recipe file and renders it.</summary>
    public static AudioClip Load(string path, string clipName)
    {
        // The path doubles as the source name, so validation errors point at the file.
        var recipe = DataAssetReader.Read<SoundRecipe>(path);
        return Render(recipe, clipName, path);
    }

    public static AudioClip Render(SoundRecipe recipe, string clipName, string source = "recipe")
    {
        Validate(recipe, source);
        int rate = recipe.sampleRate;
        float length = recipe.duration > 0 ? recipe.duration : recipe.voices.Max(v => v.start + v.duration);
        // Rounded up so that a fractional last sample is kept, and at least one sample long even
        // when all times are zero.
        var mix = new float[Math.Max(1, (int)MathF.Ceiling(length * rate))];

        // The index enters the seed so that noise voices in one recipe differ: with seed 1, voice
        // 0 gets 7919 and voice 1 gets 112648. Reordering voices therefore changes their noise.
        for (int i = 0; i < recipe.voices.Count; i++)
            RenderVoice(recipe.voices[i], rate, mix, unchecked(recipe.seed * 7919 + i * 104729));

        FadeEdges(mix, rate);
        // Measured after the fade, so the peak is exact for the samples delivered. A mix peaking
        // at 2 with a recipe peak of 0.8 is scaled by 0.4, which leaves voice gains meaningful
        // only relative to each other. A silent mix skips the division by zero.
        float peak = 0;
        foreach (var s in mix) peak = MathF.Max(peak, MathF.Abs(s));
        if (peak > 0)
        {
            float scale = recipe.peak / peak;
            for (int i = 0; i < mix.Length; i++) mix[i] *= scale;
        }
        return new AudioClip(clipName, mix, rate);
    }

    static void RenderVoice(SynthVoice v, int rate, float[] mix, int seed)
    {
        int first = (int)(v.start * rate);
        int count = (int)(v.duration * rate);
        if (first >= mix.Length || count <= 0) return;
        // A voice running past the clip is cut, not squeezed: its sweep and envelope still follow
        // its full duration.
        count = Math.Min(count, mix.Length - first);

        var kind = WaveOf(v.wave);
        // Anything but "linear" counts as exponential, and validation does not check this name.
        bool exponential = !string.Equals(v.sweep, "linear", StringComparison.OrdinalIgnoreCase);
        float f0 = v.frequency, f1 = v.frequencyEnd > 0 ? v.frequencyEnd : v.frequency;
        // A low-pass factor of 1 makes the filter copy its input, and a high-pass factor of 0
        // skips that step below.
        float lowA = v.lowpass > 0 ? OnePole(v.lowpass, rate) : 1f;
        float highA = v.highpass > 0 ? OnePole(v.highpass, rate) : 0f;
        float low = 0, highState = 0;
        // Xorshift never leaves zero, so the lowest bit is forced on.
        uint noise = (uint)seed | 1u;
        double phase = 0;

        for (int n = 0; n < count; n++)
        {
            float t = (float)n / rate;
            float x = v.duration > 0 ? t / v.duration : 0;
            // Halfway from 440 to 880 Hz, the exponential sweep gives about 622 Hz and the linear
            // one 660 Hz.
            float f = f0 == f1 ? f0 : exponential ? f0 * MathF.Pow(f1 / f0, x) : f0 + (f1 - f0) * x;

            float s = kind switch
            {
                Wave.Noise => NextNoise(ref noise),
                Wave.Sine => Additive(v.partials, phase, t),
                Wave.Triangle => 1f - 4f * MathF.Abs((float)(phase - Math.Floor(phase)) - 0.5f),
                Wave.Square => (phase - Math.Floor(phase)) < v.duty ? 1f : -1f,
                _ => 2f * (float)(phase - Math.Floor(phase)) - 1f,
            };
            // Phase counts cycles and is accumulated, so a changing pitch bends the wave without
            // jumps.
            phase += f / rate;

            // Filters: a one-pole low-pass, and a high-pass as the signal minus its low-passed self.
            low += lowA * (s - low);
            s = low;
            if (highA > 0)
            {
                highState += highA * (s - highState);
                s -= highState;
            }

            mix[first + n] += s * v.gain * Envelope(v.envelope, t, v.duration);
        }
    }

    static float Additive(List<SynthPartial> partials, double phase, float t)
    {
        if (partials.Count == 0) return MathF.Sin((float)(2 * Math.PI * (phase - Math.Floor(phase))));
        float sum = 0;
        foreach (var p in partials)
        {
            // Needs the unwrapped phase: at phase 1 a ratio of 2.5 must give 2.5 cycles, while a
            // wrapped phase would restart the partial at 0.
            double ph = phase * p.ratio;
            float a = p.gain * (p.decay > 0 ? MathF.Exp(-t / p.decay) : 1f);
            sum += a * MathF.Sin((float)(2 * Math.PI * (ph - Math.Floor(ph))));
        }
        return sum;
    }

    static float Envelope(SynthEnvelope e, float t, float length)
    {
        bool exp = !string.Equals(e.curve, "linear", StringComparison.OrdinalIgnoreCase);
        float level;
        if (e.attack > 0 && t < e.attack) level = t / e.attack;
        else if (e.decay > 0 && t < e.attack + e.decay)
            level = e.sustain + (1f - e.sustain) * Fall((t - e.attack) / e.decay, exp);
        else level = e.sustain;

        // The release always ends the voice at its own end, however the other stages fall.
        float releaseStart = length - e.release;
        // Multiplies whatever level the other stages reached. A release longer than the voice
        // starts partway down: 0.2 s on a 0.1 s voice begins at Fall(0.5).
        if (e.release > 0 && t > releaseStart) level *= Fall((t - releaseStart) / e.release, exp);
        return level;
    }

    /// <summary>1 at x = 0 down to 0 at x = 1, straight or exponential.</summary>
    static float Fall(float x, bool exponential)
    {
        x = Math.Clamp(x, 0f, 1f);
        if (!exponential) return 1f - x;
        const float k = 5f;
        // Subtracting and rescaling by the curve's end value makes it hit exactly 1 and 0; halfway
        // it is already near 0.076.
        return (MathF.Exp(-k * x) - MathF.Exp(-k)) / (1f - MathF.Exp(-k));
    }

    /// <summary>
    /// Share of the remaining distance covered per sample: 1000 Hz at 44100 gives about 0.133.
    /// </summary>
    static float OnePole(float cutoff, int rate) => 1f - MathF.Exp(-2f * MathF.PI * cutoff / rate);

    static float NextNoise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state / (float)uint.MaxValue * 2f - 1f;
    }

    // A sound that starts or stops mid-wave clicks; a couple of milliseconds of fade hide it.
    static void FadeEdges(float[] mix, int rate)
    {
        // 88 samples at 44100 Hz, capped at half the clip so the two fades never overlap.
        int n = Math.Min(mix.Length / 2, (int)(EdgeFadeSeconds * rate));
        for (int i = 0; i < n; i++)
        {
            float g = (float)i / n;
            mix[i] *= g;
            mix[mix.Length - 1 - i] *= g;
        }
    }

    enum Wave { Sine, Triangle, Square, Saw, Noise }

    static Wave WaveOf(string name) => name?.ToLowerInvariant() switch
    {
        "sine" => Wave.Sine,
        "triangle" => Wave.Triangle,
        "square" => Wave.Square,
        "saw" => Wave.Saw,
        "noise" => Wave.Noise,
        _ => throw new InvalidDataException($"Unknown wave '{name}'."),
    };

    static void Validate(SoundRecipe r, string source)
    {
        void Check(bool ok, string what)
        {
            if (!ok) throw new InvalidDataException($"The sound recipe '{source}': {what}.");
        }
        // Range ends are inclusive; NaN and infinities fail.
        static bool Finite(float v, float min, float max) => float.IsFinite(v) && v >= min && v <= max;

        Check(r.sampleRate is >= 8000 and <= 96000, "the sample rate must lie in 8000..96000");
        Check(Finite(r.duration, 0, MaxSeconds), $"the duration must lie in 0..{MaxSeconds} s");
        Check(r.peak > 0 && r.peak <= 1 && float.IsFinite(r.peak), "the peak must lie in (0, 1]");
        Check(r.voices is { Count: > 0 } && r.voices.Count <= MaxVoices, $"it needs 1..{MaxVoices} voices");
        for (int i = 0; i < r.voices.Count; i++)
        {
            var v = r.voices[i];
            string at = $"voice {i}";
            Check(v is not null, at + " is empty");
            // Called only for its exception, which is rethrown with the recipe and voice named.
            try { WaveOf(v!.wave); }
            catch (InvalidDataException ex) { Check(false, $"{at}: {ex.Message}"); }
            Check(Finite(v!.start, 0, MaxSeconds) && Finite(v.duration, 0, MaxSeconds), at + ": start and duration must lie in 0..10 s");
            Check(Finite(v.frequency, 1, 20000), at + ": the frequency must lie in 1..20000 Hz");
            Check(v.frequencyEnd == 0 || Finite(v.frequencyEnd, 1, 20000), at + ": the end frequency must be 0 or lie in 1..20000 Hz");
            Check(Finite(v.gain, 0, 10), at + ": the gain must lie in 0..10");
            Check(Finite(v.duty, 0.01f, 0.99f), at + ": the duty must lie in 0.01..0.99");
            Check(Finite(v.lowpass, 0, 20000) && Finite(v.highpass, 0, 20000), at + ": filter cut-offs must lie in 0..20000 Hz");
            var e = v.envelope;
            Check(e is not null, at + ": the envelope is empty");
            Check(Finite(e!.attack, 0, MaxSeconds) && Finite(e.decay, 0, MaxSeconds) && Finite(e.release, 0, MaxSeconds),
                at + ": envelope times must lie in 0..10 s");
            Check(Finite(e.sustain, 0, 1), at + ": the sustain level must lie in 0..1");
            Check(v.partials is not null, at + ": partials must be a list");
            foreach (var p in v.partials!)
                Check(p is not null && Finite(p.ratio, 0.01f, 64) && Finite(p.gain, 0, 10) && Finite(p.decay, 0, MaxSeconds),
                    at + ": a partial needs a ratio in 0.01..64, a gain in 0..10 and a decay in 0..10 s");
        }
    }
}
