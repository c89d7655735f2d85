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
    ("eng", () => Engine(40, 2.0, 0.9, 11)),
    ("eng1", () => Engine(66, 2.0, 0.7, 12)),
    ("show", Show),
    ("rough", Rough),
    ("waterso", Water),
    ("un", Un),
    ("music", Music),
};

foreach (var (name, make) in sounds)
{
    var path = Path.Combine(outDir, name + ".wav");
    Wav.Write(path, make());
    Console.WriteLine($"{path}  {new FileInfo(path).Length / 1024} KiB");
}

// ---- the bank ----

// A soft wooden tick: short enough to sit under any tap, never sharp.
static float[] Click()
{
    var b = new Track(0.09);
    b.Add(0, Synth.Marimba(1568, 0.08, 0.7));
    b.Add(0, Synth.Noise(0.012, 0.25, 3, smooth: 2));
    return b.Done(0.7);
}

// A task done: two bright bells a fifth apart, with a sparkle on top.
static float[] Task()
{
    var b = new Track(0.9);
    b.Add(0.00, Synth.Bell(Note.Hz("E6"), 0.8, 0.6));
    b.Add(0.09, Synth.Bell(Note.Hz("B6"), 0.8, 0.55));
    b.Add(0.16, Synth.Sparkle(0.5, 0.18, 21));
    return b.Done(0.85);
}

// Praise 0: a marimba climbing C-E-G-C, landing on a ringing chord.
static float[] Greet()
{
    var b = new Track(1.1);
    string[] up = ["C5", "E5", "G5", "C6"];
    for (int i = 0; i < up.Length; i++) b.Add(i * 0.1, Synth.Marimba(Note.Hz(up[i]), 0.5, 0.8));
    foreach (var n in new[] { "C5", "E5", "G5", "C6" }) b.Add(0.42, Synth.Marimba(Note.Hz(n), 0.7, 0.35));
    b.Add(0.42, Synth.Bell(Note.Hz("C7"), 0.6, 0.25));
    return b.Done(0.85);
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
    return b.Done(0.85);
}

// Praise 2: a quick glockenspiel run up the pentatonic scale, ending on a trill.
static float[] Greet2()
{
    var b = new Track(1.2);
    string[] run = ["C6", "D6", "E6", "G6", "A6", "C7"];
    for (int i = 0; i < run.Length; i++) b.Add(i * 0.06, Synth.Bell(Note.Hz(run[i]), 0.5, 0.45));
    for (int i = 0; i < 6; i++) b.Add(0.4 + i * 0.05, Synth.Bell(Note.Hz(i % 2 == 0 ? "C7" : "D7"), 0.35, 0.3));
    b.Add(0.7, Synth.Bell(Note.Hz("C7"), 0.5, 0.4));
    return b.Done(0.85);
}

// Praise 3: a slide whistle swooping up, a pop, and a "ding".
static float[] Greet3()
{
    var b = new Track(1.1);
    b.Add(0.00, Synth.Whistle(Note.Hz("C5"), Note.Hz("C6"), 0.45, 0.5));
    b.Add(0.47, Synth.Pop(0.6));
    b.Add(0.50, Synth.Bell(Note.Hz("G6"), 0.6, 0.5));
    b.Add(0.50, Synth.Marimba(Note.Hz("C5"), 0.5, 0.4));
    return b.Done(0.85);
}

// Praise 4: two bouncy "boings" and a happy little chord.
static float[] Greet4()
{
    var b = new Track(1.2);
    b.Add(0.00, Synth.Boing(Note.Hz("G4"), 0.28, 0.55));
    b.Add(0.26, Synth.Boing(Note.Hz("C5"), 0.28, 0.55));
    foreach (var n in new[] { "C5", "E5", "G5" }) b.Add(0.55, Synth.Toy(Note.Hz(n), 0.5, 0.22));
    b.Add(0.55, Synth.Marimba(Note.Hz("C6"), 0.5, 0.5));
    return b.Done(0.85);
}

// Praise 5: a ding-dong-ding of bells, high and low, with a sparkle.
static float[] Greet5()
{
    var b = new Track(1.3);
    b.Add(0.00, Synth.Bell(Note.Hz("G6"), 0.9, 0.5));
    b.Add(0.20, Synth.Bell(Note.Hz("E6"), 0.9, 0.5));
    b.Add(0.40, Synth.Bell(Note.Hz("C7"), 0.9, 0.55));
    b.Add(0.40, Synth.Sparkle(0.6, 0.15, 55));
    return b.Done(0.85);
}

// Something appears: a rising whoosh that opens into a chime.
static float[] Show()
{
    var b = new Track(1.0);
    b.Add(0.0, Synth.Whoosh(0.55, 0.5, 31, rising: true));
    b.Add(0.35, Synth.Bell(Note.Hz("E6"), 0.6, 0.35));
    b.Add(0.42, Synth.Bell(Note.Hz("A6"), 0.55, 0.3));
    return b.Done(0.8);
}

// A brush scrubbing: rhythmic strokes of soft noise with a low body, seamless as a loop.
static float[] Rough()
{
    var b = new Track(1.5, loop: true);
    for (int i = 0; i < 6; i++)
    {
        double t = i * 0.25;
        b.Add(t, Synth.Noise(0.2, i % 2 == 0 ? 0.5 : 0.38, 40 + i, smooth: 3, attack: 0.04));
        b.Add(t, Synth.Sine(110 + (i % 2) * 20, 0.18, 0.18));
    }
    return b.Done(0.7);
}

