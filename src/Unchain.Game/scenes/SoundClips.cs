// The game's sound effects, synthesized at start-up: tones with envelopes and a few partials, and filtered seeded noise.
using Unchain.Engine;

namespace Unchain.Scenes;

public sealed class SoundClips
{
    public const int SampleRate = 44100;

    /// <summary>Loudest sample of every clip after normalizing; leaves headroom for overlapping voices.</summary>
    public const float Peak = 0.8f;

    /// <summary>A soft tick: a hook is tapped.</summary>
    public SoundClip Tap { get; }
    /// <summary>A low bonk: a chain that cannot be sent (first variant).</summary>
    public SoundClip Refusal1 { get; }
    /// <summary>A low double buzz: a chain that cannot be sent (second variant).</summary>
    public SoundClip Refusal2 { get; }
    /// <summary>A rising whoosh: a chain of one piece starts to travel.</summary>
    public SoundClip SingleChain { get; }
    /// <summary>Rattling chain links: a chain of several pieces starts to travel.</summary>
    public SoundClip SeveralPieces { get; }
    /// <summary>A bright tink, played at rising pitches while pieces merge.</summary>
    public SoundClip MergeStep { get; }
    /// <summary>A two-note coin ding.</summary>
    public SoundClip Coin { get; }
    /// <summary>A short cheerful fanfare for the win screen.</summary>
    public SoundClip Win { get; }
    /// <summary>A cascade of coin dings for the next-level button.</summary>
    public SoundClip NextButtonCoins { get; }

    public IReadOnlyList<SoundClip> All { get; }

    static readonly Lazy<SoundClips> shared = new(() => new SoundClips());

    /// <summary>The clips, synthesized once for the whole run when a scene first needs them.</summary>
    public static SoundClips Shared => shared.Value;

    public SoundClips()
    {
        Tap = Make("tap", 0.09f, 11, BuildTap);
        Refusal1 = Make("refusal 1", 0.32f, 12, BuildRefusal1);
        Refusal2 = Make("refusal 2", 0.36f, 13, BuildRefusal2);
        SingleChain = Make("single chain", 0.38f, 14, BuildSingleChain);
        SeveralPieces = Make("several pieces", 0.82f, 15, BuildSeveralPieces);
        MergeStep = Make("merge step", 0.26f, 16, BuildMergeStep);
        Coin = Make("coin", 0.48f, 17, BuildCoin);
        Win = Make("win", 1.25f, 18, BuildWin);
        NextButtonCoins = Make("next-button coins", 0.82f, 19, BuildNextButtonCoins);
        All = [Tap, Refusal1, Refusal2, SingleChain, SeveralPieces, MergeStep, Coin, Win, NextButtonCoins];
    }

    static SoundClip Make(string name, float seconds, uint seed, Action<Synth> build)
    {
        var synth = new Synth(seconds, seed);
        build(synth);
        return new SoundClip(name, SampleRate, synth.Finish());
    }

    // Partial ratios and gains: soft and round, bell-like, hollow (odd partials), and metal (inharmonic).
    static readonly (float Ratio, float Gain)[] Round = [(1f, 1f), (2f, 0.3f), (3f, 0.12f), (4f, 0.05f)];
    static readonly (float, float)[] Bell = [(1f, 1f), (2f, 0.25f), (2.76f, 0.2f), (5.4f, 0.06f)];
    static readonly (float, float)[] Hollow = [(1f, 1f), (3f, 0.3f), (5f, 0.12f), (7f, 0.05f)];
    static readonly (float, float)[] Metal = [(1f, 1f), (1.47f, 0.6f), (2.09f, 0.4f), (2.83f, 0.2f)];
    static readonly (float, float)[] Ding = [(1f, 1f), (2f, 0.15f), (3f, 0.2f), (5f, 0.06f)];
    static readonly (float, float)[] Pure = [(1f, 1f)];

    static void BuildTap(Synth s)
    {
        s.Tone(0f, 0.09f, 1500f, 1350f, 1f, 0.001f, 0.012f, Bell);
        s.Tone(0f, 0.09f, 420f, 380f, 0.6f, 0.002f, 0.02f, Round);
        s.Noise(0f, 0.02f, 3200f, 3200f, 0.25f, 0.0005f, 0.004f);
    }

    static void BuildRefusal1(Synth s)
    {
        s.Tone(0f, 0.32f, 200f, 115f, 1f, 0.004f, 0.09f, Round);
        s.Noise(0f, 0.06f, 320f, 220f, 0.5f, 0.002f, 0.02f);
    }

