// Writes the game's sound bank into content/sounds as 16-bit mono WAV files.
// Every sound is synthesised here from a fixed recipe and seed, so the files come out the same each run:
//   dotnet run tools/soundgen.cs            (or: dotnet run tools/soundgen.cs -- OUTDIR)
// The instruments are small and friendly: a marimba, a glockenspiel bell, a soft square "toy" lead, a
// slide whistle, shaped noise for water and brushes, and a low pulse for the engines.
using System.Text;

var outDir = args.Length > 0 ? args[0] : Path.Combine("content", "sounds");
Directory.CreateDirectory(outDir);

var sounds = new (string name, Func<float[]> make)[]
{
    ("click", Click),
    ("task", Task),
    ("greet", Greet),
    ("greet1", Greet1),
    ("greet2", Greet2),
    ("greet3", Greet3),
    ("greet4", Greet4),
    ("greet5", Greet5),
    ("eng", () => Engine(11, 55, 2.0, -31, 11)),
    ("eng1", () => Engine(16, 82, 2.0, -30, 12)),
    ("show", Show),
    ("rough", Rough),
    ("waterso", Water),
    ("un", Un),
    ("music", Music),
};

const double Praise = -16, PraisePeak = 0.42;

foreach (var (name, make) in sounds)
{
    var path = Path.Combine(outDir, name + ".wav");
    Wav.Write(path, make());
    Console.WriteLine($"{path}  {new FileInfo(path).Length / 1024} KiB");
}

// ---- the bank ----
// Levels are set by loudness (dB of the loudest 400 ms after a high-pass like the ear's, see Track.Level), not by
// peak: praise sits well above the loops, engines and music well under everything. Peaks stay low enough that
// "task", a greeting, the music and an engine can all play at once without the mixer clipping.

// A soft wooden tick: short enough to sit under any tap, never sharp.
static float[] Click()
{
    var b = new Track(0.09);
    b.Add(0, Synth.Marimba(1175, 0.08, 0.7));
    b.Add(0, Synth.Noise(0.012, 0.25, 3, low: 2500, attack: 0.002));
    return b.Done(-21, 0.3);
}

// A task done: a quick wooden "tick-tock" up a fourth, with one warm bell; it always plays with a greeting,
// so it stays short, lower than the praise and out of its way.
static float[] Task()
{
    var b = new Track(0.9);
    b.Add(0.00, Synth.Marimba(Note.Hz("G5"), 0.4, 0.6));
    b.Add(0.08, Synth.Marimba(Note.Hz("C6"), 0.5, 0.6));
    b.Add(0.08, Synth.Bell(Note.Hz("C6"), 0.8, 0.3));
    return b.Done(-20, 0.25);
}

// Praise 0: a marimba climbing C-E-G-C, landing on a ringing chord.
static float[] Greet()
{
    var b = new Track(1.1);
    string[] up = ["C5", "E5", "G5", "C6"];
    for (int i = 0; i < up.Length; i++) b.Add(i * 0.1, Synth.Marimba(Note.Hz(up[i]), 0.5, 0.8));
    foreach (var n in new[] { "C5", "E5", "G5", "C6" }) b.Add(0.42, Synth.Marimba(Note.Hz(n), 0.7, 0.35));
    b.Add(0.42, Synth.Bell(Note.Hz("C6"), 0.6, 0.25));
    return b.Done(Praise, PraisePeak);
}

// Praise 1: a toy fanfare, "ta-ta-daaa", on a soft square lead with a little vibrato.
static float[] Greet1()
{
    var b = new Track(1.2);
    b.Add(0.00, Synth.Toy(Note.Hz("G5"), 0.11, 0.5));
    b.Add(0.14, Synth.Toy(Note.Hz("G5"), 0.11, 0.5));
    b.Add(0.28, Synth.Toy(Note.Hz("C6"), 0.7, 0.55, vibrato: 6));
    b.Add(0.28, Synth.Toy(Note.Hz("E5"), 0.7, 0.3));
    b.Add(0.28, Synth.Toy(Note.Hz("G4"), 0.7, 0.25));
    return b.Done(Praise, PraisePeak);
}

