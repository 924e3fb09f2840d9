namespace CornerStore.Engine.Audio.Synthesis;

// A sound effect as a few layered voices: each a tone or a noise burst with an envelope, an
// optional pitch sweep and optional filters. Read from content data by field name.

/// <summary>The whole sound: its voices, mixed, then brought to the given peak level.</summary>
public sealed class SoundRecipe
{
    public int sampleRate = 44100;

    /// <summary>Length in seconds; 0 ends the sound with its last voice.</summary>
    public float duration;

    /// <summary>The loudest sample of the finished clip, in (0, 1].</summary>
    public float peak = 0.8f;

    /// <summary>Seed of the noise voices, so a recipe always gives the same clip.</summary>
    public int seed = 1;

    public List<SynthVoice> voices = new();
}

/// <summary>One layer of a sound.</summary>
public sealed class SynthVoice
{
    /// <summary>"sine", "triangle", "square", "saw" or "noise".</summary>
    public string wave = "sine";

    /// <summary>Start within the sound, seconds.</summary>
    public float start;

    public float duration = 0.2f;

    /// <summary>Pitch at the start, Hz (unused by noise).</summary>
    public float frequency = 440f;

    /// <summary>Pitch at the end of the voice, Hz; 0 keeps the pitch.</summary>
    public float frequencyEnd;

    /// <summary>"exponential" (even in musical steps) or "linear".</summary>
    public string sweep = "exponential";

    public float gain = 1f;

    /// <summary>Share of each period a square wave is high.</summary>
    public float duty = 0.5f;

    /// <summary>One-pole filters, cut-off in Hz; 0 is off.</summary>
    public float lowpass;
    public float highpass;

    public SynthEnvelope envelope = new();

    /// <summary>
    /// For a sine voice: partials at multiples of the pitch (bells, organ-like tones). Empty plays
    /// the plain sine.
    /// </summary>
    public List<SynthPartial> partials = new();
}

/// <summary>Attack, decay to the sustain level, release at the end of the voice; seconds.</summary>
public sealed class SynthEnvelope
{
    public float attack = 0.005f;
    public float decay = 0.05f;
    public float sustain = 1f;
    public float release = 0.02f;

    /// <summary>"linear" or "exponential" (decay and release fall fast, then tail off).</summary>
    public string curve = "exponential";
}

/// <summary>One partial of a sine voice.</summary>
public sealed class SynthPartial
{
    /// <summary>Frequency as a multiple of the voice's pitch (need not be whole: bells are not).</summary>
    public float ratio = 1f;
    public float gain = 1f;

    /// <summary>Extra exponential fade with this time constant in seconds; 0 is none.</summary>
    public float decay;
}