    static void BuildRefusal2(Synth s)
    {
        // Two short detuned notes stepping down, "bu-bup"; the detune gives a soft buzz.
        s.Tone(0f, 0.14f, 165f, 152f, 0.7f, 0.005f, 0.07f, Hollow);
        s.Tone(0f, 0.14f, 166.5f, 153.5f, 0.5f, 0.005f, 0.07f, Hollow);
        s.Tone(0.15f, 0.21f, 140f, 116f, 0.75f, 0.005f, 0.08f, Hollow);
        s.Tone(0.15f, 0.21f, 141.4f, 117f, 0.55f, 0.005f, 0.08f, Hollow);
    }

    static void BuildSingleChain(Synth s)
    {
        s.Noise(0f, 0.38f, 600f, 4200f, 1f, 0f, 0f);
        s.Tone(0.05f, 0.3f, 520f, 1040f, 0.3f, 0.03f, 0.2f, Round);
        s.Tone(0.27f, 0.11f, 2400f, 2400f, 0.12f, 0.001f, 0.03f, Metal);
    }

    static void BuildSeveralPieces(Synth s)
    {
        // Nine links clink one after another, irregularly like a real chain, over a faint rattle.
        s.Noise(0f, 0.82f, 1800f, 2400f, 0.12f, 0f, 0f);
        for (int k = 0; k < 9; k++)
        {
            float at = 0.02f + k * 0.082f + s.Jitter(0.014f);
            float pitch = 2300f * (1f + s.Jitter(0.06f));
            float swell = 1f - MathF.Abs(k - 3.5f) / 6f;
            float amp = swell * (0.75f + s.Jitter(0.25f));
            s.Tone(at, 0.12f, pitch, pitch * 0.985f, amp, 0.0008f, 0.035f, Metal);
            s.Tone(at, 0.05f, 620f, 600f, amp * 0.25f, 0.001f, 0.012f, Round);
            s.Noise(at, 0.015f, 5200f, 5200f, amp * 0.3f, 0.0005f, 0.004f);
        }
    }

    static void BuildMergeStep(Synth s)
    {
        s.Tone(0f, 0.26f, 1318.5f, 1318.5f, 1f, 0.002f, 0.07f, Bell);
    }

    static void BuildCoin(Synth s) => CoinDing(s, 0f, 1f, 1f, 0.075f, 0.405f, 0.15f);

    static void CoinDing(Synth s, float at, float pitch, float amp, float first, float second, float decay)
    {
        s.Tone(at, first + 0.005f, 987.8f * pitch, 987.8f * pitch, amp * 0.8f, 0.002f, 0.2f, Ding);
        s.Tone(at + first, second, 1318.5f * pitch, 1318.5f * pitch, amp, 0.002f, decay, Ding);
    }

    static void BuildWin(Synth s)
    {
        float[] arpeggio = [523.25f, 659.25f, 783.99f];
        for (int i = 0; i < arpeggio.Length; i++)
            s.Tone(i * 0.11f, 0.36f, arpeggio[i], arpeggio[i], 0.8f, 0.004f, 0.15f, Round);
        // The held chord on top, then a little sparkle over it.
        float[] chord = [1046.5f, 1318.5f, 1568f];
        for (int i = 0; i < chord.Length; i++)
            s.Tone(0.33f, 0.92f, chord[i], chord[i], i == 0 ? 0.8f : 0.55f, 0.006f, 0.35f, Round);
        float[] sparkle = [2093f, 2637f, 3136f, 4186f];
        for (int i = 0; i < sparkle.Length; i++)
            s.Tone(0.48f + i * 0.09f, 0.3f, sparkle[i], sparkle[i], 0.18f, 0.002f, 0.06f, Pure);
    }

    static void BuildNextButtonCoins(Synth s)
    {
        float[] steps = [1f, 1.06f, 1.12f, 1.06f, 1.19f, 1.12f, 1.26f];
        for (int k = 0; k < steps.Length; k++)
        {
            float at = k * 0.085f + s.Jitter(0.01f) + 0.01f;
            CoinDing(s, at, steps[k] * (1f + s.Jitter(0.01f)), 1f - k * 0.06f, 0.05f, 0.24f, 0.08f);
        }
    }

    /// <summary>A mono buffer with the few generators the clips are made of.</summary>
    sealed class Synth
    {
        // Fades that keep the first and last samples at zero, so a clip never clicks in or out.
        const float FadeIn = 0.002f, FadeOut = 0.008f;

        readonly float[] samples;
        uint rng;

        public Synth(float seconds, uint seed)
        {
            samples = new float[(int)MathF.Round(seconds * SampleRate)];
            rng = seed * 2654435761u + 1u;
        }

        /// <summary>A uniform value in -range..range from the clip's own seeded generator.</summary>
        public float Jitter(float range) => (NextUnit() * 2f - 1f) * range;

        float NextUnit()
        {
            rng ^= rng << 13; rng ^= rng >> 17; rng ^= rng << 5;
            return (rng >> 8) * (1f / 16777216f);
        }