// Praise 2: a quick glockenspiel run up the pentatonic scale, ending on a trill.
static float[] Greet2()
{
    var b = new Track(1.2);
    string[] run = ["C6", "D6", "E6", "G6", "A6", "C7"];
    for (int i = 0; i < run.Length; i++) b.Add(i * 0.06, Synth.Bell(Note.Hz(run[i]), 0.5, 0.45));
    for (int i = 0; i < 6; i++) b.Add(0.4 + i * 0.05, Synth.Bell(Note.Hz(i % 2 == 0 ? "C7" : "D7"), 0.35, 0.3));
    b.Add(0.7, Synth.Bell(Note.Hz("C7"), 0.5, 0.4));
    return b.Done(Praise, PraisePeak);
}

// Praise 3: a slide whistle swooping up, a pop, and a "ding".
static float[] Greet3()
{
    var b = new Track(1.1);
    b.Add(0.00, Synth.Whistle(Note.Hz("C5"), Note.Hz("C6"), 0.45, 0.5));
    b.Add(0.47, Synth.Pop(0.6));
    b.Add(0.50, Synth.Bell(Note.Hz("G6"), 0.6, 0.5));
    b.Add(0.50, Synth.Marimba(Note.Hz("C5"), 0.5, 0.4));
    return b.Done(Praise, PraisePeak);
}

// Praise 4: two bouncy "boings" and a happy little chord.
static float[] Greet4()
{
    var b = new Track(1.2);
    b.Add(0.00, Synth.Boing(Note.Hz("G4"), 0.28, 0.55));
    b.Add(0.26, Synth.Boing(Note.Hz("C5"), 0.28, 0.55));
    foreach (var n in new[] { "C5", "E5", "G5" }) b.Add(0.55, Synth.Toy(Note.Hz(n), 0.5, 0.22));
    b.Add(0.55, Synth.Marimba(Note.Hz("C6"), 0.5, 0.5));
    return b.Done(Praise, PraisePeak);
}

// Praise 5: a warm "ding-dong-ding" a register below the glockenspiel run, bells doubled by marimba, with
// a little sparkle at the top.
static float[] Greet5()
{
    var b = new Track(1.3);
    string[] notes = ["G5", "E5", "C6"];
    for (int i = 0; i < notes.Length; i++)
    {
        b.Add(i * 0.22, Synth.Bell(Note.Hz(notes[i]), 0.9, 0.5));
        b.Add(i * 0.22, Synth.Marimba(Note.Hz(notes[i]) / 2, 0.6, 0.45));
    }
    b.Add(0.44, Synth.Sparkle(0.5, 0.1, 55));
    return b.Done(Praise, PraisePeak);
}

// The scrubber at work: four soft "swish" strokes, back and forth, a second long. The level replays it for
// as long as the scrubbing goes on, so it begins and ends in silence and keeps its beat across the joins.
static float[] Show()
{
    var b = new Track(1.0);
    for (int i = 0; i < 4; i++)
        b.Add(i * 0.25, Synth.Swish(0.24, 0.5, 31 + i, i % 2 == 0 ? 900 : 1300));
    return b.Done(-24, 0.3);
}

// A drill or mixer at work: a round motor hum that churns four times a second, with a low grinding rumble.
// Every part completes whole cycles in the loop's 1.5 s, so the wrap is invisible.
static float[] Rough()
{
    const double len = 1.5;
    int n = (int)Math.Round(len * Wav.Rate);
    var grind = Filter.LowPass(Filter.LowPass(Synth.White(n, 41), 700, true), 700, true);
    grind = Filter.HighPass(grind, 120, true);
    var b = new float[n];
    for (int i = 0; i < n; i++)
    {
        double t = i / (double)Wav.Rate;
        double churn = 0.75 + 0.25 * Math.Sin(2 * Math.PI * 4 * t);
        double hum = 0;
        for (int k = 1; k <= 6; k++) hum += Math.Sin(2 * Math.PI * 120 * k * t + k) / Math.Pow(k, 1.6);
        b[i] = (float)(churn * (0.5 * hum + 2.5 * grind[i] * churn));
    }
    return Track.Level(b, -27, 0.3, loop: true);
}