// Running water: smooth noise with bubbles, seamless as a loop.
static float[] Water()
{
    var b = new Track(1.5, loop: true);
    b.Add(0, Synth.Noise(1.5, 0.3, 5, smooth: 4, attack: 0));
    var r = new Random(77);
    for (int i = 0; i < 14; i++)
        b.Add(r.NextDouble() * 1.4, Synth.Bubble(500 + r.NextDouble() * 700, 0.06 + r.NextDouble() * 0.05, 0.25));
    return b.Done(0.6);
}

// A gentle "uh-oh", two soft notes falling, never a buzzer.
static float[] Un()
{
    var b = new Track(0.7);
    b.Add(0.00, Synth.Toy(Note.Hz("E5"), 0.18, 0.45, vibrato: 0));
    b.Add(0.22, Synth.Whistle(Note.Hz("C5"), Note.Hz("A4"), 0.35, 0.45));
    return b.Done(0.7);
}

// An engine idling: a low pulse train with a rattle, an exact number of pulses so the loop has no seam.
static float[] Engine(double pulse, double seconds, double weight, int seed)
{
    int pulses = (int)Math.Round(seconds * pulse);
    int n = (int)Math.Round(pulses / pulse * Wav.Rate);
    var b = new float[n];
    var r = new Random(seed);
    float rattle = 0;
    for (int i = 0; i < n; i++)
    {
        double t = i / (double)Wav.Rate;
        double ph = t * pulse % 1.0;
        double thump = Math.Exp(-ph * 7);
        rattle += ((float)(r.NextDouble() * 2 - 1) - rattle) * 0.3f;
        double body = Math.Sin(2 * Math.PI * pulse * t) * 0.5 + Math.Sin(2 * Math.PI * pulse * 2 * t + 0.5) * 0.35 * weight;
        b[i] = (float)(thump * (0.6 * body + 0.35 * rattle) + 0.12 * Math.Sin(2 * Math.PI * pulse * 0.5 * t));
    }
    return Track.Normalize(b, 0.6);
}

// The menu's loop: eight bars in C major at 120 beats a minute; bass, soft chords, a marimba tune, a
// gentle kick and shaker. Notes that ring past the end wrap to the start, so the loop is seamless.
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
        for (int e = 0; e < 8; e++) b.Add(t0 + e * beat / 2, Synth.Noise(0.04, e % 2 == 0 ? 0.09 : 0.05, 100 + bar * 8 + e, smooth: 1, attack: 0.005));
    }
    for (int i = 0; i < tune.Length; i++)
        if (tune[i] is not ("." or "-")) b.Add(i * beat / 2, Synth.Marimba(Note.Hz(tune[i]), 0.5, 0.42));
    return b.Done(0.75);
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

    /// <summary>The mix, peak-normalised and softly limited, with a short fade at the end of a one-shot.</summary>
    public float[] Done(double peak)
    {
        var all = loop ? data : [.. data, .. tail];
        if (!loop)
        {
            int fade = Math.Min(all.Length, Wav.Rate / 50);
            for (int i = 0; i < fade; i++) all[all.Length - 1 - i] *= i / (float)fade;
        }
        return Normalize(all, peak);
    }

    public static float[] Normalize(float[] b, double peak)
    {
        float max = 1e-6f;
        foreach (var s in b) max = Math.Max(max, Math.Abs(s));
        for (int i = 0; i < b.Length; i++) b[i] = (float)(MathF.Tanh(b[i] / max * 1.1f) / MathF.Tanh(1.1f) * peak);
        return b;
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

    public static float[] Sine(double f, double dur, double amp)
    {
        var b = Make(dur);
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Wav.Rate;
            b[i] = (float)(amp * Math.Sin(2 * Math.PI * f * t) * Math.Sin(Math.PI * t / dur));
        }
        return b;
    }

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

    /// <summary>Glockenspiel: a bright fundamental with the metal's inharmonic partials.</summary>
    public static float[] Bell(double f, double dur, double amp)
    {
        var b = Make(dur);
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Wav.Rate;
            double v = Math.Sin(2 * Math.PI * f * t) * Env(t, 0.001, 4.5)
                     + 0.4 * Math.Sin(2 * Math.PI * f * 2.76 * t) * Env(t, 0.001, 9)
                     + 0.2 * Math.Sin(2 * Math.PI * f * 5.4 * t) * Env(t, 0.001, 16);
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
        for (int i = 0; i < 7; i++) t.Add(r.NextDouble() * dur, Bell(2000 + r.NextDouble() * 2500, 0.25, 0.5 + r.NextDouble() * 0.5));
        return Scale(t.Done(1), amp);
    }

    public static float[] Whoosh(double dur, double amp, int seed, bool rising)
    {
        var b = Make(dur);
        var r = new Random(seed);
        double low = 0, band = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Wav.Rate, k = t / dur;
            double cutoff = rising ? 0.02 + 0.25 * k : 0.27 - 0.25 * k;
            double x = r.NextDouble() * 2 - 1;
            low += (x - low) * cutoff;
            band += (low - band) * cutoff;
            b[i] = (float)(amp * 3 * (low - band) * Math.Sin(Math.PI * k));
        }
        return b;
    }

    /// <summary>Noise smoothed by a running average (larger smooth: darker), shaped by a fade in and out.</summary>
    public static float[] Noise(double dur, double amp, int seed, int smooth = 1, double attack = 0.01)
    {
        var b = Make(dur);
        var r = new Random(seed);
        double acc = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Wav.Rate;
            acc += (r.NextDouble() * 2 - 1 - acc) / smooth;
            double env = (attack > 0 ? Math.Min(1, t / attack) : 1) * Math.Min(1, (dur - t) * 40);
            b[i] = (float)(amp * acc * env);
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