        /// <summary>
        /// A tone gliding from <paramref name="from"/> to <paramref name="to"/> Hz over <paramref name="duration"/> seconds:
        /// linear attack, exponential decay (faster for higher partials), faded to zero at its end.
        /// </summary>
        public void Tone(float start, float duration, float from, float to, float amp, float attack, float decay, (float Ratio, float Gain)[] partials)
        {
            int first = (int)(start * SampleRate), count = Math.Min((int)(duration * SampleRate), samples.Length - first);
            double glideStep = Math.Pow(to / from, 1.0 / Math.Max((int)(duration * SampleRate), 1));
            double attackSamples = Math.Max(attack, 1e-4) * SampleRate;
            foreach (var (ratio, gain) in partials)
            {
                if (from * ratio >= SampleRate * 0.45f || to * ratio >= SampleRate * 0.45f) continue;
                // A rotating phasor in place of a sine per sample; its turn is refreshed (and its length
                // renormalized) every block, so a glide moves in steps far too short to hear.
                double re = 1, im = 0, turnRe = 1, turnIm = 0, step = 2 * Math.PI * from * ratio / SampleRate;
                double fall = 1, fallStep = Math.Exp(-Math.Sqrt(ratio) / (decay * SampleRate));
                for (int i = 0; i < count && fall > 1e-5; i++)
                {
                    if ((i & 31) == 0)
                    {
                        double length = Math.Sqrt(re * re + im * im);
                        re /= length; im /= length;
                        turnRe = Math.Cos(step); turnIm = Math.Sin(step);
                    }
                    double env = Math.Min(1.0, i / attackSamples) * fall * Tail(i, count);
                    samples[first + i] += (float)(amp * gain * env * im);
                    (re, im) = (re * turnRe - im * turnIm, re * turnIm + im * turnRe);
                    step *= glideStep;
                    fall *= fallStep;
                }
            }
        }

        /// <summary>
        /// Band-passed noise whose centre sweeps from <paramref name="from"/> to <paramref name="to"/> Hz; with a decay
        /// it is a tick (attack, then exponential decay), with decay 0 a swell that rises and falls over its duration.
        /// </summary>
        public void Noise(float start, float duration, float from, float to, float amp, float attack, float decay)
        {
            int first = (int)(start * SampleRate), count = Math.Min((int)(duration * SampleRate), samples.Length - first);
            int total = Math.Max((int)(duration * SampleRate), 1);
            double centre = from, sweep = Math.Pow(to / from, 1.0 / total);
            double attackSamples = Math.Max(attack, 1e-4) * SampleRate;
            double fall = 1, fallStep = decay > 0 ? Math.Exp(-1.0 / (decay * SampleRate)) : 1;
            // Two band-pass stages in a row keep the hiss out of the octaves far from the centre.
            double low1 = 0, band1 = 0, low2 = 0, band2 = 0;
            const double damping = 0.6;
            for (int i = 0; i < count; i++)
            {
                double f = 2 * Math.Sin(Math.PI * centre / SampleRate);
                double input = NextUnit() * 2 - 1;
                low1 += f * band1;
                band1 += f * (input - low1 - damping * band1);
                low2 += f * band2;
                band2 += f * (band1 - low2 - damping * band2);
                double env;
                if (decay > 0) env = Math.Min(1.0, i / attackSamples) * fall * Tail(i, count);
                else { double swell = Math.Sin(Math.PI * Math.Pow((double)i / total, 1.3)); env = swell * swell; }
                samples[first + i] += (float)(amp * env * band2);
                centre *= sweep;
                fall *= fallStep;
            }
        }

        // A short cosine fade over the last samples of a voice, so each one ends at exactly zero.
        static double Tail(int i, int count)
        {
            int fade = Math.Max(1, Math.Min(count / 5, SampleRate / 100));
            int left = count - 1 - i;
            return left >= fade ? 1.0 : 0.5 - 0.5 * Math.Cos(Math.PI * left / fade);
        }

        /// <summary>Fades the ends and scales the loudest sample to the shared peak.</summary>
        public float[] Finish()
        {
            int n = samples.Length;
            int fadeIn = (int)(FadeIn * SampleRate), fadeOut = (int)(FadeOut * SampleRate);
            for (int i = 0; i < fadeIn && i < n; i++) samples[i] *= (float)i / fadeIn;
            for (int i = 0; i < fadeOut && i < n; i++) samples[n - 1 - i] *= (float)i / fadeOut;
            float peak = 0f;
            foreach (float v in samples) peak = MathF.Max(peak, MathF.Abs(v));
            if (peak > 0f)
            {
                float scale = Peak / peak;
                for (int i = 0; i < n; i++) samples[i] *= scale;
            }
            return samples;
        }
    }
}