// Running water: a gentle band of noise that swells twice a loop, with bubbles, seamless as a loop.
static float[] Water()
{
    var b = new Track(1.5, loop: true);
    int n = (int)Math.Round(1.5 * Wav.Rate);
    var flow = Filter.HighPass(Filter.LowPass(Synth.White(n, 5), 1400, true, poles: 4), 250, true);
    for (int i = 0; i < n; i++) flow[i] *= (float)(0.8 + 0.2 * Math.Sin(2 * Math.PI * 2 / 1.5 * i / Wav.Rate));
    b.Add(0, flow);
    var r = new Random(77);
    for (int i = 0; i < 14; i++)
        b.Add(r.NextDouble() * 1.5, Synth.Bubble(500 + r.NextDouble() * 700, 0.06 + r.NextDouble() * 0.05, 0.08));
    return b.Done(-27, 0.2);
}

// A gentle "uh-oh", two soft notes falling, never a buzzer.
static float[] Un()
{
    var b = new Track(0.7);
    b.Add(0.00, Synth.Toy(Note.Hz("E5"), 0.18, 0.45, vibrato: 0));
    b.Add(0.22, Synth.Whistle(Note.Hz("C5"), Note.Hz("A4"), 0.35, 0.45));
    return b.Done(-20, 0.3);
}

// An engine idling: soft low "putts" at a firing rate, over a faint hum. Putts wrap round the loop, the
// hum completes whole cycles, so there is no seam; everything sits below about 600 Hz so it can run for
// twenty minutes without wearing on anyone.
static float[] Engine(double fire, double hum, double seconds, double loud, int seed)
{
    var b = new Track(seconds, loop: true);
    int n = (int)Math.Round(seconds * Wav.Rate);
    int putts = (int)Math.Round(seconds * fire);
    var r = new Random(seed);
    for (int p = 0; p < putts; p++)
        b.Add(p * seconds / putts, Synth.Putt(hum, 0.9 + 0.2 * r.NextDouble(), seed * 100 + p));
    var tone = new float[n];
    for (int i = 0; i < n; i++)
    {
        double t = i / (double)Wav.Rate;
        tone[i] = (float)(0.06 * Math.Sin(2 * Math.PI * hum * t) + 0.08 * Math.Sin(2 * Math.PI * hum * 2 * t + 0.7) + 0.05 * Math.Sin(2 * Math.PI * hum * 3 * t + 1.9));
    }
    b.Add(0, tone);
    return b.Done(loud, 0.25);
}

