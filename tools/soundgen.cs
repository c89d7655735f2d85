// Writes the game's sound bank into content/sounds as 16-bit mono WAV files.
// Every sound is synthesised here from a fixed recipe and seed, so the files are reproducible:
//   dotnet run tools/soundgen.cs
using System.Text;

var outDir = args.Length > 0 ? args[0] : Path.Combine("content", "sounds");
Directory.CreateDirectory(outDir);
const int Rate = 22050;

var sounds = new Dictionary<string, Func<float[]>>
{
    ["click"] = () => Mix(Len(0.06), Tone(1400, 0, 0.06, 0.5f, decay: 60), Noise(0, 0.02, 0.15f, 1)),
    ["task"] = () => Mix(Len(0.5), Tone(784, 0, 0.18, 0.35f), Tone(1047, 0.12, 0.35, 0.35f), Tone(1568, 0.22, 0.28, 0.2f)),
    ["greet"] = () => Melody([523, 659, 784, 1047], 0.11, 0.4f),
    ["greet1"] = () => Melody([659, 784, 988, 1319], 0.1, 0.4f),
    ["greet2"] = () => Melody([392, 523, 659, 784, 1047], 0.09, 0.4f),
    ["greet3"] = () => Melody([880, 698, 880, 1175], 0.12, 0.4f),
    ["greet4"] = () => Melody([523, 784, 659, 1047], 0.13, 0.4f),
    ["greet5"] = () => Melody([587, 740, 880, 1175, 1480], 0.08, 0.4f),
    ["eng"] = () => Engine(2.0, 38, 0.35f),
    ["eng1"] = () => Engine(2.0, 62, 0.3f),
    ["show"] = () => Mix(Len(1.0), Noise(0, 1.0, 0.18f, 3, smooth: 6), Tone(180, 0, 1.0, 0.12f, decay: 0)),
    ["rough"] = () => Mix(Len(1.5), Noise(0, 1.5, 0.3f, 4, smooth: 3), Tone(55, 0, 1.5, 0.25f, decay: 0)),
    ["waterso"] = () => Mix(Len(1.5), Noise(0, 1.5, 0.25f, 5, smooth: 2)),
    ["un"] = () => Mix(Len(0.6), Sweep(600, 200, 0, 0.6, 0.35f)),
    ["music"] = Music,
};

foreach (var (name, make) in sounds)
{
    var path = Path.Combine(outDir, name + ".wav");
    Write(path, make());
    Console.WriteLine(path);
}

static float[] Len(double s) => new float[(int)(s * Rate)];

static float[] Mix(float[] into, params float[][] parts)
{
    foreach (var p in parts)
        for (int i = 0; i < Math.Min(into.Length, p.Length); i++) into[i] += p[i];
    for (int i = 0; i < into.Length; i++) into[i] = MathF.Tanh(into[i] * 1.2f) * 0.9f;
    return into;
}

static float[] Tone(double freq, double start, double dur, float amp, double decay = 8)
{
    var b = new float[(int)((start + dur) * Rate) + 1];
    int s0 = (int)(start * Rate);
    for (int i = s0; i < b.Length; i++)
    {
        double t = (i - s0) / (double)Rate;
        double env = Math.Min(1, t * 200) * Math.Exp(-decay * t) * Math.Min(1, (dur - t) * 60);
        b[i] = (float)(amp * env * (Math.Sin(2 * Math.PI * freq * t) + 0.3 * Math.Sin(4 * Math.PI * freq * t)));
    }
    return b;
}

static float[] Sweep(double f0, double f1, double start, double dur, float amp)
{
    var b = new float[(int)((start + dur) * Rate) + 1];
    double phase = 0;
    for (int i = (int)(start * Rate); i < b.Length; i++)
    {
        double t = i / (double)Rate - start;
        double f = f0 + (f1 - f0) * t / dur;
        phase += 2 * Math.PI * f / Rate;
        b[i] = (float)(amp * Math.Sin(phase) * Math.Min(1, t * 100) * Math.Min(1, (dur - t) * 20));
    }
    return b;
}

static float[] Noise(double start, double dur, float amp, int seed, int smooth = 1)
{
    var r = new Random(seed);
    var b = new float[(int)((start + dur) * Rate) + 1];
    float acc = 0;
    for (int i = (int)(start * Rate); i < b.Length; i++)
    {
        double t = i / (double)Rate - start;
        acc += ((float)(r.NextDouble() * 2 - 1) - acc) / smooth;
        b[i] = (float)(amp * acc * Math.Min(1, t * 50) * Math.Min(1, (dur - t) * 20));
    }
    return b;
}

static float[] Melody(int[] notes, double step, float amp)
{
    var b = Len(step * notes.Length + 0.35);
    var parts = notes.Select((n, i) => Tone(n, i * step, step + 0.3, amp, decay: 9)).ToArray();
    return Mix(b, parts);
}

// A looping engine: a low pulse train, its length a whole number of pulses so the loop has no seam.
static float[] Engine(double seconds, double pulse, float amp)
{
    int n = (int)(Math.Round(seconds * pulse) / pulse * Rate);
    var b = new float[n];
    var r = new Random(7);
    for (int i = 0; i < n; i++)
    {
        double t = i / (double)Rate;
        double ph = (t * pulse) % 1.0;
        double thump = Math.Exp(-ph * 9);
        b[i] = (float)(amp * (0.7 * thump * Math.Sin(2 * Math.PI * pulse * 2 * t) + 0.25 * thump * (r.NextDouble() * 2 - 1)));
    }
    return b;
}

// A cheerful loop for the menu: a bass, a melody and a soft beat over eight bars.
static float[] Music()
{
    double beat = 60.0 / 112;
    int bars = 8;
    var b = new float[(int)(bars * 4 * beat * Rate)];
    int[] chords = [262, 349, 392, 262, 220, 349, 392, 262];
    int[] tune = [659, 784, 880, 784, 659, 587, 523, 587, 659, 659, 587, 523, 587, 659, 784, 659, 698, 880, 1047, 880, 784, 659, 587, 523, 659, 587, 523, 494, 523, 587, 659, 523];
    var parts = new List<float[]>();
    for (int bar = 0; bar < bars; bar++)
    {
        for (int q = 0; q < 4; q++)
        {
            double t = (bar * 4 + q) * beat;
            parts.Add(Tone(chords[bar] / 2.0, t, beat * 0.9, 0.22f, decay: 4));
            parts.Add(Tone(tune[bar * 4 + q], t, beat * 0.8, 0.16f, decay: 5));
            if (q % 2 == 1) parts.Add(Noise(t, 0.05, 0.08f, bar * 4 + q, 1));
        }
    }
    return Mix(b, parts.ToArray());
}

static void Write(string path, float[] samples)
{
    using var f = File.Create(path);
    using var w = new BinaryWriter(f, Encoding.ASCII);
    int data = samples.Length * 2;
    w.Write("RIFF"u8.ToArray()); w.Write(36 + data); w.Write("WAVE"u8.ToArray());
    w.Write("fmt "u8.ToArray()); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(Rate); w.Write(Rate * 2); w.Write((short)2); w.Write((short)16);
    w.Write("data"u8.ToArray()); w.Write(data);
    foreach (var s in samples) w.Write((short)Math.Clamp(s * 32767, -32768, 32767));
}