// The menu's loop: eight bars in C major at 120 beats a minute; bass, soft chords, a marimba tune, a
// gentle kick and shaker. Notes that ring past the end wrap to the start, so the loop is seamless. It plays
// under the whole game, so it is set well below the effects.
static float[] Music()
{
    const double beat = 0.5;
    var b = new Track(32 * beat, loop: true);
    string[][] chords = [["C4", "E4", "G4"], ["F4", "A4", "C5"], ["G4", "B4", "D5"], ["C4", "E4", "G4"],
                         ["A3", "C4", "E4"], ["F4", "A4", "C5"], ["G4", "B4", "D5"], ["C4", "E4", "G4"]];
    string[] bass = ["C3", "F2", "G2", "C3", "A2", "F2", "G2", "C3"];
    // The tune, one entry per eighth note; "-" holds, "." rests.
    string[] tune =
    [
        "E5", ".", "G5", ".", "A5", "G5", "E5", ".",      "F5", ".", "A5", ".", "C6", ".", "A5", ".",
        "G5", ".", "B5", "G5", "D5", ".", "G5", ".",      "E5", "G5", "C6", ".", "G5", ".", "E5", ".",
        "A5", ".", "G5", ".", "E5", ".", "C5", "E5",      "F5", ".", "A5", ".", "F5", ".", "C5", ".",
        "D5", "E5", "F5", "G5", "B5", ".", "D6", ".",     "C6", ".", "G5", ".", "E5", ".", "C5", ".",
    ];
    for (int bar = 0; bar < 8; bar++)
    {
        double t0 = bar * 4 * beat;
        b.Add(t0, Synth.Bass(Note.Hz(bass[bar]), beat * 1.8, 0.5));
        b.Add(t0 + 2 * beat, Synth.Bass(Note.Hz(bass[bar]) * 1.5, beat * 1.8, 0.4));
        for (int q = 1; q < 4; q += 2)
            foreach (var n in chords[bar]) b.Add(t0 + q * beat, Synth.Pad(Note.Hz(n), beat * 0.9, 0.12));
        b.Add(t0, Synth.Kick(0.5));
        b.Add(t0 + 2 * beat, Synth.Kick(0.4));
        for (int e = 0; e < 8; e++) b.Add(t0 + e * beat / 2, Synth.Noise(0.04, e % 2 == 0 ? 0.12 : 0.07, 100 + bar * 8 + e, low: 4500, high: 1500, attack: 0.005));
    }
    for (int i = 0; i < tune.Length; i++)
        if (tune[i] is not ("." or "-")) b.Add(i * beat / 2, Synth.Marimba(Note.Hz(tune[i]), 0.5, 0.42));
    return b.Done(-24.5, 0.25);
}

// ---- building blocks ----

/// <summary>A mixing buffer: sounds are added at times; a looping track wraps what rings past its end.</summary>
sealed class Track(double seconds, bool loop = false)
{
    readonly float[] data = new float[(int)Math.Round(seconds * Wav.Rate)];
    readonly List<float> tail = [];

    public void Add(double at, float[] sound)
    {
        int start = (int)Math.Round(at * Wav.Rate);
        for (int i = 0; i < sound.Length; i++)
        {
            int j = start + i;
            if (j < data.Length) data[j] += sound[i];
            else if (loop) data[j % data.Length] += sound[i];
            else
            {
                while (tail.Count <= j - data.Length) tail.Add(0);
                tail[j - data.Length] += sound[i];
            }
        }
    }

    /// <summary>
    /// The mix at a loudness (dB, see Level), with a short fade at the end of a one-shot. A loop loses its DC by
    /// subtracting its mean, which keeps the wrap exactly as smooth as before.
    /// </summary>
    public float[] Done(double loud, double ceiling)
    {
        var all = loop ? data : [.. data, .. tail];
        if (!loop)
        {
            int fade = Math.Min(all.Length, Wav.Rate / 50);
            for (int i = 0; i < fade; i++) all[all.Length - 1 - i] *= i / (float)fade;
        }
        return Level(all, loud, ceiling, loop);
    }

    /// <summary>
    /// Scales a sound so its loudest 400 ms, after two 250 Hz high-passes (the low end of the ear's A curve),
    /// has the given RMS in dBFS; a peak that would pass the ceiling is bent under it by a soft limiter, which
    /// leaves everything well below the ceiling nearly untouched.
    /// </summary>
    public static float[] Level(float[] b, double loud, double ceiling, bool loop)
    {
        if (loop)
        {
            double mean = b.Average(v => (double)v);
            for (int i = 0; i < b.Length; i++) b[i] -= (float)mean;
        }
        var w = Filter.HighPass(Filter.HighPass(b, 250, loop), 250, loop);
        int win = (int)(0.4 * Wav.Rate), hop = Wav.Rate / 20;
        double best = 1e-9;
        for (int s0 = 0; s0 < (loop ? b.Length : Math.Max(1, b.Length - win / 2)); s0 += hop)
        {
            double sq = 0;
            for (int i = 0; i < win; i++)
            {
                int j = loop ? (s0 + i) % b.Length : s0 + i;
                if (j < b.Length) sq += w[j] * (double)w[j];
            }
            best = Math.Max(best, Math.Sqrt(sq / win));
        }
        double gain = Math.Pow(10, loud / 20) / best;
        float knee = (float)(0.7 * ceiling), room = (float)(0.3 * ceiling);
        for (int i = 0; i < b.Length; i++)
        {
            float v = (float)(b[i] * gain), a = Math.Abs(v);
            if (a > knee) v = Math.Sign(v) * (knee + room * MathF.Tanh((a - knee) / room));
            b[i] = v;
        }
        if (loop)
        {
            // The limiter bends a lopsided wave unevenly; take out what DC that leaves.
            double mean = b.Average(v => (double)v);
            for (int i = 0; i < b.Length; i++) b[i] -= (float)mean;
        }
        return b;
    }
}

/// <summary>One-pole filters; on a loop they run round it once first, so the result wraps without a seam.</summary>
static class Filter
{
    public static float[] LowPass(float[] x, double hz, bool loop, int poles = 1)
    {
        var y = (float[])x.Clone();
        double a = 1 - Math.Exp(-2 * Math.PI * hz / Wav.Rate);
        for (int p = 0; p < poles; p++)
        {
            double s = 0;
            if (loop) foreach (var v in y) s += (v - s) * a;
            for (int i = 0; i < y.Length; i++) { s += (y[i] - s) * a; y[i] = (float)s; }
        }
        return y;
    }

    public static float[] HighPass(float[] x, double hz, bool loop)
    {
        var low = LowPass(x, hz, loop);
        var y = new float[x.Length];
        for (int i = 0; i < x.Length; i++) y[i] = x[i] - low[i];
        return y;
    }
}

static class Note
{
    static readonly Dictionary<char, int> Steps = new() { ['C'] = -9, ['D'] = -7, ['E'] = -5, ['F'] = -4, ['G'] = -2, ['A'] = 0, ['B'] = 2 };

    /// <summary>"A4" is 440 Hz; sharps as "F#5".</summary>
    public static double Hz(string name)
    {
        int step = Steps[name[0]];
        int i = 1;
        if (name[i] == '#') { step++; i++; }
        int octave = name[i] - '0';
        return 440 * Math.Pow(2, (step + (octave - 4) * 12) / 12.0);
    }
}

static class Synth
{
    static float[] Make(double seconds) => new float[(int)Math.Ceiling(seconds * Wav.Rate)];

    static double Env(double t, double attack, double decay) => Math.Min(1, t / Math.Max(attack, 1e-4)) * Math.Exp(-decay * t);

    /// <summary>Wooden bar: the fundamental and its fourth partial, which dies away fast.</summary>
    public static float[] Marimba(double f, double dur, double amp)
    {
        var b = Make(dur);
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Wav.Rate;
            double v = Math.Sin(2 * Math.PI * f * t) * Env(t, 0.002, 7) + 0.35 * Math.Sin(2 * Math.PI * f * 3.93 * t) * Env(t, 0.001, 30);
            b[i] = (float)(amp * v);
        }
        return b;
    }

    /// <summary>
    /// Glockenspiel: a bright fundamental with the metal's inharmonic partials. Partials above 5 kHz are left
    /// out (they only add a glassy edge, and past 11 kHz they would fold back down as noise).
    /// </summary>
    public static float[] Bell(double f, double dur, double amp)
    {
        var b = Make(dur);
        double p2 = f * 2.76 < 5000 ? 0.4 : 0, p3 = f * 5.4 < 5000 ? 0.2 : 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Wav.Rate;
            double v = Math.Sin(2 * Math.PI * f * t) * Env(t, 0.002, 4.5)
                     + p2 * Math.Sin(2 * Math.PI * f * 2.76 * t) * Env(t, 0.002, 9)
                     + p3 * Math.Sin(2 * Math.PI * f * 5.4 * t) * Env(t, 0.002, 16);
            b[i] = (float)(amp * v);
        }
        return b;
    }

    /// <summary>A soft toy lead: a rounded square wave (odd harmonics, gently rolled off).</summary>
    public static float[] Toy(double f, double dur, double amp, double vibrato = 0)
    {
        var b = Make(dur + 0.05);
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Wav.Rate;
            double ff = f * (1 + (t > 0.12 ? 0.012 * Math.Sin(2 * Math.PI * vibrato * t) : 0));
            phase += 2 * Math.PI * ff / Wav.Rate;
            double v = Math.Sin(phase) + Math.Sin(3 * phase) / 5 + Math.Sin(5 * phase) / 14;
            double env = Math.Min(1, t / 0.01) * (t < dur ? 1 - 0.3 * t / dur : Math.Max(0, 0.7 * (1 - (t - dur) / 0.05)));
            b[i] = (float)(amp * 0.8 * v * env);
        }
        return b;
    }

    /// <summary>A slide whistle from one pitch to another.</summary>
    public static float[] Whistle(double f0, double f1, double dur, double amp)
    {
        var b = Make(dur);
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Wav.Rate, k = t / dur;
            double f = f0 * Math.Pow(f1 / f0, k * k * (3 - 2 * k));
            phase += 2 * Math.PI * f * (1 + 0.01 * Math.Sin(2 * Math.PI * 7 * t)) / Wav.Rate;
            b[i] = (float)(amp * (Math.Sin(phase) + 0.1 * Math.Sin(2 * phase)) * Math.Sin(Math.PI * k));
        }
        return b;
    }

    /// <summary>A springy "boing": a fast dip and rise of pitch that settles.</summary>
    public static float[] Boing(double f, double dur, double amp)
    {
        var b = Make(dur);
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Wav.Rate;
            double wobble = 1 + 0.25 * Math.Exp(-t * 10) * Math.Sin(2 * Math.PI * 14 * t);
            phase += 2 * Math.PI * f * wobble / Wav.Rate;
            b[i] = (float)(amp * (Math.Sin(phase) + 0.25 * Math.Sin(2 * phase)) * Env(t, 0.003, 6));
        }
        return b;
    }

    public static float[] Pop(double amp)
    {
        var b = Make(0.05);
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Wav.Rate;
            b[i] = (float)(amp * Math.Sin(2 * Math.PI * (900 - 6000 * t) * t) * Env(t, 0.001, 70));
        }
        return b;
    }

    public static float[] Bubble(double f, double dur, double amp)
    {
        var b = Make(dur);
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Wav.Rate;
            phase += 2 * Math.PI * f * (1 + 2.5 * t / dur) / Wav.Rate;
            b[i] = (float)(amp * Math.Sin(phase) * Math.Sin(Math.PI * t / dur));
        }
        return b;
    }

    /// <summary>A scatter of tiny high bells.</summary>
    public static float[] Sparkle(double dur, double amp, int seed)
    {
        var r = new Random(seed);
        var t = new Track(dur + 0.3);
        for (int i = 0; i < 7; i++) t.Add(r.NextDouble() * dur, Bell(1600 + r.NextDouble() * 1600, 0.25, 0.5 + r.NextDouble() * 0.5));
        return Scale(t.Done(-12, 1), amp);
    }

    /// <summary>White noise in -1..1 from a seed.</summary>
    public static float[] White(int n, int seed)
    {
        var r = new Random(seed);
        var b = new float[n];
        for (int i = 0; i < n; i++) b[i] = (float)(r.NextDouble() * 2 - 1);
        return b;
    }

    /// <summary>A burst of noise between two corners (two low-pass poles, one high-pass), faded in and out.</summary>
    public static float[] Noise(double dur, double amp, int seed, double low, double high = 0, double attack = 0.01)
    {
        var b = White((int)Math.Ceiling(dur * Wav.Rate), seed);
        b = Filter.LowPass(Filter.LowPass(b, low, false), low, false);
        if (high > 0) b = Filter.HighPass(b, high, false);
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Wav.Rate;
            b[i] *= (float)(amp * Math.Min(1, t / attack) * Math.Min(1, (dur - t) * 40));
        }
        return b;
    }

    /// <summary>One brush stroke: a band of noise around a centre that swells and fades like a sine arch.</summary>
    public static float[] Swish(double dur, double amp, int seed, double centre)
    {
        var b = White((int)Math.Ceiling(dur * Wav.Rate), seed);
        b = Filter.HighPass(Filter.LowPass(b, centre * 1.5, false, poles: 4), centre / 2, false);
        for (int i = 0; i < b.Length; i++)
        {
            double k = i / (double)b.Length;
            b[i] *= (float)(amp * 3 * Math.Pow(Math.Sin(Math.PI * k), 2));
        }
        return b;
    }

    // The second and third harmonics lead: small speakers cannot play an engine's fundamental, and a deep
    // fundamental would spend the headroom on something nobody hears.
    static readonly double[] PuttHarmonics = [0.4, 0.6, 0.45, 0.3, 0.15];

    /// <summary>One engine stroke: a round low thump on the hum's first five harmonics, with a breath of dark noise.</summary>
    public static float[] Putt(double hum, double amp, int seed)
    {
        var b = Make(0.09);
        var air = Filter.LowPass(Filter.LowPass(White(b.Length, seed), 350, false), 350, false);
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Wav.Rate;
            double env = Math.Pow(Math.Sin(Math.PI * Math.Min(1, t / 0.008) / 2), 2) * Math.Exp(-t * 28) * Math.Min(1, (0.09 - t) / 0.03);
            double tone = 0;
            for (int k = 1; k <= 5; k++) tone += PuttHarmonics[k - 1] * Math.Sin(2 * Math.PI * hum * k * t + 0.9 * k);
            b[i] = (float)(amp * env * (tone + 4 * air[i]));
        }
        return b;
    }

    public static float[] Bass(double f, double dur, double amp)
    {
        var b = Make(dur);
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Wav.Rate;
            double v = Math.Sin(2 * Math.PI * f * t) + 0.3 * Math.Sin(4 * Math.PI * f * t);
            b[i] = (float)(amp * v * Env(t, 0.005, 2.5) * Math.Min(1, (dur - t) * 30));
        }
        return b;
    }

    /// <summary>A soft chord tone, slightly detuned for warmth.</summary>
    public static float[] Pad(double f, double dur, double amp)
    {
        var b = Make(dur);
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Wav.Rate;
            double v = Math.Sin(2 * Math.PI * f * t) + Math.Sin(2 * Math.PI * f * 1.004 * t) + 0.2 * Math.Sin(4 * Math.PI * f * t);
            b[i] = (float)(amp * v * Math.Min(1, t / 0.03) * Math.Min(1, (dur - t) / 0.08));
        }
        return b;
    }

    public static float[] Kick(double amp)
    {
        var b = Make(0.18);
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Wav.Rate;
            phase += 2 * Math.PI * (50 + 90 * Math.Exp(-t * 30)) / Wav.Rate;
            b[i] = (float)(amp * Math.Sin(phase) * Env(t, 0.002, 18));
        }
        return b;
    }

    static float[] Scale(float[] b, double k)
    {
        for (int i = 0; i < b.Length; i++) b[i] *= (float)k;
        return b;
    }
}

static class Wav
{
    public const int Rate = 22050;

    public static void Write(string path, float[] samples)
    {
        using var f = File.Create(path);
        using var w = new BinaryWriter(f, Encoding.ASCII);
        int data = samples.Length * 2;
        w.Write("RIFF"u8.ToArray()); w.Write(36 + data); w.Write("WAVE"u8.ToArray());
        w.Write("fmt "u8.ToArray()); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(Rate); w.Write(Rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8.ToArray()); w.Write(data);
        foreach (var s in samples) w.Write((short)Math.Clamp(MathF.Round(s * 32767), -32768, 32767));
    }
}
